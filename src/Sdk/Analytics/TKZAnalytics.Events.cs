/*
 * Turns game happenings into named analytics events with fixed parameter names, all handed to
 * LogEvent. Levels, mini games and tasks have two overloads each: one takes a duration, the other
 * measures it with a shared duration tracker and then calls the first. The measuring overloads
 * depend on call order, since a start must come before the status that reads its clock. They do
 * nothing without a client, so no clock is started then either.
 */
using System.Globalization;
using TKZ.Core;
using TKZ.Models;

namespace TKZ.Analytics;

public static partial class TKZAnalytics
{
    /// <summary>
    /// The status is sent as its member name, such as "win", so renaming a member of
    /// LevelTrackingStatus changes the event.
    /// </summary>
    public static void LevelLog(string currentLevel, LevelTrackingStatus levelStatus, int duration, string group, string userType, string subGroup) =>
        LogEvent("level_log",
            new Parameter("currentLevel", currentLevel),
            new Parameter("levelStatus", levelStatus.ToString()),
            new Parameter("duration", duration),
            new Parameter("group", group),
            new Parameter("subGroup", subGroup),
            new Parameter("userType", userType));

    /// <summary>The duration is measured: a start starts the level's clock, any other status reads and ends it.</summary>
    public static void LevelLog(string currentLevel, LevelTrackingStatus levelStatus, string group, string userType, string subGroup)
    {
        // Leaving before the tracker is touched keeps clocks from starting or ending for an event
        // that is not logged.
        if (TKZClient.instance is null) return;
        var levels = TKZLevelDuration.GetInstance();
        // Stays 0 for a start, which has no elapsed time yet; win, lose and quit each take the
        // value from EndLevel.
        var duration = 0;
        if (levelStatus == LevelTrackingStatus.start) levels.StartLevel(currentLevel);
        else duration = levels.EndLevel(currentLevel);
        LevelLog(currentLevel, levelStatus, duration, group, userType, subGroup);
    }

    public static void LevelLogForMiniGame(string miniGameName, string levelName, LevelTrackingStatus levelStatus, int duration,
        string group, string userType, string subGroup, string mainLevel) =>
        LogEvent("level_log_for_mini_game",
            new Parameter("gameName", miniGameName),
            new Parameter("mainLevel", mainLevel),
            new Parameter("levelName", levelName),
            new Parameter("levelStatus", levelStatus.ToString()),
            new Parameter("duration", duration),
            new Parameter("group", group),
            new Parameter("subGroup", subGroup),
            new Parameter("userType", userType));

    /// <summary>
    /// Works like the measuring LevelLog, but the clock belongs to the mini game and level name
    /// together. The mainLevel is only sent along and plays no part in the timing.
    /// </summary>
    public static void LevelLogForMiniGame(string miniGameName, string levelName, LevelTrackingStatus levelStatus,
        string group, string userType, string subGroup, string mainLevel)
    {
        if (TKZClient.instance is null) return;
        var levels = TKZLevelMiniGameDuration.GetInstance();
        var duration = 0;
        if (levelStatus == LevelTrackingStatus.start) levels.StartLevel(miniGameName, levelName);
        else duration = levels.EndLevel(miniGameName, levelName);
        LevelLogForMiniGame(miniGameName, levelName, levelStatus, duration, group, userType, subGroup, mainLevel);
    }

    public static void TaskQuestLog(string targetLevel, string taskName, int taskPriority, TaskQuestStatus status, int duration,
        string group, string userType, string subGroup)
    {
        var client = TKZClient.instance;
        if (client is null) return;
        // A task is identified by its name, so a null, empty or blank one is logged as an error
        // and no event is sent.
        if (string.IsNullOrWhiteSpace(taskName))
        {
            client.LogError("taskName is null or empty!!");
            return;
        }
        LogEvent("task_quest_log",
            new Parameter("targetLevel", targetLevel),
            new Parameter("taskName", taskName),
            new Parameter("taskPriority", taskPriority),
            new Parameter("status", status.ToString()),
            new Parameter("duration", duration),
            new Parameter("group", group),
            new Parameter("subGroup", subGroup),
            new Parameter("userType", userType));
    }

    /// <summary>The duration is measured: start starts the task, candone reads it, done reads and forgets it.</summary>
    public static void TaskQuestLog(string targetLevel, string taskName, int taskPriority, TaskQuestStatus status,
        string group, string userType, string subGroup)
    {
        var client = TKZClient.instance;
        if (client is null) return;
        // Checked here as well as in the overload called at the end: that check would come only
        // after the tracker had been used with a blank name.
        if (string.IsNullOrWhiteSpace(taskName))
        {
            client.LogError("taskName is null or empty!!");
            return;
        }
        var tasks = TKZTaskQuestDuration.GetInstance();
        // A start is sent with 0, as is a status the switch does not know.
        var duration = 0;
        switch (status)
        {
            case TaskQuestStatus.start:
                tasks.StartTask(taskName);
                break;
            case TaskQuestStatus.candone:
                // Only reads, so the clock is still there for the later done, whose duration then
                // also counts from the start.
                duration = tasks.GetTaskDuration(taskName);
                break;
            case TaskQuestStatus.done:
                // The duration must be read before RemoveTask forgets the task.
                duration = tasks.GetTaskDuration(taskName);
                tasks.RemoveTask(taskName);
                break;
        }
        TaskQuestLog(targetLevel, taskName, taskPriority, status, duration, group, userType, subGroup);
    }

    public static void AdImpressionLog(string targetLevel, string adPlatform, string adSource, string adType, double value,
        string group, string userType, string subGroup) =>
        LogEvent("ad_impression_log",
            new Parameter("targetLevel", targetLevel),
            new Parameter("adPlatform", adPlatform),
            new Parameter("adSource", adSource),
            new Parameter("adType", adType),
            new Parameter("value", value),
            new Parameter("group", group),
            new Parameter("subGroup", subGroup),
            new Parameter("userType", userType));

    /// <summary>
    /// Sends the enum member's name as the platform; use the string overload for a platform that
    /// AdPlatform lacks.
    /// </summary>
    public static void AdImpressionLog(string targetLevel, AdPlatform adPlatform, string adSource, string adType, double value,
        string group, string userType, string subGroup) =>
        AdImpressionLog(targetLevel, adPlatform.ToString(), adSource, adType, value, group, userType, subGroup);

    /// <summary>
    /// The enum values become numbers: banner with click is sent as adType "3" and actionType "2".
    /// </summary>
    public static void AdsLog(string targetLevel, AdType adType, string adWhere, string group, string userType,
        AdActionType actionType, string subGroup) =>
        AdsLog(targetLevel, (int)adType, adWhere, group, userType, (int)actionType, subGroup);

    /// <summary>
    /// Takes plain numbers, so codes outside AdType and AdActionType pass through unchecked.
    /// </summary>
    public static void AdsLog(string targetLevel, int adType, string adWhere, string group, string userType,
        int actionType, string subGroup) =>
        LogEvent("ads_log",
            new Parameter("targetLevel", targetLevel),
            new Parameter("adType", Number(adType)),
            new Parameter("adWhere", adWhere),
            new Parameter("group", group),
            new Parameter("subGroup", subGroup),
            new Parameter("userType", userType),
            new Parameter("actionType", Number(actionType)));

    /// <summary>
    /// The flow direction is carried by flowType, "1" for earn and "2" for spend, as text, whereas
    /// amount is passed as a number.
    /// </summary>
    public static void ResourceLog(string targetLevel, FlowType flowType, string currency, string source, string sourceDetail,
        long amount, string group, string userType, string subGroup) =>
        LogEvent("resource_log",
            new Parameter("targetLevel", targetLevel),
            new Parameter("flowType", Number((int)flowType)),
            new Parameter("currency", currency),
            new Parameter("source", source),
            new Parameter("sourceDetail", sourceDetail),
            new Parameter("amount", amount),
            new Parameter("group", group),
            new Parameter("subGroup", subGroup),
            new Parameter("userType", userType));

    /// <summary>
    /// Here subGroup comes before userType, while LevelLog and most other methods take them the
    /// other way round. Both are strings, so the compiler does not notice a swap.
    /// </summary>
    public static void FunnelLog(string funnelName, int priority, string actionName, string group, string subGroup, string userType) =>
        LogEvent("funnel_log",
            new Parameter("funnelName", funnelName),
            new Parameter("actionName", actionName),
            new Parameter("priority", priority),
            new Parameter("group", group),
            new Parameter("subGroup", subGroup),
            new Parameter("userType", userType));

    /// <summary>Counters of the same name are summed and sent once, in order of first appearance.</summary>
    public static void CounterLog(IEnumerable<CounterItem>? counters, string counterType, string group, string subGroup,
        string userType, string mainLevel)
    {
        // The counters coins 2, gems 1, coins 3 are sent as coins 5, then gems 1. The separate
        // list keeps the order, since a Dictionary does not promise one when enumerated.
        var sums = new Dictionary<string, long>();
        var order = new List<string>();
        foreach (var counter in counters ?? [])
        {
            // A Dictionary key cannot be null, so counters without a name are summed together
            // under the empty name.
            var name = counter.paramterName ?? "";
            // TryAdd succeeds only for a name's first counter, which also records its place; later
            // ones add to the sum.
            if (!sums.TryAdd(name, counter.value)) sums[name] += counter.value;
            else order.Add(name);
        }
        // The five fixed parameters come first, then one per distinct counter name. A null or
        // empty list of counters still sends the event with these five.
        var parameters = new List<Parameter>(5 + order.Count)
        {
            new("counterType", counterType),
            new("group", group),
            new("subGroup", subGroup),
            new("userType", userType),
            new("mainLevel", mainLevel),
        };
        foreach (var name in order) parameters.Add(new Parameter(name, sums[name]));
        LogEvent("counter_log", [.. parameters]);
    }

    /// <summary>A tap on a local notification; pushTime is its delivery time in UTC ticks, or "" when unknown.</summary>
    public static void NotificationLocalClickLog(string channelId, string notificationId, string data, string title, DateTime? deliverTime) =>
        LogEvent("notification_local_click",
            new Parameter("channelId", channelId),
            new Parameter("notificationId", notificationId),
            new Parameter("data", data),
            new Parameter("title", title),
            new Parameter("pushTime", deliverTime is { } time ? Number(time.ToUniversalTime().Ticks) : ""),
            new Parameter("clickTime", Number(Engine.Clock.UtcNow.Ticks)));

    /// <summary>
    /// The invariant culture keeps the digits and minus sign the same on each device, whatever its
    /// language settings. Values of type int widen to long without loss.
    /// </summary>
    private static string Number(long value) => value.ToString(CultureInfo.InvariantCulture);
}
