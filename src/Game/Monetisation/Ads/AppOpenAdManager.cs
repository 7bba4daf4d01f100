using System.Globalization;
using Engine;
using Game.Core.Data;
using Platform;
using Platform.Ads.Mobile;
using Game.Monetisation.Analytics;

namespace Game.Monetisation.Ads;

/// <summary>
/// The app-open ad: loaded ahead, shown over the launch splash and on every return from the background, never
/// while a full-screen ad of the facade is in progress, before the level the configuration names or over a screen
/// it must leave uncovered.
/// </summary>
public sealed class AppOpenAdManager : Behaviour
{
    public const string OpenAppPosition = "open_app";
    public const string PausePosition = "application_pause";

    public string AD_UNIT_ID_ANDROID = "";
    public string AD_UNIT_ID_IOS = "";
    public string AD_UNIT_ID = "";
    public IAppOpenAd? ad;
    public bool isShowingAd;
    public string? adsPosition;
    public DateTime startLoad;
    public Action? callbackShowAds;
    public DateTime pauseTime;
    /// <summary>Screens the ad never covers (the first run's picker and intro, a screen opened on its own) while they are up.</summary>
    public readonly List<GameObject> screensKeptUncovered = [];

    /// <summary>What this class keeps for the current world.</summary>
    private sealed class PerWorld
    {
        public AppOpenAdManager? Live;
        public float coutAOAInit;
        public float coutAOAShow;
    }

    private static PerWorld S => World.Current.State<PerWorld>();

    public static AppOpenAdManager? instance
    {
        get => S.Live;
        set => S.Live = value;
    }

    public static float coutAOAInit
    {
        get => S.coutAOAInit;
        set => S.coutAOAInit = value;
    }

    public static float coutAOAShow
    {
        get => S.coutAOAShow;
        set => S.coutAOAShow = value;
    }

    /// <summary>The live manager; one with default settings is made when there is none.</summary>
    public static AppOpenAdManager Instance =>
        instance.IsAlive() ? instance : new GameObject(nameof(AppOpenAdManager)).AddComponent<AppOpenAdManager>();

    public bool IsAdAvailable => ad is not null;

    /// <summary>Whether an ad may cover the screen now: none of the screens kept uncovered is up.</summary>
    public bool MayCoverScreen => !screensKeptUncovered.Any(screen => screen.IsAlive() && screen.ActiveInHierarchy);

    /// <summary>The current level is far enough for app-open ads (<c>levelPlayToShowAOA</c>).</summary>
    public static bool LevelAllowsAd() =>
        DataManager.HasInstance && DataManager.Instance.CurrentStage is { } stage &&
        stage.level - 1 >= DataManager.Instance.GameConfig.levelPlayToShowAOA;

    protected override void Awake()
    {
        instance = this;
        AD_UNIT_ID = AD_UNIT_ID_ANDROID;
        PlatformServices.MobileAds.Initialize(() => AdSdkEvents.OnMain(() => Log.Debug("[MobileAds]: Init done")));
    }

    protected override void OnDestroy()
    {
        // The check keeps a newer manager registered when an older one is destroyed after it.
        if (instance == this) instance = null;
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) pauseTime = Clock.Now;
        else CheckThenShow();
    }

    public void LoadAd(Action? _callback)
    {
        Log.Debug("[AOA] start load: " + Clock.Now);
        startLoad = Clock.Now;
        PlatformServices.MobileAds.LoadAppOpenAd(AD_UNIT_ID, new AdRequest(), (loaded, error) => AdSdkEvents.OnMain(() =>
        {
            if (error is not null || loaded is null)
            {
                Log.Debug(string.Format(CultureInfo.InvariantCulture, "Failed to load the ad AOA. (reason: {0})", error?.Message));
                return;
            }
            coutAOAInit++;
            ad = loaded;
            Subscribe(loaded);
            _callback?.Invoke();
        }));
    }

    public void ShowAdIfAvailable(Action? callback)
    {
        if (!DataManager.HasInstance || !DataManager.Instance.GameConfig.isShowAOA || !LevelAllowsAd())
        {
            callback?.Invoke();
            return;
        }
        if (AdsManager.isShowCheckAOA || !MayCoverScreen) return;
        if (ad is null)
        {
            LoadAd(null);
            return;
        }
        if (isShowingAd) return;
        ad.Show();
        callbackShowAds = callback;
        Log.Debug("[AOA] is show: " + Clock.Now);
        Log.Debug("[AOA] time to show: " + (Clock.Now - startLoad).TotalSeconds);
    }

    public void CheckThenShow()
    {
        // The position is set before the show because the analytics events read it later, when the
        // impression or the failure arrives.
        adsPosition = PausePosition;
        ShowAdIfAvailable(null);
    }

    /// <summary>
    /// Share of loaded ads that were opened: 4 loads and 3 openings give 3 / 4 * 100 = 75. Zero
    /// loads give 0 instead of a division by zero.
    /// </summary>
    public static string Percent() =>
        "AOA : " + (coutAOAInit > 0 ? coutAOAShow / coutAOAInit * 100 : 0) + "%. Init : " + coutAOAInit + ", Show " + coutAOAShow + "\n";

    private void Subscribe(IAppOpenAd shown)
    {
        shown.OnAdPaid += value => AdSdkEvents.OnMain(() =>
        {
            Log.Debug(string.Format(CultureInfo.InvariantCulture, "App open ad paid {0} {1}.", value.Value, value.CurrencyCode));
            MobileAdsReports.Paid(value, AD_UNIT_ID_ANDROID, "AOA");
        });
        shown.OnAdImpressionRecorded += () => AdSdkEvents.OnMain(() =>
        {
            Log.Debug("App open ad recorded an impression.");
            FirebaseManager.LogEvent(new Feature_ADS_OPEN_APP { AdsStatus = STATUS_RESULT._success, AdsPosition = adsPosition });
            callbackShowAds?.Invoke();
        });
        shown.OnAdClicked += () => AdSdkEvents.OnMain(() => Log.Debug("App open ad was clicked."));
        shown.OnAdFullScreenContentOpened += () => AdSdkEvents.OnMain(() =>
        {
            Log.Debug("App open ad full screen content opened.");
            coutAOAShow++;
            isShowingAd = true;
        });
        shown.OnAdFullScreenContentClosed += () => AdSdkEvents.OnMain(() =>
        {
            Log.Debug("App open ad full screen content closed.");
            Closed();
        });
        shown.OnAdFullScreenContentFailed += error => AdSdkEvents.OnMain(() =>
        {
            Log.Error("App open ad failed to open full screen content with error : " + error);
            ad = null;
            LoadAd(null);
            FirebaseManager.LogEvent(new Feature_ADS_OPEN_APP { AdsStatus = STATUS_RESULT._fail, AdsPosition = adsPosition });
            callbackShowAds?.Invoke();
        });
    }

    /// <summary>The close reaction, for hosts that deliver the dismissal as a sender and its arguments.</summary>
    public void HandleAdDidDismissFullScreenContent(object? sender, EventArgs args)
    {
        Log.Debug("Closed app open ad");
        Closed();
    }

    /// <summary>
    /// Shared by the SDK's close event and HandleAdDidDismissFullScreenContent. State is cleared
    /// and the next load requested before the callback runs, so the callback already sees the ad as
    /// gone.
    /// </summary>
    private void Closed()
    {
        ad = null;
        isShowingAd = false;
        LoadAd(null);
        callbackShowAds?.Invoke();
    }
}
