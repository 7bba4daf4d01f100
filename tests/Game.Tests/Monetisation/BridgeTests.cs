/*
 * Runs the TKZSdk bridge against a test backend and checks the update announcement, the start of
 * the session, the polling for an attribution id, and the ad and level reports. A test places a
 * client for the backend, touches TKZSdk.Instance to create the bridge, then steps or pumps the
 * loop until the backend or the log shows the result. Announced updates reach the tests through
 * EventDispatcher and collect in _updates. Services and clients have to be in place before
 * Instance is first read.
 */
using Engine;
using Game.Core.Events;
using Game.Monetisation.Sdk;
using Platform.Ads;
using Platform.Attribution;
using TKZ.Analytics;
using TKZ.Core;

namespace Game.Tests.Monetisation;

/// <summary>
/// xUnit does not run the classes of one collection in parallel, which matters here because the
/// bridge, the dispatcher and the preferences are reached through static members.
/// </summary>
[Collection("World")]
public sealed class BridgeTests : SdkTest
{
    private readonly List<DataUpdateGame> _updates = [];

    /// <summary>
    /// xUnit creates a new instance for each test, so the listener is registered before the test
    /// body runs and _updates starts empty.
    /// </summary>
    public BridgeTests() => EventDispatcher.Instance.RegisterListener(EventID.UpdateVersionGame, update => _updates.Add((DataUpdateGame)update!));

    /// <summary>
    /// The order counts: the client is placed first, then reading Instance creates the bridge, and
    /// the step of zero length lets it start without any game time passing.
    /// </summary>
    private TKZCore StartSession(TestBackend backend)
    {
        var client = PlaceClient(backend.BaseUrl);
        _ = TKZSdk.Instance;
        Loop.Step(0);
        return client;
    }

    [Fact]
    public void Without_an_update_the_session_starts_with_the_configured_environment()
    {
        var backend = StartBackend(new TestApp { environment = 1, domains = TestApp.AllDomainsAt("{base}") });

        var client = StartSession(backend);
        Pump(() => client.IsLoggedIn, "the login");

        Assert.Empty(_updates);
        Assert.Equal(TKZ.Core.Environment.Development, client.environment);
        Assert.True(Logs.Contains("TKZ Environment: Development"));
    }

    [Fact]
    public void An_optional_update_is_announced_and_the_session_starts()
    {
        var backend = StartBackend(new TestApp { forceUpdate = 0 });

        var client = StartSession(backend);
        Pump(() => client.IsLoggedIn, "the login");

        Assert.Equal(new DataUpdateGame(false, "Version 2 is out", "https://store.example/sdk-test", "2.0.0"), Assert.Single(_updates));
    }

    [Fact]
    public void A_forced_update_is_announced_and_the_player_is_never_logged_in()
    {
        var backend = StartBackend(new TestApp { forceUpdate = 1 });

        var client = StartSession(backend);
        Pump(() => _updates.Count == 1, "the announcement");
        // Login is ruled out only by waiting, so 30 s of game time pass after the announcement.
        // The environment line, which the other sessions log even when the login fails, must be
        // missing too.
        RunUntil(() => Time.GameTime > 30, frameSeconds: 0.25);

        Assert.True(Assert.Single(_updates).canUpdate);
        Assert.False(client.IsLoggedIn);
        Assert.False(Logs.Contains("TKZ Environment:"));
    }

    /// <summary>
    /// Each pause doubles from 5 s up to 160 s; the next would be 320 s and is capped at 300 s. The
    /// requests therefore come at 321, 621, 921 and 1221 s, and the run ends at 1300 s, before the
    /// one due at 1521 s.
    /// </summary>
    [Fact]
    public void The_attribution_id_is_asked_for_6_seconds_after_start_then_again_backing_off_to_5_minutes_until_one_comes()
    {
        var attribution = new CountingAttribution();
        World.Services.Set<IAttribution>(attribution);
        _ = TKZSdk.Instance;

        RunUntil(() => Time.GameTime > 5.9, frameSeconds: 0.1);
        Assert.Empty(attribution.AskedAt);
        RunUntil(() => Time.GameTime > 1300, frameSeconds: 0.5);

        // 6, then 5, 10, 20, 40, 80, 160 and 300 seconds apart.
        Assert.Equal([6, 11, 21, 41, 81, 161, 321, 621, 921, 1221], attribution.AskedAt.Select(t => (int)Math.Round(t)));
    }

    [Fact]
    public void Ad_logs_report_the_hint_video_of_the_current_level_and_impressions_for_the_next_level()
    {
        // A batch size of 1 sends each report on its own, so none waits for others to fill a
        // batch.
        var backend = StartBackend(new TestApp { logBatchSize = 1 });
        LoggedInClient(backend);
        var bridge = TKZSdk.Instance;

        // The placement passed here does not reach the report, where adWhere is hint_button. In
        // the impression below, the source, type and value come from the ad info, while the
        // platform and the three strings passed are replaced by the bridge's own values.
        bridge.AdsLog(AdActionType.click, "ignored");
        bridge.AdImpressionLog(AdPlatform.Ironsource, new MaxAdInfo("unit-1", "REWARDED", "SandboxNetwork", "hint", 0.0125), "g", "u", "s");
        Pump(() => backend.EventsNamed("ads_log").Count == 1 && backend.EventsNamed("ad_impression_log").Count == 1, "both reports");

        // Leaves out the first two parameters of the report and joins the rest in the order sent,
        // so a change of order fails the test as well.
        string Values(string name) => string.Join(" ", backend.EventsNamed(name).Single().Parameters.Skip(2).Select(p => p.name + "=" + p.value));
        Assert.Equal("targetLevel=1 adType=2 adWhere=hint_button group= subGroup= userType= actionType=2", Values("ads_log"));
        Assert.Equal("targetLevel=2 adPlatform=Applovin adSource=SandboxNetwork adType=REWARDED value=0.0125 group=A subGroup= userType=2",
            Values("ad_impression_log"));
        Assert.Contains("TKZAnalytics.AdsLog 1 : videoReward", Logs.Messages);
        Assert.Contains("TKZAnalytics.AdImpressionLog 1 : 0.0125", Logs.Messages);
    }

    /// <summary>
    /// Stands in for the attribution service: it notes the game time of each request and answers
    /// null on the spot, so the bridge never gets an id and has to keep asking.
    /// </summary>
    private sealed class CountingAttribution : IAttribution
    {
        public List<double> AskedAt { get; } = [];
        public bool IsStarted => false;
        public void Start(AttributionConfig config) { }
        public void TrackAdRevenue(AdRevenue revenue) { }
        public void TrackEvent(string eventToken) { }
        public void GetAdid(Action<string?> answer)
        {
            AskedAt.Add(Time.GameTime);
            answer(null);
        }
        public void GetAdvertisingId(Action<string?> answer) => answer(null);
    }

    [Fact]
    public void A_failed_update_check_is_logged_and_the_login_still_starts()
    {
        var backend = StartBackend();
        // The backend does not know this app id, so both the update check and the login fail.
        // Seeing both errors in the log shows that the first failure did not stop the second step.
        var client = PlaceClient(backend.BaseUrl, settings => settings with { appId = "unknown-app" });
        _ = TKZSdk.Instance;
        Loop.Step(0);

        Pump(() => Logs.Contains("Fail to login: "), "the login attempt");

        Assert.Contains((LogLevel.Error, "Unknown app"), Logs.Lines);
        Assert.True(Logs.Contains("TKZ Environment: Production"));
        Assert.Empty(_updates);
        Assert.False(client.IsLoggedIn);
    }

    [Fact]
    public void The_bridge_exists_once()
    {
        var first = TKZSdk.Instance;
        // The second bridge is created by hand, outside Instance. It is the newcomer that gets
        // destroyed within one step, and the first stays in use.
        var placed = new GameObject("placed").AddComponent<TKZSdk>();
        Loop.Step(0);

        Assert.Same(first, TKZSdk.Instance);
        Assert.True(placed.GameObject.IsDestroyed);
    }

    [Fact]
    public void A_level_start_and_win_are_each_reported_once_per_installation()
    {
        var backend = StartBackend(new TestApp { logBatchSize = 1 });
        LoggedInClient(backend);
        var bridge = TKZSdk.Instance;

        // Of these six calls three are sent: the win of level 7, and the start and win of level 3.
        // The repeats are held back, and the loss is not reported.
        bridge.LevelLog(7, LevelTrackingStatus.win, "", "", "");
        bridge.LevelLog(7, LevelTrackingStatus.win, "", "", "");
        bridge.LevelLog(3, LevelTrackingStatus.start, "", "", "");
        bridge.LevelLog(3, LevelTrackingStatus.win, "", "", "");
        bridge.LevelLog(3, LevelTrackingStatus.start, "", "", "");
        bridge.LevelLog(3, LevelTrackingStatus.lose, "", "", "");
        // Game time passes while the reports travel, so a send that fails on a busy machine is retried as in a game.
        RunUntil(() => backend.EventsNamed("level_log").Count >= 3, what: "three reports");
        // What has been reported is remembered in the preferences, so clearing them lets the win
        // of level 7 go out again, as after a new installation.
        Preferences.DeleteAll();
        bridge.LevelLog(7, LevelTrackingStatus.win, "", "", "");
        RunUntil(() => backend.EventsNamed("level_log").Count >= 4, what: "the report after the data was cleared");

        var reports = backend.EventsNamed("level_log")
            .Select(e => string.Join(" ", e.Parameters.Where(p => p.name is "currentLevel" or "levelStatus").Select(p => p.value)))
            .Order(StringComparer.Ordinal); // batches of one travel side by side
        Assert.Equal(["3 start", "3 win", "7 win", "7 win"], reports);
        // All seven calls are logged, including those that sent nothing, so the log shows calls
        // and the backend shows reports.
        Assert.Equal(7, Logs.Messages.Count(m => m.StartsWith("TKZAnalytics.LevelLog ", StringComparison.Ordinal)));
    }
}
