/*
 * When the component starts, it asks the installed Source for the launch notification, passes its
 * details to analytics and reports the outcome through static hooks. Source and the hooks must be
 * set before Start runs, and a world reset clears them.
 */
using System.Globalization;
using Engine;
using TKZ.Analytics;

namespace TKZ;

/// <summary>Reports the local notification that launched the app, once, before its first frame.</summary>
public sealed class NotificationManager : Behaviour
{
    static NotificationManager() => World.RegisterReset(() =>
    {
        OnLog = null;
        OnException = null;
        Source = null;
    });

    public static event Action<string>? OnLog;
    public static event Action<Exception>? OnException;

    /// <summary>The local-notification library, installed by the platform layer; none means no launch notification.</summary>
    public static ILaunchNotificationSource? Source { get; set; }

    protected override void Start() => GetLastNotification();

    private void GetLastNotification()
    {
        try
        {
            // An absent Source and a Source that returns null take the same branch below.
            var notification = Source?.GetLastNotificationIntent();
            if (notification is null)
            {
                OnLog?.Invoke("GetLastNotificationIntent = null");
                return;
            }
            var id = notification.Id.ToString(CultureInfo.InvariantCulture);
            TKZAnalytics.NotificationLocalClickLog(notification.ChannelId, id, notification.IntentData, notification.Title, notification.FireTime);
            // A null FireTime formats as empty text, so id 7 gives "NotificationId: 7 - ".
            OnLog?.Invoke(string.Format(CultureInfo.CurrentCulture, "Channel: {0} - NotificationId: {1} - {2}",
                notification.ChannelId, id, notification.FireTime));
        }
        catch (Exception e)
        {
            // Exceptions from OnLog handlers land here too, possibly after the click was already
            // passed to analytics.
            Engine.Log.Exception(e);
            OnException?.Invoke(e);
        }
    }
}
