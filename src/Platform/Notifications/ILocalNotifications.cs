namespace Platform.Notifications;

/// <summary>What the service knows of a notification id.</summary>
public enum NotificationStatus { Unavailable = -1, Unknown = 0, Scheduled = 1, Delivered = 2 }

public enum Importance { None = 0, Low = 2, Default = 3, High = 4 }

/// <summary>Lock-screen visibility: secret -1, private 0, public 1.</summary>
public enum LockScreenVisibility { Secret = -1, Private = 0, Public = 1 }

/// <summary>A channel notifications are posted on; a notification on a channel never registered is dropped.</summary>
public sealed record NotificationChannel(
    string Id,
    string Name,
    string Description,
    Importance Importance,
    string? Group = null,
    bool CanBypassDnd = false,
    bool CanShowBadge = false,
    bool EnableLights = false,
    bool EnableVibration = true,
    long[]? VibrationPattern = null,
    LockScreenVisibility LockScreenVisibility = LockScreenVisibility.Private);

/// <summary>The content of one notification and when it fires (local time).</summary>
public sealed record LocalNotification(string Title, string Text, DateTime FireTime, string SmallIcon = "", string LargeIcon = "", string IntentData = "");

/// <summary>A notification the service holds, with its id, channel and status.</summary>
public sealed record ScheduledNotification(int Id, string ChannelId, LocalNotification Notification, NotificationStatus Status);

/// <summary>The platform's local-notification library.</summary>
public interface ILocalNotifications
{
    /// <summary>Prepares the service; the other operations need it.</summary>
    void Initialize();

    void RegisterChannel(NotificationChannel channel);

    void SendWithExplicitId(LocalNotification notification, string channelId, int id);

    NotificationStatus CheckScheduledStatus(int id);

    /// <summary>Replaces the content and fire time of a scheduled notification.</summary>
    void UpdateScheduled(int id, LocalNotification notification, string channelId);

    /// <summary>Cancels every notification that has not fired yet.</summary>
    void CancelAllScheduled();

    /// <summary>The notification whose tap launched the app, if any.</summary>
    ScheduledNotification? GetLastNotificationIntent();
}
