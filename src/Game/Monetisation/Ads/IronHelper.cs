/*
 * Fits the ironSource network into the common adapter shape without requesting any ads. Both show
 * paths go through ShowWhenReady to their DoNotWait method, which answers the caller with a
 * failure. The load and init overrides are empty, so nothing in this class changes the readiness
 * flags.
 */
using Engine;
using Game.Monetisation.Analytics;

namespace Game.Monetisation.Ads;

/// <summary>The ironSource adapter: a stub whose every request answers <see cref="AdEvent.Fail"/>.</summary>
public sealed class IronHelper : AdsBase<IronHelper>
{
    public const string IronTag = "[IRON] ";

    public bool bannerIsLoaded;

    public static void Init(bool isDebug = false) => TAG = IronTag;

    /// <summary>
    /// Readiness is passed as a lambda so that ShowWhenReady can read the current value when it
    /// checks, not the value at the time of this call.
    /// </summary>
    public static void ShowInterstitial(Action<AdEvent>? onSuccess, string placementName, string itemId, float waitAvaibale) =>
        ShowWhenReady(onSuccess, () => InterIsReady, waitAvaibale, () => ShowInterstitialDoNotWait(onSuccess, placementName, itemId));

    public static void ShowRewarded(Action<AdEvent>? onSuccess, string placementName, string itemId, float waitAvaibale) =>
        ShowWhenReady(onSuccess, () => RewardIsReady, waitAvaibale, () => ShowRewardedDoNotWait(onSuccess, placementName, itemId));

    /// <summary>
    /// The answer is a failure whether or not an instance is live; the check only adds a log line.
    /// </summary>
    public static void ShowInterstitialDoNotWait(Action<AdEvent>? onSuccess, string placementName, string itemId)
    {
        if (Live is null) Log.Error(TAG + "instance NULL");
        AdsManager.Answer(onSuccess, AdEvent.Fail);
    }

    public static void ShowRewardedDoNotWait(Action<AdEvent>? onSuccess, string placementName, string itemId)
    {
        if (Live is null) Log.Error(TAG + "instance NULL");
        AdsManager.Answer(onSuccess, AdEvent.Fail);
    }

    /// <summary>
    /// Records a loaded banner in three places: the facade's status, the local flag and analytics.
    /// </summary>
    public void OnBannerAdLoadedEvent()
    {
        AdsManager.SetStatus(AdType.Banner, AdEvent.Success, "", "");
        bannerIsLoaded = true;
        FirebaseManager.LogEvent("show_ads_banner");
    }

    public override void RewardInit() { }
    public override void RewardLoad() { }
    public override void RewardOnReady() { }
    public override void InterInit() { }
    public override void InterLoad() { }
    public override void InterOnReady() { }
    public override void InitBanner() { }
    public override void LoadBanner() { }
}
