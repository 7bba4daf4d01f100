using Platform.Notifications;
using TKZ;

namespace Desktop.Platform;

/// <summary>Hands the SDK the notification whose tap launched this run, as the local-notification library knows it.</summary>
internal sealed class LaunchNotificationSource(ILocalNotifications notifications) : ILaunchNotificationSource
{
    public LaunchNotification? GetLastNotificationIntent() => notifications.GetLastNotificationIntent() is { } tapped
        ? new LaunchNotification(tapped.Id, tapped.ChannelId, tapped.Notification.Title, tapped.Notification.FireTime, tapped.Notification.IntentData)
        : null;
}
