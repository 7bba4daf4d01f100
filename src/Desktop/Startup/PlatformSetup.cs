/*
 * Creates the desktop versions of the phone services, registers them by interface in the current
 * world, and returns a record through which callers reach most of the same instances by concrete
 * type.
 */
using Desktop.Platform;
using Engine;
using Platform.Analytics;
using Platform.Attribution;
using Platform.Haptics;
using Platform.Notifications;
using Platform.RemoteConfig;
using Platform.Review;
using Platform.Social;
using Platform.Urls;

namespace Desktop.Startup;

/// <summary>The desktop stand-ins of the phone services, set into the current world.</summary>
internal sealed record DesktopPlatform(
    DesktopAnalytics Analytics,
    DesktopRemoteConfig RemoteConfig,
    DesktopAttribution Attribution,
    DesktopSocialSdk Social,
    DesktopInAppReview Review,
    DesktopNotifications Notifications,
    NotificationToasts Toasts)
{
    /// <summary>
    /// Needs a started world, because it writes to World.Current; ComposeAndLoad calls it before
    /// placing the SDK, so the notification source is set before a NotificationManager component is
    /// added.
    /// </summary>
    public static DesktopPlatform Install(int? launchedFromNotification)
    {
        var services = World.Current.Services;
        // Haptics and the URL opener are left out of the returned record.
        services.Set<IHaptics>(new DesktopHaptics());
        services.Set<IUrlOpener>(new DesktopUrlOpener());
        // The toasts, the ILocalNotifications service and the launch source must share this one
        // instance.
        var notifications = new DesktopNotifications(launchedFromNotification);
        var platform = new DesktopPlatform(new DesktopAnalytics(), new DesktopRemoteConfig(), new DesktopAttribution(),
            new DesktopSocialSdk(), new DesktopInAppReview(), notifications, new NotificationToasts(notifications));
        services.Set<IAnalytics>(platform.Analytics);
        services.Set<IRemoteConfig>(platform.RemoteConfig);
        services.Set<IAttribution>(platform.Attribution);
        services.Set<ISocialSdk>(platform.Social);
        services.Set<IInAppReview>(platform.Review);
        services.Set<ILocalNotifications>(notifications);
        // Source is static rather than a world service, so another Install replaces it.
        TKZ.NotificationManager.Source = new LaunchNotificationSource(notifications);
        return platform;
    }
}
