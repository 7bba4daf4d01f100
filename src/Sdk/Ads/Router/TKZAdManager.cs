/*
 * Decides which ad source serves a video or interstitial request. Start collects the network
 * sources among the children, while the in-house controller is held in its own field. Each Show
 * method asks TKZAds for the preferred side and, in the callback, tries both sides in that order
 * through ShowFirstReady. Whenever the in-house side was tried and had nothing ready, it is told
 * to load for a later request.
 */
using Engine;
using TKZ.Core;

namespace TKZ.Ads;

/// <summary>
/// Routes each full-screen and video request: the ads host says whether in-house or network ads come first, and the
/// other side is tried when the first has nothing ready.
/// </summary>
public class TKZAdManager : Behaviour
{
    public AdInhouseController? adInhouseController;
    public List<IAdsInterface> adOutHouseController = [];

    /// <summary>
    /// The in-house controller is filtered out because it has its own field; left in the list, it
    /// would be tried as a network too.
    /// </summary>
    protected override void Start() =>
        adOutHouseController = GetComponentsInChildren<IAdsInterface>().Where(source => source is not AdInhouseController).ToList();

    public virtual bool IsRewardVideoAdsReady() =>
        adOutHouseController.Any(source => source.IsVideoRewardAdsReady()) || (adInhouseController.IsAlive() && adInhouseController.IsVideoRewardAdsReady());

    public virtual bool IsInterstitialReady() =>
        adOutHouseController.Any(source => source.IsInterstitialAdsReady()) || (adInhouseController.IsAlive() && adInhouseController.IsInterstitialAdsReady());

    public virtual bool CanShowAds(string adsName) => true;

    public virtual void ShowVideoAds(Action? onUserEarnedReward, Action? onAdClosed)
    {
        bool OutHouse() => ShowFirstReady(adOutHouseController, s => s.IsVideoRewardAdsReady(), s => s.ShowVideoAds(onUserEarnedReward, onAdClosed));
        // With no in-house controller there is nothing to choose between, so the host is not
        // asked.
        if (!adInhouseController.IsAlive())
        {
            OutHouse();
            return;
        }
        // The callback works with this copy, which was checked just above, and not with the public
        // field, which may change meanwhile.
        var inHouse = adInhouseController;
        bool InHouse() => ShowFirstReady([inHouse], s => s.IsVideoRewardAdsReady(), s => s.ShowVideoAds(onUserEarnedReward, onAdClosed));
        TKZAds.GetAdSource(AdsOrientation.VideoType, source =>
        {
            if (source == AdSourceType.InHouse)
            {
                if (InHouse()) return;
                inHouse.LoadRewardedVideo();
                OutHouse();
                return;
            }
            // The || stops at the first success, so the in-house side is tried only when no
            // network was ready.
            if (OutHouse() || InHouse()) return;
            inHouse.LoadRewardedVideo();
        });
    }

    public virtual void ShowInterstitial(Action? OnShowCompleted, Action? onAdClosed)
    {
        bool Shown(IEnumerable<IAdsInterface> sources) => ShowFirstReady(sources, s => s.IsInterstitialAdsReady(), s =>
        {
            s.ShowInterstitial(onAdClosed);
            // Runs as soon as the source's ShowInterstitial returns, not when the ad is closed;
            // closing is what onAdClosed tells.
            OnShowCompleted?.Invoke();
        });
        if (!adInhouseController.IsAlive())
        {
            Shown(adOutHouseController);
            return;
        }
        var inHouse = adInhouseController;
        TKZAds.GetAdSource(AdsOrientation.FullScreenType, source =>
        {
            if (source == AdSourceType.InHouse)
            {
                if (Shown([inHouse])) return;
                inHouse.LoadInterstitial();
                Shown(adOutHouseController);
                return;
            }
            if (Shown(adOutHouseController)) return;
            TKZClient.instance?.LogWarning("No Ads OutHouse");
            if (Shown([inHouse])) return;
            TKZClient.instance?.LogWarning("No Ads Inhouse");
            inHouse.LoadInterstitial();
        });
    }

    private static bool ShowFirstReady(IEnumerable<IAdsInterface> sources, Func<IAdsInterface, bool> isReady, Action<IAdsInterface> show)
    {
        // Sources are asked in list order up to the first that is ready; an empty list gives
        // false. True means a source was told to show, not that its ad opened.
        if (sources.FirstOrDefault(isReady) is not { } ready) return false;
        show(ready);
        return true;
    }
}
