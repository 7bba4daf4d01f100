/*
 * Takes the game's requests for full-screen ads and passes them to the adapter of the selected
 * network. Awake registers the live instance, then Start or the data-loaded event starts the
 * network, waiting for a connection if needed. A show request goes through its checks, raises
 * isShowCheckAOA and hands the adapter a wrapped callback. Adapters report back through SetStatus,
 * which updates the shared state and notifies listeners, and through Answer, which runs the
 * caller's callback. The static members read and write state held by the current world, so they
 * need one to exist.
 */
using System.Collections;
using Engine;
using Game.Core.Data;
using Game.Monetisation.Analytics;

namespace Game.Monetisation.Ads;

/// <summary>
/// The one entry point through which the game asks for full-screen ads. It paces interstitials, hands requests to the
/// adapter of the selected network, answers each request once through its result callback and keeps the last ad
/// state. Everything here runs on the main thread.
/// </summary>
public sealed partial class AdsManager : Behaviour
{
    public const string NullLog = "[AdsManager] NULL";

    /// <summary>What this class keeps for the current world.</summary>
    private sealed class PerWorld
    {
        public AdsManager? Live;
        public bool isInit;
        public bool isAdShowing;
        public bool latestAdsIsReward;
        public bool isShowCheckAOA;
        public AdsDelegate? OnStateChanged;
        /// <summary>
        /// The minimum date makes the first interval enormous, so the time check does not hold back
        /// the first interstitial.
        /// </summary>
        public DateTime LastTimeShowAd = DateTime.MinValue;
        public float TotalTimePlay;
        public int TotalSuccess;
        public AdType currentType;
        public AdEvent currentEvent;
        public string currentPlacement = "";
        public string currentItem = "";
    }

    private static PerWorld S => World.Current.State<PerWorld>();

    public AdMobile adNetWork = AdMobile.MAX;
    public bool initAtStart = true;
    public bool useBanner = true;
    public Button? interstitialButton;
    public Button? videoRewarded;
    public Transform? parrentTransform;
    public Transform? bannerBackground;
    public float bannerHeight = 68;
    public BannerPos bannerPos = BannerPos.BOTTOM;

    public static bool isInit
    {
        get => S.isInit;
        set => S.isInit = value;
    }

    public static bool isAdShowing
    {
        get => S.isAdShowing;
        set => S.isAdShowing = value;
    }

    public static bool latestAdsIsReward
    {
        get => S.latestAdsIsReward;
        set => S.latestAdsIsReward = value;
    }
    /// <summary>While raised an app-open ad is not shown: a full-screen ad was requested and is not a second past its close.</summary>
    public static bool isShowCheckAOA
    {
        get => S.isShowCheckAOA;
        set => S.isShowCheckAOA = value;
    }

    /// <summary>
    /// Kept so that OnDestroy removes the same delegate Awake added; null means Awake did not
    /// subscribe.
    /// </summary>
    private Action? _onDataLoaded;
    /// <summary>Init was due but the device was offline: it runs at the first frame the network is back.</summary>
    private bool _initWhenOnline;

    /// <summary>When the last interstitial was displayed or closed, in UTC.</summary>
    public static DateTime LastTimeShowAd
    {
        get => S.LastTimeShowAd;
        set => S.LastTimeShowAd = value;
    }

    public static float TotalTimePlay
    {
        get => S.TotalTimePlay;
        set => S.TotalTimePlay = value;
    }

    public static int TotalSuccess
    {
        get => S.TotalSuccess;
        set => S.TotalSuccess = value;
    }

    public static AdType currentType
    {
        get => S.currentType;
        set => S.currentType = value;
    }

    public static AdEvent currentEvent
    {
        get => S.currentEvent;
        set => S.currentEvent = value;
    }

    public static string currentPlacement
    {
        get => S.currentPlacement;
        set => S.currentPlacement = value;
    }

    public static string currentItem
    {
        get => S.currentItem;
        set => S.currentItem = value;
    }

    /// <summary>
    /// Handlers are stored in the state of the world that is current when they subscribe, so
    /// unsubscribing has to happen under that same world.
    /// </summary>
    public static event AdsDelegate OnStateChanged
    {
        add => S.OnStateChanged += value;
        remove => S.OnStateChanged -= value;
    }

    /// <summary>The live facade, if there is one.</summary>
    public static AdsManager? Instance => S.Live.IsAlive() ? S.Live : null;

    /// <summary>
    /// With no live facade this falls back to MAX, so the readiness getters then still ask
    /// MaxHelper.
    /// </summary>
    public static AdMobile AdNetwork => Instance?.adNetWork ?? AdMobile.MAX;
    public static bool UseBanner => Instance?.useBanner ?? false;
    public static bool IsDebugMode => false;

    public static bool IsConnected => Application.InternetReachability is
        NetworkReachability.ReachableViaCarrierDataNetwork or NetworkReachability.ReachableViaLocalAreaNetwork;

    protected override void Awake()
    {
        // The instance that woke last becomes the live one; OnDestroy clears the slot only if it
        // still holds the instance being destroyed, so an older one going away does not unregister
        // its successor.
        S.Live = this;
        _onDataLoaded = OnDataLoaded;
        DataManager.OnDataLoaded += _onDataLoaded;
    }

    protected override void Start()
    {
        interstitialButton?.OnClick.AddListener(TestInterstitial);
        videoRewarded?.OnClick.AddListener(TestVideoReward);
        // initAtStart decides which event starts the network: this one when true, OnDataLoaded
        // when false.
        if (initAtStart && !isInit) InitOrWaitForNetwork();
    }

    protected override void Update()
    {
        if (!_initWhenOnline || !IsConnected) return;
        // Cleared before Init so the deferred start is tried once. isInit is checked again because
        // Init is public and may have been called during the wait.
        _initWhenOnline = false;
        if (!isInit) Init();
    }

    private void InitOrWaitForNetwork()
    {
        if (IsConnected) Init();
        else _initWhenOnline = true;
    }

    protected override void OnDestroy()
    {
        if (_onDataLoaded is not null) DataManager.OnDataLoaded -= _onDataLoaded;
        if (S.Live == this) S.Live = null;
    }

    private void OnDataLoaded()
    {
        if (initAtStart) return;
        // Logged only when the start is tied to the data load; the path from Start waits for the
        // network without this event.
        if (!IsConnected) FirebaseManager.LogEvent("no_internet");
        if (!isInit) InitOrWaitForNetwork();
    }

    /// <summary>
    /// Starts the selected network. It does not check isInit itself, so callers do that first to
    /// avoid a second start.
    /// </summary>
    public static void Init()
    {
        if (Instance is not { } live)
        {
            Log.Error(NullLog);
            return;
        }
        switch (live.adNetWork)
        {
            case AdMobile.ADMOD:
                Log.Error("Admob.Init(); Not implement!!");
                // Returns before isInit is set, so on this network the facade stays uninitialized.
                return;
            case AdMobile.IRONSOURCE:
                IronHelper.Init();
                break;
            case AdMobile.MAX:
                live.StartCoroutine(InitMaxLater());
                break;
        }
        // Means that the start was set off, not that it finished: on MAX the adapter's Init runs
        // one second later, from the coroutine.
        isInit = true;
    }

    private static IEnumerator InitMaxLater()
    {
        yield return new WaitForSeconds(1);
        MaxHelper.Init();
    }

    /// <summary>The game's switches and pacing values, when the game data is there.</summary>
    private static GameConfig? Config => DataManager.HasInstance ? DataManager.Instance.GameConfig : null;

    /// <summary>
    /// A paced request for an interstitial; <paramref name="userWanted"/> skips the pacing. The answer reaches
    /// <paramref name="onSuccess"/> once, except on the ADMOD network; switched off, it answers NotAvailable at once.
    /// </summary>
    public static void ShowInterstitial(Action<AdEvent>? onSuccess, string placementName, string itemId, bool userWanted = false)
    {
        isAdShowing = true;
        if (Instance is not { } live)
        {
            Log.Error(NullLog);
            Answer(onSuccess, AdEvent.NotAvailable);
            return;
        }
        if (!userWanted)
        {
            // A missing Config does not match this pattern and passes; the request is then refused
            // just below, because IsTimeToShowAds is false without a DataManager.
            if (Config is { isShowInter: false })
            {
                Answer(onSuccess, AdEvent.NotAvailable);
                return;
            }
            // With timePlayToShowAds 30 and levelPlayToShowAds 3, a request 31 seconds after the
            // last ad passes on level 4 (4 - 1 >= 3) but is refused on level 3. These pacing
            // refusals answer the callback without SetStatus, so state listeners do not hear of
            // them.
            if (!IsTimeToShowAds || !LevelAllowsAds())
            {
                Answer(onSuccess, AdEvent.NotTimeToShow);
                return;
            }
            // One raised flag costs one interstitial. The check comes after time and level, so a
            // request refused by those does not use the flag up.
            if (latestAdsIsReward)
            {
                latestAdsIsReward = false;
                Answer(onSuccess, AdEvent.NotTimeToShow);
                return;
            }
        }
        // Applies to userWanted requests too. On MAX, finding nothing ready also asks for a load,
        // so a later request may succeed.
        if (!InterstitialIsReady)
        {
            // The callback runs before the status changes, so code in it still sees the previous
            // currentEvent; the offline branch of ShowVideoReward does these in the opposite
            // order.
            Answer(onSuccess, AdEvent.NotAvailable);
            SetStatus(AdType.Interstitial, AdEvent.NotAvailable, placementName, itemId);
            return;
        }
        ShowNoticeOnLoading();
        switch (live.adNetWork)
        {
            case AdMobile.ADMOD:
                Log.Error("AdmobInterstitial.Show(onSuccess, placementName); Not implement!!");
                break;
            case AdMobile.IRONSOURCE:
                isShowCheckAOA = true;
                IronHelper.ShowInterstitial(ClearingAppOpenBlock(onSuccess), placementName, itemId, 1);
                break;
            case AdMobile.MAX:
                // Raised before the adapter call, because an answer can come during that call:
                // AdsBase.ShowWhenReady answers Fail at once when there is no live adapter.
                // Raising it afterwards would overwrite the clearing done by that answer and leave
                // app-open ads blocked.
                isShowCheckAOA = true;
                MaxHelper.ShowInterstitial(ClearingAppOpenBlock(onSuccess), placementName, itemId, 1);
                break;
            default:
                Answer(onSuccess, AdEvent.NotAvailable);
                break;
        }
    }

    /// <summary>A request for a rewarded video; the adapter waits up to 3 seconds for one to be ready.</summary>
    public static void ShowVideoReward(Action<AdEvent>? onSuccess, string placementName, string itemId)
    {
        if (Instance is not { } live)
        {
            Log.Error(NullLog);
            Answer(onSuccess, AdEvent.NotAvailable);
            return;
        }
        // A missing Config passes, so rewarded videos do not depend on the game data being there.
        // No pacing applies here either, and readiness is left to the adapter, which waits for it.
        if (Config is { isShowReward: false })
        {
            // Switched off: the caller still hears that there is nothing to watch.
            Answer(onSuccess, AdEvent.NotAvailable);
            return;
        }
        if (!IsConnected)
        {
            Log.Debug("Connection Error - Failed to connect to server. Please check your internet connection and try again!");
            SetStatus(AdType.VideoReward, AdEvent.NotInternet, placementName, itemId);
            Answer(onSuccess, AdEvent.NotInternet);
            return;
        }
        ShowNoticeOnLoading();
        switch (live.adNetWork)
        {
            case AdMobile.ADMOD:
                Log.Error("AdmobVideoReward.Show(onSuccess, placement);  Not implement!!");
                break;
            case AdMobile.IRONSOURCE:
                isShowCheckAOA = true;
                IronHelper.ShowRewarded(ClearingAppOpenBlock(onSuccess), placementName, itemId, 3);
                break;
            case AdMobile.MAX:
                isShowCheckAOA = true;
                MaxHelper.ShowRewarded(ClearingAppOpenBlock(onSuccess), placementName, itemId, 3);
                break;
            default:
                Answer(onSuccess, AdEvent.NotAvailable);
                break;
        }
    }

    /// <summary>
    /// A request that ends without an ad on the screen lets app-open ads show again at once; one that showed an ad
    /// leaves that to the close.
    /// </summary>
    private static Action<AdEvent> ClearingAppOpenBlock(Action<AdEvent>? onSuccess) => result =>
    {
        // After Fail or NotAvailable no close will follow, so the block has to be lifted here, and
        // it is lifted before the caller's callback runs. After Success or Close it stays up until
        // the OnAOA call that the adapter schedules one second after the close.
        if (result is not (AdEvent.Success or AdEvent.Close)) isShowCheckAOA = false;
        Answer(onSuccess, result);
    };

    /// <summary>Calls a result callback; a failing callback is logged, never thrown into the ad code.</summary>
    internal static void Answer(Action<AdEvent>? callback, AdEvent result)
    {
        if (callback is null) return;
        // Adapters go on working after an answer, for example AdsBase.InterOnLoadFailed schedules
        // its retry after it, so an exception from the game's callback must not cut that work
        // short.
        try { callback(result); }
        catch (Exception e) { Log.Exception(e); }
    }

    public static void SetStatus(AdType adType, AdEvent adEvent, string placementName, string itemId)
    {
        // Without a live facade the report is dropped: the last state stays as it was and
        // listeners are not called.
        if (Instance is null) return;
        currentType = adType;
        currentEvent = adEvent;
        currentPlacement = placementName;
        currentItem = itemId;
        // Restarts the interval at the close, so time spent watching does not count towards it. An
        // ad displayed at 12:00:00 and closed at 12:00:40, with a 30 second interval, allows the
        // next one after 12:01:10.
        if (adEvent == AdEvent.Close && adType == AdType.Interstitial) LastTimeShowAd = Clock.UtcNow;
        // Both ad types count as a success and reset the play time, but a rewarded video leaves
        // LastTimeShowAd alone and so does not postpone the next interstitial.
        if (adEvent == AdEvent.Success)
        {
            if (adType == AdType.Interstitial) LastTimeShowAd = Clock.UtcNow;
            TotalTimePlay = 0;
            TotalSuccess++;
        }
        // Raised after the fields are written, so a handler that reads currentType or currentEvent
        // sees the same values it receives as arguments.
        S.OnStateChanged?.Invoke(adType, adEvent, placementName, itemId);
        Log.Debug(adType + " " + adEvent + " " + placementName + " " + itemId);
    }

    /// <summary>
    /// Reading this can have a side effect: on MAX a negative result also asks the adapter to load,
    /// whereas on IRONSOURCE it only reads the flag.
    /// </summary>
    public static bool InterstitialIsReady
    {
        get
        {
            switch (AdNetwork)
            {
                case AdMobile.IRONSOURCE:
                    return IronHelper.InterIsReady;
                case AdMobile.MAX:
                    if (MaxHelper.InterIsReady) return true;
                    InterLoad();
                    return false;
                // ADMOD ends up here, so it reports nothing ready.
                default:
                    return false;
            }
        }
    }

    /// <summary>
    /// Follows the same pattern as InterstitialIsReady, including the load on a negative MAX
    /// result. ShowVideoReward does not consult it, so it serves callers that want to know
    /// beforehand.
    /// </summary>
    public static bool VideoRewaredIsReady
    {
        get
        {
            switch (AdNetwork)
            {
                case AdMobile.IRONSOURCE:
                    return IronHelper.RewardIsReady;
                case AdMobile.MAX:
                    if (MaxHelper.RewardIsReady) return true;
                    RewardLoad();
                    return false;
                default:
                    return false;
            }
        }
    }

    public static void InterLoad()
    {
        // Does nothing until Init has run, and the null check skips the call while no MAX adapter
        // is registered.
        if (AdNetwork == AdMobile.MAX && isInit) MaxHelper.Instance?.InterLoad();
    }

    public static void RewardLoad()
    {
        if (AdNetwork == AdMobile.MAX && isInit) MaxHelper.Instance?.RewardLoad();
    }

    /// <summary>
    /// These three calls go to the MAX adapter whatever network is selected; DestroyBanner is the
    /// banner call that looks at the network.
    /// </summary>
    public static void LoadBanner() => MaxHelper.LoadBannerMax();
    public static void ShowBanner() => MaxHelper.ShowBaner();
    public static void HideBanner() => MaxHelper.HideBaner();

    public static void DestroyBanner()
    {
        switch (AdNetwork)
        {
            case AdMobile.ADMOD:
                Log.Error("Admob DestroyBanner  Not implement!!");
                break;
            case AdMobile.MAX:
                MaxHelper.DestroyBaner();
                break;
        }
    }

    public static void ShowNoticeOnLoading()
    {
        try { Log.Debug("Time to show ads... please wait!"); }
        catch (Exception e) { Log.Exception(e); }
    }

    public static void ShowNoticeOnFail(AdEvent adEvent)
    {
        try
        {
            var notice = adEvent switch
            {
                AdEvent.Fail => "Something wrong, please try again...!",
                AdEvent.NotAvailable => "Video not ready, please try again...!",
                AdEvent.NotInternet => "Please check your internet connection...!",
                _ => null,
            };
            // Other outcomes, such as Cancel or NotTimeToShow, have no text and pass silently.
            if (notice is not null) Log.Error(notice);
        }
        catch (Exception e) { Log.Exception(e); }
    }

    public static void TestInterstitial()
    {
        // An old date satisfies the time check. Because userWanted is false, the interstitial
        // switch, the level rule and the skip after a reward still apply, so the test can be
        // refused.
        LastTimeShowAd = new DateTime(1999, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        TotalTimePlay = 9999;
        ShowInterstitial(e => Log.Debug("Test Interstitial: " + e), "TestInterstitialName", "TestInterstitialId", false);
    }

    public static void TestVideoReward()
    {
        // Rewarded videos are not paced, so the old date has no effect on this request; it makes
        // the time check pass for the next interstitial.
        LastTimeShowAd = new DateTime(1999, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        TotalTimePlay = 9999;
        ShowVideoReward(e => Log.Debug("Test VideoReward: " + e), "TestVideoRewardName", "TestVideoRewardId");
    }
}
