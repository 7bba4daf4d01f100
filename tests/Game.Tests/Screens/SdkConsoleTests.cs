/*
 * Drives the SDK console through simulated pointer and keyboard input against a test backend, and
 * judges it mainly by the text of its log. Each test starts with OpenConsole, which must have the
 * backend running and the client logged in before the console is placed. Time moves only when a
 * test steps the loop, so each action is followed by frames or by a wait on a condition. One test
 * runs the calls that open no ad and follows them from request to callback to backend event, one
 * measures the layout of each tab, and one opens the ads and toggles the console by key.
 */
using System.Numerics;
using Engine;
using Game.Screens.SdkConsole;
using TestKit;
using TKZ.Ads;
using TKZ.Analytics;

namespace Game.Tests.Screens;

/// <summary>The SDK console against the reference backend: every call's request, answer and callback reach its log.</summary>
public sealed class SdkConsoleTests : SdkTest
{
    /// <summary>
    /// Set by OpenConsole, so it is null until a test has called that; kept as a field because the
    /// first test reads the events that arrived at the backend.
    /// </summary>
    private TestBackend _backend = null!;

    private SdkConsole OpenConsole()
    {
        // The size is set before the console is placed, and the layout test measures boxes on this
        // 540 by 960 screen.
        Camera.ScreenSize = new Vector2(540, 960);
        _backend = StartBackend();
        LoggedInClient(_backend);
        var console = SdkConsole.Place(open: true);
        // A step of zero seconds runs one frame without moving the clock, so the console has had a
        // frame before a test touches it, yet no timer has advanced.
        Loop.Step(0);
        return console;
    }

    /// <summary>
    /// The press and the release each get a frame of their own, because two pointer states set
    /// before a single step would leave only the last one to be seen.
    /// </summary>
    private void Click(RectTransform rect)
    {
        Input.SetPointer(rect.ScreenPosition, true);
        Loop.Step(0);
        Input.SetPointer(rect.ScreenPosition, false);
        Loop.Step(0);
    }

    /// <summary>
    /// Types a gift code, runs the calls that open no ad, then checks the log in layers: requests,
    /// answers, callbacks, the closing report, and finally what reached the backend.
    /// </summary>
    [Fact]
    public void A_run_of_every_call_logs_each_request_with_its_encoded_arguments_its_answer_and_its_callback()
    {
        var console = OpenConsole();
        var field = console.giftCodeField!;
        Click((RectTransform)field.Transform);
        // The text has one character too many on purpose: Backspace must remove the X and leave
        // WELCOME2026, which the gift code request has to carry later on.
        Input.FeedText("WELCOME2026X");
        Loop.Step(0);
        Input.FeedKey(KeyCode.Backspace, true);
        Loop.Step(0);
        Assert.Equal("WELCOME2026", field.value);

        console.RunAll();
        // RunAll only starts the run; the answers come while the loop is pumped, and this entry
        // marks that the last of them is in.
        Pump(() => console.Log.Contains("Every call answered"), "the run of every call");

        // The log is live: entries written later show up through this same reference, and the
        // waits further down depend on that.
        var log = console.Log;
        // The progress score waits for the rate limit, then leaves on its own.
        RunUntil(() => log.Contains("/api/sdk/ranking/updatescore?rankingType=2"), what: "the held progress score");
        // Exactly one Call entry per call that opens no ad, so a call that is skipped or logged
        // twice fails here.
        Assert.Equal(console.Calls.Count(c => !c.OpensAd), log.Entries.Count(e => e.Kind == ConsoleLog.Kind.Call));
        // Fragments looked for anywhere in the log, in no particular order. The mail input shows
        // the encoding: "Ada & Bo = 1" must go out as Ada%20%26%20Bo%20%3D%201, or its & and =
        // would be read as query syntax.
        string[] requests =
        [
            "GET http", "/api/mail/count/all", "/api/mail/mailnumber", "/api/mail/all?lang=en", "/api/mail/read/",
            "/api/mail/processInput/your-name?inputValue=Ada%20%26%20Bo%20%3D%201", "/api/mail/activated/level_10",
            "/api/sdk/ranking/events?rankingType=2&triggerPoint=level_5", "/api/sdk/ranking/updatescore?rankingType=2",
            "/api/sdk/ranking/finishes?rankingType=2", "/api/sdk/ranking/claim/puzzle-rush?rankingType=2",
            "/api/sdk/ranking/events?rankingType=1&ratingPoint=500", "/api/sdk/ranking/leaderboard/spring-timeline?score=",
            "/api/leaderboard/global", "/api/leaderboard/country", "/api/leaderboard/update",
            "/api/leaderboardseason/events", "/api/leaderboardseason/leaderboard?eventId=season-1", "/api/leaderboardseason/update",
            "/api/giftcode/sdk/check/WELCOME2026",
            "/api/user/set", "/api/user/properties?fields=", "/api/user/inviteCount", "/api/config?appId=", "/api/app/getUpdate",
            "/api/time/utctime", "/api/ads/config", "/api/ads/load?type=1", "/api/ads/interact  {\"campId\":\"",
            "/api/ads/getAdSource?type=1", SdkConsole.AppInfoPath,
        ];
        foreach (var path in requests) Assert.True(log.Contains(path), "no request to " + path);
        Assert.True(log.Contains("← 200"));
        Assert.True(log.Contains("✓ onComplete: {\"username\""), "a board reached its callback");
        Assert.True(log.Contains("✓ successCallback: \"coin:200\""), "the typed gift code was redeemed");
        Assert.True(log.Contains("✓ EndLevel(\"console\")"));
        Assert.True(log.Contains("\"console_check\" queued"));
        Assert.True(log.Contains("\"notification_local_click\" queued"));
        Assert.True(log.Contains("GetLastNotificationIntent = null"));
        // The run ends with each call's name and its outcome, the properties just set among them.
        var report = log.Entries.SkipWhile(e => e.Text != "Every call answered").Skip(1).ToList();
        // Report entries begin with section, label and outcome, as in "User · Get: ✓ onSuccess: ",
        // so each call is found by its own prefix.
        foreach (var call in console.Calls.Where(c => !c.OpensAd))
            Assert.Contains(report, e => e.Text.StartsWith(call.Section + " · " + call.Label + ": ", StringComparison.Ordinal));
        // Reading the properties must bring back PropertyValue, which proves that the stored value
        // made the round trip and not merely that the call succeeded.
        Assert.Contains(report, e => e.Text.StartsWith("User · Get: ✓ onSuccess: ", StringComparison.Ordinal) && e.Text.Contains(SdkConsole.PropertyValue));
        Assert.Contains(report, e => e.Text.StartsWith("App · Server time: ✓ onSuccess: ", StringComparison.Ordinal));
        Assert.Contains(report, e => e.Text.StartsWith("User · Invites: ✓ onComplete: ", StringComparison.Ordinal));
        Assert.Contains(report, e => e.Text.StartsWith("App · Update: ✓ ", StringComparison.Ordinal));
        Assert.Contains(report, e => e.Text.StartsWith("App · Config: ✓ onSuccess: ", StringComparison.Ordinal));
        Assert.Contains(report, e => e.Text.StartsWith("Ads · Source: ✓ onComplete: ", StringComparison.Ordinal));
        // The show report names the campaign the load answered with.
        var campaign = System.Text.RegularExpressions.Regex.Match(report.Single(e => e.Text.StartsWith("Ads · Load: ✓ onComplete: ", StringComparison.Ordinal)).Text, "\"id\":\"([^\"]+)\"").Groups[1].Value;
        // A pattern without a match gives an empty group, so this stops the test before the two
        // checks below could look for an empty id.
        Assert.NotEmpty(campaign);
        // The doubled braces stand for single ones in the interpolated text: for a campaign x the
        // log must hold {"campId":"x","act":1,"type":1}.
        Assert.True(log.Contains($"/api/ads/interact  {{\"campId\":\"{campaign}\",\"act\":1,\"type\":1}}"));
        Assert.Contains(report, e => e.Text == $"Ads · Show report: ✓ onComplete ({campaign})");
        // The test device is no tester: the upload reaches the backend, which refuses it.
        Assert.Contains(report, e => e.Text == "Client · App info: SendAppInfo has no callbacks; the backend answered 403");
        Assert.Contains(report, e => e.Text.StartsWith("Watch · Stop: ✓ StopWatch(\"console\"): ", StringComparison.Ordinal));
        Assert.Contains(report, e => e.Text.StartsWith("Play time · Pause begin: ✓ BeginInAppPause(): ", StringComparison.Ordinal));
        Assert.Contains(report, e => e.Text.StartsWith("Play time · Pause end: ✓ EndInAppPause(): ", StringComparison.Ordinal));
        Assert.Contains(report, e => e.Text.StartsWith("Play time · Session: SessionTimeLog(false) ", StringComparison.Ordinal));
        Assert.Contains(report, e => e.Text.StartsWith("Client · Networks: SetAdjustInfo, ", StringComparison.Ordinal));
        string[] events = ["level_log_for_mini_game", "task_quest_log", "ad_impression_log", "ads_log", "resource_log", "funnel_log", "counter_log", "time_play_realtime_log"];
        // Batched events leave in whole batches: ten more push the rest of the run's out.
        for (var i = 0; i < 10; i++) TKZAnalytics.LogEvent("filler");
        // The wait is on the backend's side, so it ends only when each of the eight names has
        // arrived there at least once; a queued event does not count.
        RunUntil(() => events.All(name => _backend.EventsNamed(name).Count > 0), what: "the logged events at the backend");
        Assert.Equal(3, _backend.EventsNamed("task_quest_log").Count);
        // Other counter events may arrive too, so the one sent by the console is picked by its
        // counterType, and there must be exactly one.
        var counter = _backend.EventsNamed("counter_log").Single(e => e.Parameters.Any(p => p.name == "counterType" && p.value == SdkConsole.CounterType));
        Assert.Equal("5", counter.Parameters.Single(p => p.name == "taps").value);
        // The attribution id is asked for 30 s after its provider was set, then sent as a user property.
        Seconds(31);
        // The run has already sent a request to /api/user/set, so the path alone would match at
        // once; only the id in the same entry tells the later request apart.
        RunUntil(() => log.Entries.Any(e => e.Kind == ConsoleLog.Kind.Request && e.Text.Contains("/api/user/set") && e.Text.Contains(SdkConsole.AdjustId)),
            what: "the attribution id");
        Assert.True(log.Contains("✓ GetAdjustId provider asked"));
        Assert.True(log.Contains("Logged in as "));
        // The login's MessagePack answer holds the token: only its size is shown.
        Assert.True(log.Contains("/api/auth/sdk/login") || !log.Contains("accessToken"));
        Assert.DoesNotContain(log.Entries, e => e.Text.Contains("accessToken", StringComparison.Ordinal));

        var panel = console.GetComponentInChildren<ConsoleLogPanel>()!;
        Assert.Contains(panel.Lines, l => l.Text.Contains("✓ successCallback", StringComparison.Ordinal));
        // With the scroll position at its maximum the newest lines are in view, so the panel has
        // followed the log to its end.
        Assert.Equal(panel.Grid!.MaxScroll, panel.Grid.ScrollPosition);
    }

    /// <summary>
    /// Opens each tab by a click and compares the boxes of all that is then shown with the panel
    /// and with one another.
    /// </summary>
    [Fact]
    public void Each_tab_shows_only_its_page_whose_buttons_neither_overlap_nor_leave_the_panel_nor_reach_the_log()
    {
        var console = OpenConsole();
        var tabs = console.tabs!;
        var panel = (RectTransform)console.panel!.Transform;
        // The parent of the log panel is measured, since that is the box the log takes up beside
        // the buttons.
        var log = (RectTransform)console.GetComponentInChildren<ConsoleLogPanel>()!.Transform.Parent!;
        var bounds = panel.CanvasRect;
        Assert.Equal([SdkConsole.LiveOpsTab, SdkConsole.AnalyticsTab, SdkConsole.AppTab], tabs.Names);
        // The comparison is ordered: the tabs must stand in the order in which the list of calls
        // first mentions them.
        Assert.Equal(console.Calls.Select(c => c.Tab).Distinct(), tabs.Names);
        foreach (var name in tabs.Names)
        {
            Click(panel.GetComponentsInChildren<Button>().Select(b => (RectTransform)b.Transform).Single(r => r.Name == name));
            Assert.Equal(name, tabs.Current);
            // Exactly one page is active after the click, the one whose name was clicked.
            Assert.All(tabs.Names, other => Assert.Equal(other == name, tabs.Page(other).ActiveSelf));
            var shown = panel.GetComponentsInChildren<Button>().Select(b => (RectTransform)b.Transform).ToList();
            // Counts the buttons of this tab's calls, one button per tab and one more; a button of
            // a hidden page would raise the number.
            Assert.Equal(console.Calls.Count(c => c.Tab == name) + tabs.Names.Count() + 1, shown.Count);
            var boxes = shown.Select(r => (r.Name, Box: r.CanvasRect)).ToList();
            // The gift code field is no button, so the search above misses it, and it is measured
            // only on the tab where it is shown.
            if (name == SdkConsole.LiveOpsTab) boxes.Add(("gift code field", ((RectTransform)console.giftCodeField!.Transform).CanvasRect));
            boxes.Add(("log", log.CanvasRect));
            foreach (var (label, box) in boxes)
            {
                Assert.True(box.XMin >= bounds.XMin && box.XMax <= bounds.XMax && box.YMin >= bounds.YMin && box.YMax <= bounds.YMax, label + " leaves the panel");
                // Strict comparisons let boxes touch: one from 0 to 10 and one from 10 to 20 do
                // not overlap, because 10 < 10 is false.
                foreach (var (other, second) in boxes.Where(b => b.Name != label))
                    Assert.False(box.XMin < second.XMax && second.XMin < box.XMax && box.YMin < second.YMax && second.YMin < box.YMax, $"{label} overlaps {other}");
            }
        }
    }

    /// <summary>
    /// Takes the interstitial, the video and the icon in turn, each up to its callback or its
    /// visible result, then tries the key.
    /// </summary>
    [Fact]
    public void The_in_house_buttons_open_the_ads_through_the_router_and_F2_closes_and_opens_the_console()
    {
        var console = OpenConsole();
        var ads = console.Ads!;
        // The creatives load in the background, so the test waits until all three kinds are ready
        // before it opens the first.
        Pump(() => ads.Controller.IsInterstitialAdsReady() && ads.Controller.IsVideoRewardAdsReady() && ads.Controller.GetAdsData(TKZAdsType.Icon) is not null,
            "the creatives");

        console.Run(console.Calls.Single(c => c.Label == "Interstitial"));
        Pump(() => console.Log.Contains("✓ OnAdOpenedEvent"), "the interstitial");
        Assert.True(console.Log.Contains("/api/ads/getAdSource?type=4"));
        Seconds(5);
        // A view that holds ad data is the one showing an ad, which tells it from other views of
        // the type that may exist in the scene.
        EngineObject.FindObjectsOfType<TKZInterstitialAds>().Single(v => v.adsData is not null).OnClickClose();
        Loop.Step(0);
        // Closing must be reported twice, by the ad event here and by the callback given with the
        // call below.
        Assert.True(console.Log.Contains("✓ OnAdCloseEvent"));
        Assert.True(console.Log.Contains("✓ onAdClosed"));

        console.Run(console.Calls.Single(c => c.Label == "Video"));
        Pump(() => EngineObject.FindObjectsOfType<TKZVideoAds>().Any(v => v.adsData is not null), "the video");
        // The reward is expected once the video has been on for sixteen seconds of game time.
        Seconds(16);
        Assert.True(console.Log.Contains("✓ onUserEarnedReward"));

        console.Run(console.Calls.Single(c => c.Label == "Icon"));
        // One second beyond the icon's own delay, so the check does not fall on the very frame
        // where the delay ends.
        Seconds(SdkConsole.IconDelay + 1);
        Assert.True(EngineObject.FindObjectsOfType<TKZAdsIcon>().Single().iconBackground!.ActiveSelf);

        Input.FeedKey(KeyCode.F2, true);
        Loop.Step(0);
        Assert.False(console.IsOpen);
        // F2 is still down from the first press; the release makes the next one a new press, and
        // both are fed before a single frame.
        Input.FeedKey(KeyCode.F2, false);
        Input.FeedKey(KeyCode.F2, true);
        Loop.Step(0);
        Assert.True(console.IsOpen);
    }
}
