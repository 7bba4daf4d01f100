/*
 * Keeps the first live router as the process-wide ad manager: Start records it in
 * SdkState.Current.AdsRouter, a later copy destroys itself, and the ad methods pass straight
 * through to TKZAdManager.
 */
using Engine;
using TKZ.Core;

namespace TKZ.Ads;

/// <summary>The router as placed in a scene: one per process, kept across scene loads.</summary>
public sealed class CustomAdsController : TKZAdManager
{
    /// <summary>
    /// A destroyed router still held in the state counts as none, so the next one to start can take
    /// its place.
    /// </summary>
    public static CustomAdsController? Instance => SdkState.Current.AdsRouter is { } router && router.IsAlive() ? router : null;

    protected override void Start()
    {
        base.Start();
        if (Instance is not null)
        {
            Destroy(GameObject);
            return;
        }
        SdkState.Current.AdsRouter = this;
        DontDestroyOnLoad(GameObject);
    }

    public override bool IsRewardVideoAdsReady() => base.IsRewardVideoAdsReady();
    public override bool IsInterstitialReady() => base.IsInterstitialReady();
    public override bool CanShowAds(string adsName) => base.CanShowAds(adsName);
    public override void ShowVideoAds(Action? onUserEarnedReward, Action? onAdClosed) => base.ShowVideoAds(onUserEarnedReward, onAdClosed);
    public override void ShowInterstitial(Action? OnShowCompleted, Action? onAdClosed) => base.ShowInterstitial(OnShowCompleted, onAdClosed);
}
