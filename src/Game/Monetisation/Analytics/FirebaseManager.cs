using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using Engine;
using Game.Core.Data;
using Platform;
using Platform.Ads;
using Platform.Analytics;
using Platform.RemoteConfig;

namespace Game.Monetisation.Analytics;

/// <summary>
/// The glue to the analytics service: it checks the service's dependencies, fetches and applies remote
/// configuration onto the game's switches, and logs event records and ad-revenue events. One is kept across scene
/// loads; a second copy destroys itself.
/// </summary>
public sealed class FirebaseManager : Behaviour
{
    public const float NativeBottomOffset = 820f;
    public const string AppLovinPlatform = "AppLovin";
    public const string AdMobPlatform = "Google AdMob";
    public const string AdImpressionEvent = "ad_impression";

    /// <summary>What this class keeps for the current world.</summary>
    private sealed class PerWorld
    {
        public FirebaseManager? Live;
        public Action? OnDataLoaded;
    }

    private static PerWorld S => World.Current.State<PerWorld>();

    /// <summary>The analytics service reported its dependencies available.</summary>
    public bool firebaseIsReady;
    /// <summary><see cref="DataManager.typeMap"/> when the remote value is empty.</summary>
    public int typeDefault = 2;
    /// <summary>The in-game hint button, shown or hidden by remote configuration.</summary>
    public GameObject? objHint;
    /// <summary>The native ad panel, shown or hidden by remote configuration.</summary>
    public GameObject? objNative;
    /// <summary>The rectangle whose bottom offset makes room for the native ad.</summary>
    public RectTransform? rectTransform;

    private readonly List<string> parameterName = [];
    private readonly List<string> parameterValue = [];

    public static FirebaseManager? Instance => S.Live.IsAlive() ? S.Live : null;

    /// <summary>The completion given to <see cref="Init"/>.</summary>
    public static Action? OnDataLoaded => S.OnDataLoaded;

    private static IAnalytics Service => PlatformServices.Analytics;
    private static IRemoteConfig Store => PlatformServices.RemoteConfig;

    protected override void Awake()
    {
        if (S.Live.IsAlive() && S.Live != this)
        {
            Destroy(GameObject);
            return;
        }
        S.Live = this;
        DontDestroyOnLoad(GameObject);
    }

    protected override void OnDestroy()
    {
        if (S.Live == this) S.Live = null;
    }

    /// <summary>
    /// Starts analytics and remote configuration; <paramref name="complete"/> runs once the configuration is applied
    /// or could not be obtained (and at once as well when it was already applied in this run).
    /// </summary>
    public static void Init(Action? complete)
    {
        if (Live(nameof(Init)) is { } manager) manager.Begin(complete);
    }

    /// <summary>Logs an event record: its first present property names the event, the others are its parameters.</summary>
    public static void LogEvent<[DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicProperties)] T>(T eventType) where T : class
    {
        if (Live(nameof(LogEvent)) is { } manager) manager.LogRecord(eventType);
    }

    /// <summary>Logs an event with the given name and no parameters.</summary>
    public static void LogEvent(string eventName)
    {
        if (Live(nameof(LogEvent)) is not null) Service.LogEvent(eventName);
    }

    /// <summary>The revenue of an impression of the mediation network.</summary>
    public static void LogAdsRevenueMax(MaxAdInfo impressionData)
    {
        if (Live(nameof(LogAdsRevenueMax)) is null) return;
        Service.LogEvent(AdImpressionEvent,
            new AnalyticsParameter("ad_platform", AppLovinPlatform),
            new AnalyticsParameter("ad_source", impressionData.NetworkName),
            new AnalyticsParameter("ad_unit_name", impressionData.AdUnitIdentifier),
            new AnalyticsParameter("ad_format", impressionData.AdFormat),
            new AnalyticsParameter("value", impressionData.Revenue),
            new AnalyticsParameter("currency", "USD"));
        Log.Error("[Firebase] ad_impression " + impressionData.NetworkName + " " + impressionData.AdFormat + " " +
                  impressionData.Revenue.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>The revenue of an impression of the mobile ads SDK; callers pass "BANNER", "AOA" or "NATIVE" as the format.</summary>
    public static void LogAdsRevenueAdmod(AdValue adValue, string nameAdUnit, string nameAdFormat)
    {
        if (Live(nameof(LogAdsRevenueAdmod)) is null) return;
        var amount = MicrosToAmount(adValue.Value);
        Service.LogEvent(AdImpressionEvent,
            new AnalyticsParameter("ad_platform", AdMobPlatform),
            new AnalyticsParameter("ad_unit_name", nameAdUnit),
            new AnalyticsParameter("ad_format", nameAdFormat),
            new AnalyticsParameter("value", amount),
            new AnalyticsParameter("currency", adValue.CurrencyCode));
        Log.Error("[Firebase] ad_impression " + AdMobPlatform + " " + nameAdFormat + " " + amount.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>Micros to an amount in single precision, as the revenue reports compute it.</summary>
    public static double MicrosToAmount(long micros) => (float)micros / 1000000f;

    private static FirebaseManager? Live(string operation)
    {
        if (Instance is { } manager) return manager;
        Log.Warning("[Firebase] " + operation + ": no FirebaseManager in the scene");
        return null;
    }

    private void Begin(Action? complete)
    {
        S.OnDataLoaded = complete;
        var data = DataManager.Instance;
        // The stored switches hold until remote values arrive, or for the whole run when they never do.
        ShowSwitchedObjects(data.GameConfig);
        if (data.isSetupRemoteConfig) RunOnDataLoaded();
        else Store.SetDefaults(RemoteConfigKeys.Defaults);
        var world = World.Current;
        Service.CheckAndFixDependencies(status =>
        {
            // The answer may come on another thread; everything after it runs on the main thread.
            if (world.IsMainThread) OnDependencies(status);
            else world.Post(() => OnDependencies(status));
        });
    }

    private void OnDependencies(DependencyStatus status)
    {
        if (status != DependencyStatus.Available)
        {
            Log.Error("[Firebase] Could not resolve all Firebase dependencies: " + status);
            RunOnDataLoaded();
            return;
        }
        firebaseIsReady = true;
        if (!DataManager.Instance.isSetupRemoteConfig) Store.FetchAsync(TimeSpan.Zero, OnFetched);
    }

    private void OnFetched()
    {
        if (Store.LastFetchStatus != LastFetchStatus.Success)
        {
            ApplyRemoteValues();
            return;
        }
        // The fetched values are read once they are active, so a fresh configuration applies in this run.
        Store.ActivateAsync(_ =>
        {
            DataManager.Instance.isSetupRemoteConfig = true;
            ApplyRemoteValues();
        });
    }

    /// <summary>Every key in table order; an empty or non-numeric value keeps the current one (type_map: empty gives the default).</summary>
    private void ApplyRemoteValues()
    {
        var data = DataManager.Instance;
        var config = data.GameConfig;
        var typeMapText = Text(RemoteConfigKeys.TypeMap);
        if (typeMapText.Length == 0) data.typeMap = typeDefault;
        else if (Integer(RemoteConfigKeys.TypeMap, typeMapText) is { } typeMap) data.typeMap = typeMap;
        if (Integer(RemoteConfigKeys.TimeShowAd, Text(RemoteConfigKeys.TimeShowAd)) is { } seconds) config.timePlayToShowAds = seconds;
        if (Integer(RemoteConfigKeys.LevelShowAd, Text(RemoteConfigKeys.LevelShowAd)) is { } adLevel) config.levelPlayToShowAds = adLevel;
        if (Integer(RemoteConfigKeys.LevelShowAoa, Text(RemoteConfigKeys.LevelShowAoa)) is { } aoaLevel) config.levelPlayToShowAOA = aoaLevel;
        Switch(RemoteConfigKeys.RatingConfig, ref config.isShowRate);
        Switch(RemoteConfigKeys.IsCheckInterApplicationPause, ref config.isShowAdApplicationPause);
        Switch(RemoteConfigKeys.IsShowAoa, ref config.isShowAOA);
        Switch(RemoteConfigKeys.IsShowHintIngame, ref config.isShowHintIngame);
        Switch(RemoteConfigKeys.IsShowAdsSetting, ref config.isShowAdsSetting);
        Switch(RemoteConfigKeys.IsShowSkipIntro, ref config.isShowSkipIntro);
        Switch(RemoteConfigKeys.IsShowInter, ref config.isShowInter);
        Switch(RemoteConfigKeys.IsShowReward, ref config.isShowReward);
        Switch(RemoteConfigKeys.IsShowBanner, ref config.isShowBanner);
        Switch(RemoteConfigKeys.IsShowNative, ref config.isShowNative);
        Switch(RemoteConfigKeys.IsShowNativeWinLose, ref config.isShowNativeWinLose);
        Switch(RemoteConfigKeys.IsShowBannerMax, ref config.isShowBannerMax);
        ShowSwitchedObjects(config);

        Log.Debug("[Firebase] type_map " + data.typeMap.ToString(CultureInfo.InvariantCulture) +
                  ", time_show_ad " + config.timePlayToShowAds.ToString(CultureInfo.InvariantCulture));
        RunOnDataLoaded();
    }

    /// <summary>The hint and native objects and the native's room, as the switches stand.</summary>
    private void ShowSwitchedObjects(GameConfig config)
    {
        if (objHint.IsAlive()) objHint.SetActive(config.isShowHintIngame);
        if (objNative.IsAlive()) objNative.SetActive(config.isShowNative);
        if (rectTransform.IsAlive())
            rectTransform.OffsetMin = rectTransform.OffsetMin with { Y = config.isShowNative ? NativeBottomOffset : 0f };
    }

    private static string Text(string key) => Store.GetValue(key).StringValue.Trim();

    private static void Switch(string key, ref bool target)
    {
        if (Integer(key, Text(key)) is { } value) target = value == 1;
    }

    private static int? Integer(string key, string text)
    {
        if (text.Length == 0) return null;
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value)) return value;
        Log.Warning($"[Firebase] remote value of \"{key}\" is not a whole number: \"{text}\"; the current value is kept");
        return null;
    }

    private static void RunOnDataLoaded() => S.OnDataLoaded?.Invoke();

    private void LogRecord<[DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicProperties)] T>(T eventType) where T : class
    {
        if (!firebaseIsReady) return;
        EventRecordReader.Read(eventType, parameterName, parameterValue);
        if (parameterValue.Count == 0) return;
        var parameters = new AnalyticsParameter[parameterValue.Count - 1];
        for (var i = 1; i < parameterValue.Count; i++) parameters[i - 1] = new AnalyticsParameter(parameterName[i], parameterValue[i]);
        Service.LogEvent(parameterValue[0], parameters);
    }
}
