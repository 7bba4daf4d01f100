using Engine;
using Platform.Ads;
using Platform.Ads.Max;
using Platform.Ads.Mobile;
using Platform.Analytics;
using Platform.Attribution;
using Platform.Haptics;
using Platform.Notifications;
using Platform.RemoteConfig;
using Platform.Review;
using Platform.Social;

namespace Platform;

/// <summary>
/// The phone services of the current world, as the host set them. A world the host gave none (tests, tools) gets
/// silent ones, so callers never check for absence; in a world without stand-ins (the desktop program) a service
/// never chosen is an error naming it. The ad SDKs have no silent one here, since their stand-in is the sandbox of
/// the desktop stand-ins: the host always sets them (a sandbox that never fills, where ads do not matter).
/// </summary>
public static class PlatformServices
{
    public static IHaptics Haptics => World.Current.Services.StandIn<IHaptics>(static () => new SilentHaptics());

    public static IMaxSdk Max => World.Current.Services.Get<IMaxSdk>();

    public static IMobileAdsSdk MobileAds => World.Current.Services.Get<IMobileAdsSdk>();

    public static IAdvertisingIdentifier AdvertisingId =>
        World.Current.Services.StandIn<IAdvertisingIdentifier>(static () => new NoAdvertisingIdentifier());

    public static IAnalytics Analytics => World.Current.Services.StandIn<IAnalytics>(static () => new Silent());

    public static IRemoteConfig RemoteConfig => World.Current.Services.StandIn<IRemoteConfig>(static () => new DefaultsOnlyRemoteConfig());

    public static IAttribution Attribution => World.Current.Services.StandIn<IAttribution>(static () => new Silent());

    public static ISocialSdk Social => World.Current.Services.StandIn<ISocialSdk>(static () => new Silent());

    public static IInAppReview InAppReview => World.Current.Services.StandIn<IInAppReview>(static () => new Silent());

    public static ILocalNotifications Notifications => World.Current.Services.StandIn<ILocalNotifications>(static () => new Silent());

    private sealed class NoAdvertisingIdentifier : IAdvertisingIdentifier
    {
        /// <summary>
        /// Returning false means no answer will come: the callback is never invoked, so a caller
        /// must go on from the return value.
        /// </summary>
        public bool Request(Action<string, bool, string> answer) => false;
    }

    private sealed class SilentHaptics : IHaptics
    {
        public void PlayPattern(string pattern) { }
        public void Vibrate() { }
    }

    /// <summary>Services that answer at once and keep nothing: analytics goes nowhere, nothing is shown or scheduled.</summary>
    private sealed class Silent : IAnalytics, IAttribution, ISocialSdk, IInAppReview, ILocalNotifications
    {
        /// <summary>
        /// Answers before returning, so whatever the callback uses must be set up before the call.
        /// </summary>
        public void CheckAndFixDependencies(Action<DependencyStatus> answer) => answer(DependencyStatus.Available);
        public void LogEvent(string name, params AnalyticsParameter[] parameters) { }

        public bool IsStarted { get; private set; }
        public void Start(AttributionConfig config) => IsStarted = true;
        public void TrackAdRevenue(AdRevenue revenue) { }
        public void TrackEvent(string eventToken) { }
        public void GetAdid(Action<string?> answer) => answer(null);
        public void GetAdvertisingId(Action<string?> answer) => answer(null);

        public bool IsInitialized { get; private set; }
        public void Init(Action initialized, Action<bool> visibilityChanged)
        {
            // Set before the callback runs, so code in it that checks IsInitialized sees true. The
            // visibility callback is never invoked, as no SDK screen appears.
            IsInitialized = true;
            initialized();
        }
        public void ActivateApp() { }

        public ReviewOperation<ReviewInfo> RequestReviewFlow()
        {
            var operation = new ReviewOperation<ReviewInfo>();
            // The operation is already done when returned, so a waiting routine is not held up.
            // Its result is null, so callers must check Error before using Result.
            operation.Complete(null, ReviewErrorCode.PlayStoreNotFound);
            return operation;
        }
        public ReviewOperation<bool> LaunchReviewFlow(ReviewInfo info)
        {
            var operation = new ReviewOperation<bool>();
            operation.Complete(true);
            return operation;
        }

        public void Initialize() { }
        public void RegisterChannel(NotificationChannel channel) { }
        public void SendWithExplicitId(LocalNotification notification, string channelId, int id) { }
        public NotificationStatus CheckScheduledStatus(int id) => NotificationStatus.Unavailable;
        public void UpdateScheduled(int id, LocalNotification notification, string channelId) { }
        public void CancelAllScheduled() { }
        public ScheduledNotification? GetLastNotificationIntent() => null;
    }

    /// <summary>A store that never fetches: keys read their registered defaults.</summary>
    private sealed class DefaultsOnlyRemoteConfig : IRemoteConfig
    {
        private readonly Dictionary<string, string> _defaults = [];

        public LastFetchStatus LastFetchStatus { get; private set; } = LastFetchStatus.Pending;
        public IReadOnlyCollection<string> Keys => _defaults.Keys;

        public void SetDefaults(IReadOnlyDictionary<string, object> defaults)
        {
            // A repeated key takes the newer value. The invariant culture keeps 0.5 as "0.5" under
            // any system language, while true becomes "True"; a null value is stored as empty
            // text.
            foreach (var (key, value) in defaults)
                _defaults[key] = Convert.ToString(value, System.Globalization.CultureInfo.InvariantCulture) ?? "";
        }

        public void FetchAsync(TimeSpan cacheExpiration, Action completed)
        {
            // The status is set first because completed runs inside this call and may read it;
            // cacheExpiration plays no part.
            LastFetchStatus = LastFetchStatus.Failure;
            completed();
        }

        public void ActivateAsync(Action<bool>? completed) => completed?.Invoke(false);

        /// <summary>
        /// An unknown key yields empty text with source Static, which tells it apart from a default
        /// registered as empty text.
        /// </summary>
        public ConfigValue GetValue(string key) => _defaults.TryGetValue(key, out var text)
            ? new ConfigValue(text, ValueSource.Default, "default")
            : new ConfigValue("", ValueSource.Static, "none");
    }
}
