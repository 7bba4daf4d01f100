namespace TKZ;

/// <summary>The local notification whose tap launched the app.</summary>
public sealed record LaunchNotification(int Id, string ChannelId, string Title, DateTime? FireTime, string IntentData);

/// <summary>The local-notification library's side: which notification, if any, launched the app.</summary>
public interface ILaunchNotificationSource
{
    LaunchNotification? GetLastNotificationIntent();
}
