using System.Globalization;
using TKZ.Core;
using TKZ.Models;

namespace TKZ.Analytics;

/// <summary>
/// The SDK's analytics API: each operation becomes one event with the server-corrected time and the SDK version in
/// front of its parameters, queued for sending now or in a batch as the client's event-type table says.
/// </summary>
public static partial class TKZAnalytics
{
    public const string UtcTimeParameter = "utcTime";
    public const string SdkVersionParameter = "sdkVersion";

    /// <summary>The session-time path on the session-time host: duration, then whether it is the first session.</summary>
    public static string LogSessionTimeUrl => "/api/analytic/log/sessiontime?duration={0}&isFirstSessionTime={1}";

    /// <summary>The default event-type table; event names missing from it are batched.</summary>
    public static Dictionary<string, EventType> InitEventType() => new()
    {
        ["level_log"] = EventType.SendBatch,
        ["level_log_for_mini_game"] = EventType.SendBatch,
        ["task_quest_log"] = EventType.SendBatch,
        ["ad_impression_log"] = EventType.SendBatch,
        ["ads_log"] = EventType.SendBatch,
        ["resource_log"] = EventType.SendBatch,
        ["session_time_log"] = EventType.SendBatch,
        ["funnel_log"] = EventType.SendNow,
        ["counter_log"] = EventType.SendNow,
        ["notification_local_click"] = EventType.SendNow,
    };

    public static void LogEvent(string eventName, params Parameter[] parameters)
    {
        var client = TKZClient.instance;
        if (client is null) return;
        if (string.IsNullOrWhiteSpace(eventName))
        {
            client.LogError("eventName is null or empty!!");
            return;
        }
        var item = new EventItem(eventName, new List<Parameter>(parameters.Length + 2));
        item.AddParameter(new Parameter(UtcTimeParameter, client.GetServerUtcTime().Ticks));
        item.AddParameter(new Parameter(SdkVersionParameter, client.GetSDKVersion()));
        foreach (var parameter in parameters)
        {
            if (string.IsNullOrEmpty(parameter?.name))
            {
                client.LogError("Parameter name is null or empty!!");
                continue;
            }
            item.AddParameter(parameter);
        }
        if (client.EventTypes.TryGetValue(eventName, out var type) && type == EventType.SendNow)
            client.AddLogRequestNowToQueue(item);
        else
            client.AddLogRequestToQueue(item);
    }

    /// <summary>Reports the session that just ended to the session-time host; reading it ends the session.</summary>
    public static void SessionTimeLog(bool isNewUser)
    {
        var seconds = TKZSessionTime.GetDuration();
        if (seconds <= 0) return;
        var client = TKZClient.instance;
        if (client is null) return;
        var first = TKZSessionTime.IsFirstSessionTime();
        var url = DomainHelper.domainSessionTime + string.Format(CultureInfo.InvariantCulture, LogSessionTimeUrl,
            seconds, isNewUser && first ? "True" : "False");
        client.StartCoroutine(client.SendRequest<string>(new RequestInfo(url, "GET"), null, null, true));
    }

    /// <summary>The real-time play counter reached its period.</summary>
    public static void TimePlayRealTimeLog(float timePlay)
    {
        var seconds = (int)timePlay;
        if (seconds <= 0) return;
        SdkLog.Debug("TimePlayRealTimeLog: " + seconds);
        LogEvent("time_play_realtime_log", new Parameter("duration", seconds));
    }
}
