/*
 * Starts the mediation SDK and turns its events into the ready, failed, shown and closed reactions
 * of the ad base class. Init leads to OnSdkInitialized, which schedules the rewarded, attribution,
 * banner and interstitial set-ups one after another. The set-up methods subscribe their events
 * once and then request a load, and a loaded event refreshes the ready flag that the waiting show
 * methods hand to ShowWhenReady. The static methods work on the live instance; when no ad is
 * ready, the show methods answer NotAvailable and start a new load. Revenue from all three formats
 * ends in OnAdRevenuePaidEvent.
 */
using Engine;
using Game.Core.Data;
using Platform;
using Platform.Ads;
using Platform.Ads.Max;
using Game.Monetisation.Sdk;
using Game.Monetisation.Attribution;
using Game.Monetisation.Analytics;

namespace Game.Monetisation.Ads;

/// <summary>
/// The adapter of the MAX mediation network: interstitials, rewarded videos and the bottom banner, with revenue
/// reporting. Its SDK's events are handed to the main thread and reacted to there.
/// </summary>
public sealed class MaxHelper : AdsBase<MaxHelper>
{
    public const string MaxTag = "[MAX] ";

    /// <summary>
    /// RewardOnReady activates objSkip while objIntro is on screen; either may be unset, in which
    /// case nothing is switched on.
    /// </summary>
    public GameObject? objSkip;
    public GameObject? objIntro;
    public bool bannerIsLoaded;

    /// <summary>
    /// These four flags are set just before the matching subscriptions and are not cleared in this
    /// class. They let the set-up methods run again to reload without adding a second handler,
    /// which would, for example, report each paid impression twice.
    /// </summary>
    private bool _rewardWired;
    private bool _interWired;
    private bool _bannerWired;
    private bool _initWired;

    private static IMaxSdk Sdk => PlatformServices.Max;

    public static void Init(bool isDebug = false)
    {
        TAG = MaxTag;
        if (Live is not { } live)
        {
            Log.Error(TAG + "instance NULL");
            return;
        }
        // An exception from the id request, the key or the initialisation is logged and goes no
        // further, so the caller is not told that the start failed.
        try
        {
            PlatformServices.AdvertisingId.Request((id, tracking, error) =>
                Log.Debug("[MAX]: advertisingId " + id + " " + tracking + " " + error));
            // The handler is attached before InitializeSdk is called, so an initialisation that
            // completes at once is still heard. The flag keeps a second Init from scheduling the
            // set-ups twice for one event.
            if (!live._initWired)
            {
                live._initWired = true;
                Sdk.OnSdkInitializedEvent += () => OnMainThread(live.OnSdkInitialized);
            }
            Sdk.SetSdkKey(live.sdkKey);
            Sdk.InitializeSdk();
        }
        catch (Exception e)
        {
            Log.Error("[MAX]: Init: " + e.Message);
        }
    }

    private void OnSdkInitialized()
    {
        isInit = true;
        Sdk.SetVerboseLogging(true);
        // The delays 1, 2, 3 and 4 order the set-ups as rewarded, attribution, banner,
        // interstitial. Until the last one has run, this path has neither subscribed to
        // interstitial events nor requested an interstitial.
        Invoke(RewardInit, 1);
        Invoke(() => AdjustManager.Instance.Init(), 2);
        // No banner is started here until the first-run key is stored. After that exactly one
        // network is tried: this one when isShowBannerMax is on, otherwise AdmobManager if it is
        // alive. A missing DataManager also leads to the second choice.
        if (Preferences.HasKey(FirstRun.Key))
        {
            if (DataManager.HasInstance && DataManager.Instance.GameConfig.isShowBannerMax) Invoke(InitBanner, 3);
            else if (AdmobManager.Instance.IsAlive())
            {
                AdmobManager.Instance.isCloseCollap = true;
                AdmobManager.Instance.LoadBannerAd();
            }
        }
        Invoke(InterInit, 4);
        // A desktop has no resume at launch, so the splash's app-open ad is loaded once the network is up.
        if (AppOpenAdManager.instance.IsAlive() && !AppOpenAdManager.instance.IsAdAvailable) AppOpenAdManager.instance.LoadAd(null);
    }

    /// <summary>
    /// Readiness is passed as a lambda, not a value, so ShowWhenReady can read the flag again after
    /// a load has changed it. The show itself then asks the SDK once more.
    /// </summary>
    public static void ShowInterstitial(Action<AdEvent>? onSuccess, string placementName, string itemId, float waitAvaibale) =>
        ShowWhenReady(onSuccess, () => InterIsReady, waitAvaibale, () => ShowInterstitialDoNotWait(onSuccess, placementName, itemId));

    public static void ShowInterstitialDoNotWait(Action<AdEvent>? onSuccess, string placementName, string itemId)
    {
        if (Live is not { } live)
        {
            AdsManager.Answer(onSuccess, AdEvent.Fail);
            Log.Error(TAG + "instance NULL");
            return;
        }
        // The SDK is asked directly instead of trusting InterIsReady, because that flag is only as
        // fresh as the last InterOnReady.
        if (Sdk.IsInterstitialReady(InterUnitId))
        {
            Log.Debug(TAG + "ShowInterstitial -> Ready");
            // InterShow receives the callback and placement before the SDK is told to show, so an
            // event raised by the show call finds that step already done.
            live.InterShow(onSuccess, placementName, itemId);
            Sdk.ShowInterstitial(InterUnitId, placementName);
            return;
        }
        Log.Error(TAG + "ShowInterstitial -> Not Ready");
        AdsManager.SetStatus(AdType.Interstitial, AdEvent.NotAvailable, placementName, itemId);
        AdsManager.Answer(onSuccess, AdEvent.NotAvailable);
        // The try count returns to 0, as it does after a successful load, so the load requested
        // next does not inherit earlier failures.
        InterCountTry = 0;
        live.InterLoad();
    }

    public static void ShowRewarded(Action<AdEvent>? onSuccess, string placementName, string itemId, float waitAvaibale) =>
        ShowWhenReady(onSuccess, () => RewardIsReady, waitAvaibale, () => ShowRewardedDoNotWait(onSuccess, placementName, itemId));

    public static void ShowRewardedDoNotWait(Action<AdEvent>? onSuccess, string placementName, string itemId)
    {
        if (Live is not { } live)
        {
            Log.Error(TAG + "instance NULL");
            return;
        }
        if (Sdk.IsRewardedAdReady(RewardUnitId))
        {
            Log.Debug(TAG + "ShowRewarded -> Ready");
            // As with interstitials, the callback is handed over before the SDK shows the video;
            // the "show" action is logged only after the SDK call returns.
            live.RewardShow(onSuccess, placementName, itemId);
            Sdk.ShowRewardedAd(RewardUnitId, placementName);
            TKZSdk.Instance.AdsLog(TKZ.Analytics.AdActionType.show, "");
            return;
        }
        Log.Error(TAG + "ShowRewarded -> Not Ready");
        AdsManager.SetStatus(AdType.VideoReward, AdEvent.NotAvailable, placementName, itemId);
        AdsManager.Answer(onSuccess, AdEvent.NotAvailable);
        RewardCountTry = 0;
        live.RewardLoad();
    }

    /// <summary>
    /// Goes through InitBanner instead of LoadBanner so that the revenue and width handlers are
    /// attached before the banner is created.
    /// </summary>
    public static void LoadBannerMax() => Live?.InitBanner();

    public static void ShowBaner()
    {
        if (Live is not null) Sdk.ShowBanner(BannerUnitId);
    }

    public static void HideBaner()
    {
        if (Live is not null) Sdk.HideBanner(BannerUnitId);
    }

    public static void DestroyBaner()
    {
        if (Live is not null) Sdk.DestroyBanner(BannerUnitId);
    }

    /// <summary>
    /// Offline, this records NotInternet and returns without scheduling another attempt itself.
    /// Online, the Load status is set before the readiness check, so that status does not prove a
    /// request was sent: an ad that is already ready is kept and not requested again.
    /// </summary>
    public override void InterLoad()
    {
        if (!AdsManager.IsConnected)
        {
            AdsManager.SetStatus(AdType.Interstitial, AdEvent.NotInternet, "", "");
            return;
        }
        AdsManager.SetStatus(AdType.Interstitial, AdEvent.Load, "", "");
        if (Sdk.IsInterstitialReady(InterUnitId)) return;
        Log.Debug("[MAX]: InterLoad cuz not ready");
        Sdk.LoadInterstitial(InterUnitId);
    }

    public override void RewardLoad()
    {
        if (!AdsManager.IsConnected)
        {
            AdsManager.SetStatus(AdType.VideoReward, AdEvent.NotInternet, "", "");
            return;
        }
        AdsManager.SetStatus(AdType.VideoReward, AdEvent.Load, "", "");
        if (Sdk.IsRewardedAdReady(RewardUnitId)) return;
        Sdk.LoadRewardedAd(RewardUnitId);
    }

    public override void InterOnReady()
    {
        // The flag is read back from the SDK instead of being set to true, since the reaction is
        // handed to the main thread and may run after the ad's state has changed.
        InterIsReady = Sdk.IsInterstitialReady(InterUnitId);
        InterCountTry = 0;
        Log.Debug(TAG + "InterOnReady " + InterIsReady);
    }

    public override void RewardOnReady()
    {
        RewardIsReady = Sdk.IsRewardedAdReady(RewardUnitId);
        RewardCountTry = 0;
        Log.Debug(TAG + "RewardOnReady " + RewardIsReady);
        // The skip object is switched on only if the intro is visible at the moment a rewarded ad
        // becomes ready and the configuration allows skipping.
        if (objIntro.IsAlive() && objIntro.ActiveInHierarchy && DataManager.HasInstance &&
            DataManager.Instance.GameConfig.isShowSkipIntro && objSkip.IsAlive())
            objSkip.SetActive(true);
    }

    public override void RewardInit()
    {
        if (!_rewardWired)
        {
            _rewardWired = true;
            var events = Sdk.Rewarded;
            events.OnAdLoadedEvent += (unit, _) => OnMainThread(() =>
            {
                Log.Debug(TAG + "AdLoadedEvent: " + unit);
                RewardOnReady();
                FirebaseManager.LogEvent(new STATUS_ADS_REWARD_LOAD { AdsStatus = STATUS_RESULT._success });
            });
            events.OnAdLoadFailedEvent += (unit, error) => OnMainThread(() =>
            {
                Log.Debug(TAG + "AdLoadFailedEvent: " + unit);
                RewardOnLoadFailed(unit, error);
                FirebaseManager.LogEvent(new STATUS_ADS_REWARD_LOAD { AdsStatus = STATUS_RESULT._fail });
            });
            // A display failure takes the same route as a load failure but sends no load-status
            // event, so the load statistics count only real load results.
            events.OnAdDisplayFailedEvent += (unit, error, _) => OnMainThread(() =>
            {
                Log.Debug(TAG + "AdFailedToDisplayEvent: " + unit);
                RewardOnLoadFailed(unit, error);
            });
            events.OnAdDisplayedEvent += (_, _) => OnMainThread(() =>
            {
                Log.Debug("Rewarded ad displayed");
                TKZSdk.Instance.AdsLog(TKZ.Analytics.AdActionType.view, "");
            });
            // Success is taken from the reward event. The displayed event only logs a view, and
            // the hidden event only runs RewardOnClose.
            events.OnAdReceivedRewardEvent += (unit, _, info) => OnMainThread(() =>
            {
                Log.Debug(TAG + "AdReceivedRewardEvent: " + unit);
                RewardOnShowSuscess(info);
            });
            events.OnAdClickedEvent += (_, info) => OnMainThread(() => RewardOnClick(info));
            events.OnAdHiddenEvent += (unit, _) => OnMainThread(() =>
            {
                Log.Debug(TAG + "AdHiddenEvent: " + unit);
                RewardOnClose();
            });
            events.OnAdRevenuePaidEvent += (_, info) => OnMainThread(() =>
            {
                Log.Error("[MAX] Reward paid : " + info.Revenue);
                OnAdRevenuePaidEvent(info);
            });
        }
        Log.Debug("[MAX]: RewardInit");
        RewardLoad();
    }

    public override void InterInit()
    {
        if (!_interWired)
        {
            _interWired = true;
            var events = Sdk.Interstitial;
            events.OnAdLoadedEvent += (_, _) => OnMainThread(() =>
            {
                InterOnReady();
                FirebaseManager.LogEvent(new STATUS_ADS_INTER_LOAD { AdsStatus = STATUS_RESULT._success });
            });
            events.OnAdLoadFailedEvent += (unit, _) => OnMainThread(() =>
            {
                InterOnLoadFailed(unit);
                FirebaseManager.LogEvent(new STATUS_ADS_INTER_LOAD { AdsStatus = STATUS_RESULT._fail });
            });
            events.OnAdDisplayFailedEvent += (unit, _, _) => OnMainThread(() => InterOnLoadFailed(unit));
            // For interstitials the display itself counts as success, unlike rewarded videos,
            // which wait for the reward event.
            events.OnAdDisplayedEvent += (_, _) => OnMainThread(InterOnShowSuscess);
            events.OnAdClickedEvent += (_, _) => OnMainThread(InterOnClick);
            events.OnAdHiddenEvent += (_, _) => OnMainThread(InterOnClose);
            events.OnAdRevenuePaidEvent += (_, info) => OnMainThread(() =>
            {
                Log.Error("[MAX]: Inter Paid");
                OnAdRevenuePaidEvent(info);
            });
        }
        Log.Debug("[MAX]: InterInit");
        InterLoad();
    }

    /// <summary>Reports one impression's revenue to analytics, attribution and the SDK bridge.</summary>
    public void OnAdRevenuePaidEvent(MaxAdInfo adInfo)
    {
        // The rewarded, interstitial and banner handlers all call this method, so a receiver added
        // or removed here changes the reporting of all three.
        FirebaseManager.LogAdsRevenueMax(adInfo);
        Log.Error(adInfo.Placement + " value_max : " + adInfo.Revenue);
        AdjustManager.Instance.LogAdRevenueMAX(adInfo);
        TKZSdk.Instance.AdImpressionLog(TKZ.Analytics.AdPlatform.Applovin, adInfo, "", "", "");
    }

    /// <summary>Subscribes the banner's events (once) and creates the banner.</summary>
    public override void InitBanner()
    {
        if (!_bannerWired)
        {
            _bannerWired = true;
            Sdk.Banner.OnAdRevenuePaidEvent += (_, info) => OnMainThread(() =>
            {
                Log.Error("[MAX]: Banner Paid");
                OnAdRevenuePaidEvent(info);
            });
            // The screen width is read at each banner load, not once, so a changed width is
            // applied when the next ad loads.
            Sdk.Banner.OnAdLoadedEvent += (unit, _) => OnMainThread(() => Sdk.SetBannerWidth(unit, Camera.ScreenSize.X));
        }
        Log.Debug(TAG + "BannerInit");
        LoadBanner();
    }

    /// <summary>
    /// Creates the banner first, then styles and shows it under the same unit id. Offline, only the
    /// NotInternet status is set and no banner is created.
    /// </summary>
    public override void LoadBanner()
    {
        if (!AdsManager.IsConnected)
        {
            AdsManager.SetStatus(AdType.Banner, AdEvent.NotInternet, "", "");
            return;
        }
        AdsManager.SetStatus(AdType.Banner, AdEvent.Load, "", "");
        Log.Debug(TAG + "CreateBanner");
        Sdk.CreateBanner(BannerUnitId, MaxBannerPosition.BottomCenter);
        // Alpha 0 makes the background fully transparent, so the area around the ad does not hide
        // the game.
        Sdk.SetBannerBackgroundColor(BannerUnitId, new Color(0, 0, 0, 0));
        Sdk.ShowBanner(BannerUnitId);
        // Logged once the banner has been asked to show, without waiting for an ad to load into
        // it.
        FirebaseManager.LogEvent("show_ads_banner");
    }
}
