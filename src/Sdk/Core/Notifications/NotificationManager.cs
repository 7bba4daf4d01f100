/*
 * Start asks the installed source which notification opened the app, passes its details to
 * analytics, then raises the log event. The source and the handlers of both events live in
 * SdkState.Current, not in this component, so they must be set before Start runs to take part in
 * the report. An exception on the way goes to the engine log, then to OnException.
 */
using System.Globalization;
using Engine;
using TKZ.Analytics;
using TKZ.Core;

namespace TKZ;

/// <summary>Reports the local notification that launched the app, once, before its first frame.</summary>
public sealed class NotificationManager : Behaviour
{
    public static event Action<string>? OnLog
    {
        add => Handlers.Add(ref SdkState.Current.NotificationLog, value);
        remove => Handlers.Remove(ref SdkState.Current.NotificationLog, value);
    }

    public static event Action<Exception>? OnException
    {
        add => Handlers.Add(ref SdkState.Current.NotificationException, value);
        remove => Handlers.Remove(ref SdkState.Current.NotificationException, value);
    }

    /// <summary>The local-notification library, installed by the platform layer; none means no launch notification.</summary>
    public static ILaunchNotificationSource? Source
    {
        get => SdkState.Current.NotificationSource;
        set => SdkState.Current.NotificationSource = value;
    }

    protected override void Start() => GetLastNotification();

    private void GetLastNotification()
    {
        var state = SdkState.Current;
        try
        {
            // No source and a source that returns null take the same branch, so the logged line
            // does not tell them apart.
            var notification = Source?.GetLastNotificationIntent();
            if (notification is null)
            {
                state.NotificationLog?.Invoke("GetLastNotificationIntent = null");
                return;
            }
            // Invariant formatting keeps the id's text independent of the device's culture.
            var id = notification.Id.ToString(CultureInfo.InvariantCulture);
            TKZAnalytics.NotificationLocalClickLog(notification.ChannelId, id, notification.IntentData, notification.Title, notification.FireTime);
            // A null FireTime formats as nothing, so the line then ends after the last dash. A
            // handler that throws here reaches the catch after the analytics call has already been
            // made.
            state.NotificationLog?.Invoke(string.Format(CultureInfo.CurrentCulture, "Channel: {0} - NotificationId: {1} - {2}",
                notification.ChannelId, id, notification.FireTime));
        }
        catch (Exception e)
        {
            Engine.Log.Exception(e);
            state.NotificationException?.Invoke(e);
        }
    }
}
