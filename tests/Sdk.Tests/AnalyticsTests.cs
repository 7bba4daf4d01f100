/*
 * Calls the static analytics operations and reads the resulting events straight from the client's
 * two queues, where they stay because the client is logged out. PlaceLoggedOutClient has to come
 * first, since without a client the operations do nothing, which one test checks. Time is moved by
 * hand, so durations and timestamps are exact.
 */
using TKZ.Analytics;
using TKZ.Core;
using TKZ.Models;

namespace Sdk.Tests;

/// <summary>The events the analytics API makes, read from the client's queues while it is logged out.</summary>
public sealed class AnalyticsTests : SdkTest
{
    /// <summary>
    /// The step lets the client run its first frame before a test logs anything.
    /// </summary>
    private TKZClient PlaceLoggedOutClient()
    {
        var client = PlaceClient("https://tkz.example");
        Loop.Step(0);
        return client;
    }

    private static EventItem Last(IEnumerable<EventItem> queue) => queue.Last();

    /// <summary>
    /// Leaves out the first two parameters, the time and SDK version that lead each event, and
    /// renders the rest as name=value in their order.
    /// </summary>
    private static string[] Values(EventItem item) => item.parameters.Skip(2).Select(p => $"{p.name}={p.value}").ToArray();

    /// <summary>
    /// Rows hold a call, its event name and the expected parameters in order. Some enums are sent
    /// by name (lose, candone, Applovin) and others as numbers: videoReward, click and spend each
    /// become 2. UserType comes before subGroup in most calls but after it in the event, so
    /// distinct letters expose a swap. Counters with the same name are added up, a being 1 + 3 = 4,
    /// and a null push time becomes an empty value.
    /// </summary>
    public static TheoryData<Action, string, string[]> Events => new()
    {
        {
            () => TKZAnalytics.LevelLog("12", LevelTrackingStatus.lose, 40, "g", "u", "s"), "level_log",
            ["currentLevel=12", "levelStatus=lose", "duration=40", "group=g", "subGroup=s", "userType=u"]
        },
        {
            () => TKZAnalytics.LevelLogForMiniGame("cards", "3", LevelTrackingStatus.win, 7, "g", "u", "s", "12"), "level_log_for_mini_game",
            ["gameName=cards", "mainLevel=12", "levelName=3", "levelStatus=win", "duration=7", "group=g", "subGroup=s", "userType=u"]
        },
        {
            () => TKZAnalytics.TaskQuestLog("5", "collect", 2, TaskQuestStatus.candone, 9, "g", "u", "s"), "task_quest_log",
            ["targetLevel=5", "taskName=collect", "taskPriority=2", "status=candone", "duration=9", "group=g", "subGroup=s", "userType=u"]
        },
        {
            () => TKZAnalytics.AdImpressionLog("5", AdPlatform.Applovin, "network", "INTER", 0.0125, "A", "2", ""), "ad_impression_log",
            ["targetLevel=5", "adPlatform=Applovin", "adSource=network", "adType=INTER", "value=0.0125", "group=A", "subGroup=", "userType=2"]
        },
        {
            () => TKZAnalytics.AdsLog("4", AdType.videoReward, "hint_button", "", "", AdActionType.click, ""), "ads_log",
            ["targetLevel=4", "adType=2", "adWhere=hint_button", "group=", "subGroup=", "userType=", "actionType=2"]
        },
        {
            () => TKZAnalytics.ResourceLog("4", FlowType.spend, "coin", "shop", "hint", 30, "g", "u", "s"), "resource_log",
            ["targetLevel=4", "flowType=2", "currency=coin", "source=shop", "sourceDetail=hint", "amount=30", "group=g", "subGroup=s", "userType=u"]
        },
        {
            () => TKZAnalytics.CounterLog([new CounterItem("a", 1), new CounterItem("b", 2), new CounterItem("a", 3)], "t", "g", "s", "u", "9"), "counter_log",
            ["counterType=t", "group=g", "subGroup=s", "userType=u", "mainLevel=9", "a=4", "b=2"]
        },
        {
            () => TKZAnalytics.NotificationLocalClickLog("daily", "7", "open", "Come back", null), "notification_local_click",
            ["channelId=daily", "notificationId=7", "data=open", "title=Come back", "pushTime=", "clickTime=" + DeviceUtc.Ticks]
        },
    };

    [Theory]
    [MemberData(nameof(Events))]
    public void Each_operation_makes_its_event_with_time_and_version_first(Action log, string name, string[] parameters)
    {
        var client = PlaceLoggedOutClient();

        log();

        // Some operations use the normal queue and others the send-now queue; joining them lets
        // one lookup serve both.
        var item = Last(client.requestQueue.Concat(client.requestQueueSendNowBackgroundThread));
        Assert.Equal(name, item.eventName);
        // Exact ticks can be compared because the test's device clock moves only when a test moves
        // it.
        Assert.Equal(["utcTime=" + DeviceUtc.Ticks, "sdkVersion=1.2.1.1"], item.parameters.Take(2).Select(p => $"{p.name}={p.value}"));
        Assert.Equal(parameters, Values(item));
    }

    [Fact]
    public void Measured_level_and_task_durations_come_from_their_trackers()
    {
        var client = PlaceLoggedOutClient();
        TKZAnalytics.LevelLog("12", LevelTrackingStatus.start, "", "", "");
        TKZAnalytics.TaskQuestLog("1", "collect", 1, TaskQuestStatus.start, "", "", "");
        Seconds(40);
        TKZAnalytics.LevelLog("12", LevelTrackingStatus.win, "", "", "");
        TKZAnalytics.LevelLog("12", LevelTrackingStatus.win, "", "", "");
        TKZAnalytics.TaskQuestLog("1", "collect", 1, TaskQuestStatus.candone, "", "", "");
        Seconds(2);
        TKZAnalytics.TaskQuestLog("1", "collect", 1, TaskQuestStatus.done, "", "", "");
        TKZAnalytics.TaskQuestLog("1", "collect", 1, TaskQuestStatus.done, "", "", "");

        string Duration(EventItem item) => item.parameters.Single(p => p.name == "duration").value;
        var levels = client.requestQueue.Where(e => e.eventName == "level_log").Select(Duration);
        var tasks = client.requestQueue.Where(e => e.eventName == "task_quest_log").Select(Duration);
        // The start logs 0 and the first win the 40 seconds since then. That win ends the
        // measurement, so the repeated one has no start to count from and logs 0.
        Assert.Equal(["0", "40", "0"], levels);
        // For a task, candone reports 40 but keeps the measurement running, so done gives 42,
        // counted from the start. Only done ends it, and the repeat logs 0.
        Assert.Equal(["0", "40", "42", "0"], tasks);
    }

    [Fact]
    public void Nameless_events_and_parameters_are_refused_with_an_error_line()
    {
        var client = PlaceLoggedOutClient();

        // A blank name counts as empty and drops the event. A nameless parameter is left out while
        // its event is kept, and a task without a name is dropped too, so one event remains from
        // three calls.
        TKZAnalytics.LogEvent(" ");
        TKZAnalytics.LogEvent("custom", new Parameter("", "x"), new Parameter("kept", "y"));
        TKZAnalytics.TaskQuestLog("1", "", 1, TaskQuestStatus.start, "", "", "");

        var item = Assert.Single(client.requestQueue);
        Assert.Equal("custom", item.eventName);
        Assert.Equal(["kept=y"], Values(item));
        Assert.Equal(["eventName is null or empty!!", "Parameter name is null or empty!!", "taskName is null or empty!!"],
            Logs.Messages.Where(line => line.Contains("null or empty", StringComparison.Ordinal)));
    }

    [Fact]
    public void Without_a_client_every_operation_does_nothing()
    {
        TKZAnalytics.LevelLog("3", LevelTrackingStatus.start, "", "", "");
        // With a client an empty name would log an error; the empty log shows that the client is
        // looked for first.
        TKZAnalytics.LogEvent("");
        TKZAnalytics.FunnelLog("f", 1, "a", "", "", "");

        // The level's duration tracker must not be started either, or a client placed later would
        // find a stale start.
        Assert.False(TKZLevelDuration.GetInstance().Exist("3"));
        Assert.Empty(Logs.Lines);
    }

    [Fact]
    public void Scene_loads_count_the_scene_and_the_play_time_event_follows_the_server_period()
    {
        var client = PlaceLoggedOutClient();
        Engine.SceneManager.Register("Play", () => { });
        Engine.SceneManager.LoadSceneNow("Play");
        // Single also shows that one scene load makes one counter, and that it goes to the
        // send-now queue.
        var counter = Assert.Single(client.requestQueueSendNowBackgroundThread);
        Assert.Equal(["counterType=scene_active", "group=", "subGroup=", "userType=", "mainLevel=", "Play=1"], Values(counter));

        // Two minutes pass without an event while no period has been set.
        Seconds(120);
        Assert.DoesNotContain(client.requestQueue, e => e.eventName == "time_play_realtime_log");
        Constants.DelaySendTimePlay = 60;
        // 6000 fixed steps, at 50 a second, make 120 seconds: two periods of 60. The time before
        // the period was set is not made up for, or there would be more events or a longer first
        // one.
        for (var i = 0; i < 60 * 50 * 2; i++) Loop.Step(Engine.Time.FixedDeltaTime);

        var played = client.requestQueue.Where(e => e.eventName == "time_play_realtime_log").Select(Values).ToList();
        Assert.Equal(2, played.Count);
        Assert.All(played, parameters => Assert.Equal(["duration=60"], parameters));
    }
}
