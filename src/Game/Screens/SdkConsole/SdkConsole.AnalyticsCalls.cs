/*
 * Supplies the rows of the Analytics tab. Event rows hand an event to TKZAnalytics and finish at
 * once through Queued, which reports the queueing and not a delivery. The duration, watch and
 * pause rows work in pairs: one button starts something in the SDK that the other ends, so they
 * belong in that order. Rows that need the SDK client go through WithClient, and the session
 * report waits for the backend's answer with the help of the request trace.
 */
using TKZ.Analytics;
using TKZ.Core;
using TKZ.Models;

namespace Game.Screens.SdkConsole;

public sealed partial class SdkConsole
{
    /// <summary>
    /// Shared by the Duration and Watch rows. A Start and its End or Stop must pass the same key,
    /// since that is what links the two presses.
    /// </summary>
    public const string DurationKey = "console";
    public const string MiniGame = "console-mini";
    public const string TaskName = "console-task";
    public const string CounterType = "console_counter";

    /// <summary>
    /// The list order is the order of rows and buttons on the page. The name given to Queued is
    /// only looked up and shown; nothing here ties it to the event queued just before, so the two
    /// must be kept in step by hand.
    /// </summary>
    private List<ConsoleCall> AnalyticsCalls() =>
    [
        new("Events", "Custom", done => Queue(done, "console_check", new Parameter("source", "sdk-console"))),
        new("Events", "Level start", done => { TKZAnalytics.LevelLog("1", LevelTrackingStatus.start, "console", "tester", ""); Queued(done, "level_log"); }),
        new("Events", "Level win", done => { TKZAnalytics.LevelLog("1", LevelTrackingStatus.win, 12, "console", "tester", ""); Queued(done, "level_log"); }),
        new("Mini-game", "Start", done => MiniGameLog(done, LevelTrackingStatus.start)),
        new("Mini-game", "Win", done => MiniGameLog(done, LevelTrackingStatus.win)),
        new("Task", "Start", done => TaskLog(done, TaskQuestStatus.start)),
        new("Task", "Can do", done => TaskLog(done, TaskQuestStatus.candone)),
        new("Task", "Done", done => TaskLog(done, TaskQuestStatus.done)),
        new("Ad logs", "Impression", done =>
        {
            TKZAnalytics.AdImpressionLog("1", AdPlatform.Applovin, "sdk-console", "interstitial", 0.0125, "console", "tester", "");
            Queued(done, "ad_impression_log");
        }),
        new("Ad logs", "Shown", done =>
        {
            TKZAnalytics.AdsLog("1", AdType.interstitial, "sdk-console", "console", "tester", AdActionType.show, "");
            Queued(done, "ads_log");
        }),
        new("Economy", "Resource", done =>
        {
            TKZAnalytics.ResourceLog("1", FlowType.earn, "coin", "sdk-console", "run all", 200, "console", "tester", "");
            Queued(done, "resource_log");
        }),
        new("Economy", "Funnel", done =>
        {
            TKZAnalytics.FunnelLog("console_funnel", 1, "opened", "console", "", "tester");
            Queued(done, "funnel_log");
        }),
        new("Economy", "Counter", done =>
        {
            // Two counters of one name are summed into one parameter.
            TKZAnalytics.CounterLog([new CounterItem("taps", 2), new CounterItem("taps", 3), new CounterItem("hints", 1)],
                CounterType, "console", "", "tester", "1");
            Queued(done, "counter_log");
        }),
        new("Duration", "Start", done =>
        {
            TKZLevelDuration.GetInstance().StartLevel(DurationKey);
            Log.Success("StartLevel(\"" + DurationKey + "\")");
            done();
        }),
        new("Duration", "End", done =>
        {
            // EndLevel is called while the log entry is being built, so the seconds logged are the
            // value it returns.
            Log.Success("EndLevel(\"" + DurationKey + "\")", TKZLevelDuration.GetInstance().EndLevel(DurationKey) + " s");
            done();
        }),
        new("Watch", "Start", done =>
        {
            DurationWatcher.StartWatch(DurationKey);
            Log.Success("StartWatch(\"" + DurationKey + "\")");
            done();
        }),
        new("Watch", "Stop", done =>
        {
            Log.Success("StopWatch(\"" + DurationKey + "\")", DurationWatcher.StopWatch(DurationKey) + " s");
            done();
        }),
        new("Play time", "Pause begin", done => WithClient(done, client =>
        {
            client.BeginInAppPause();
            Ok(done, "BeginInAppPause()", $"total play time {client.GetTotalTimePlay()} s; a background pause from now counts as play");
        })),
        new("Play time", "Pause end", done => WithClient(done, client =>
        {
            client.EndInAppPause();
            Ok(done, "EndInAppPause()", $"total play time {client.GetTotalTimePlay()} s");
        })),
        new("Play time", "Session", done => WithClient(done, client => SessionTimeLog(done, client))),
        new("Play time", "Real time", done =>
        {
            TKZAnalytics.TimePlayRealTimeLog(60);
            Queued(done, "time_play_realtime_log");
        }),
    ];

    /// <summary>The session report has no callbacks: the call ends when its request was answered, or at once when none leaves.</summary>
    private void SessionTimeLog(Action done, TKZClient client)
    {
        // Read before sending: the report begins a new session, so a later reading would tell the
        // new session's time.
        var seconds = TKZSessionTime.GetDuration();
        // Either reason means that no request will leave, so waiting for its answer would hold the
        // row open. The SDK is still called.
        if (seconds <= 0 || HeldBack(client) is not null)
        {
            TKZAnalytics.SessionTimeLog(false);
            Log.Note($"SessionTimeLog(false) sent nothing: {(seconds <= 0 ? "no session time yet" : HeldBack(client))}");
            done();
            return;
        }
        // Listens before the send below, so the answer cannot come too early; the path picks the
        // session report out among other requests that finish meanwhile.
        WhenRequestAnswered(request => request.Url.Contains("/api/analytic/log/sessiontime", StringComparison.Ordinal), status =>
        {
            Log.Note($"SessionTimeLog(false) reported {seconds} s and began a new session; the backend answered {status}");
            done();
        });
        TKZAnalytics.SessionTimeLog(false);
    }

    private void MiniGameLog(Action done, LevelTrackingStatus status)
    {
        // Start and Win differ only in the status; the other arguments stay fixed, so both refer
        // to the same mini-game.
        TKZAnalytics.LevelLogForMiniGame(MiniGame, "1", status, "console", "tester", "", "1");
        Queued(done, "level_log_for_mini_game");
    }

    private void TaskLog(Action done, TaskQuestStatus status)
    {
        // Start, Can do and Done send the same task with a different status, so pressed in order
        // they take one task through its states.
        TKZAnalytics.TaskQuestLog("1", TaskName, 1, status, "console", "tester", "");
        Queued(done, "task_quest_log");
    }
}
