/*
 * Stops a start whose world lacks one of the required services, before the first scene is built.
 * Check only looks services up, so whatever sets them must run before it.
 */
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

namespace Desktop.Startup;

/// <summary>The phone services every run of the program chooses; a start that left one out stops, naming it.</summary>
internal static class ChosenServices
{
    public static readonly IReadOnlyList<Type> Required =
    [
        typeof(IHaptics), typeof(IUrlOpener), typeof(IMaxSdk), typeof(IMobileAdsSdk), typeof(IAdvertisingIdentifier),
        typeof(IAnalytics), typeof(IRemoteConfig), typeof(IAttribution), typeof(ISocialSdk), typeof(IInAppReview),
        typeof(ILocalNotifications),
    ];

    public static void Check(WorldServices services)
    {
        // Gathers all the missing types before failing, so one run names them all in both the log
        // and the exception.
        var missing = Required.Where(t => !services.Contains(t)).Select(t => t.Name).ToList();
        if (missing.Count == 0) return;
        var message = "no service was chosen for " + string.Join(", ", missing);
        Log.Error("[Desktop] " + message);
        throw new InvalidOperationException(message);
    }
}
