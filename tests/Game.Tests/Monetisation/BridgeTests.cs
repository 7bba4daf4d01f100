using Engine;
using Game.Core.Events;
using Game.Monetisation.Sdk;
using TKZ.Analytics;
using TKZ.Core;

namespace Game.Tests.Monetisation;

[Collection("World")]
public sealed class BridgeTests : SdkTest
{
    private readonly List<DataUpdateGame> _updates = [];

    public BridgeTests() => EventDispatcher.Instance.RegisterListener(EventID.UpdateVersionGame, update => _updates.Add((DataUpdateGame)update!));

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
        RunUntil(() => Time.GameTime > 30, frameSeconds: 0.25);

        Assert.True(Assert.Single(_updates).canUpdate);
        Assert.False(client.IsLoggedIn);
        Assert.False(Logs.Contains("TKZ Environment:"));
    }

    [Fact]
    public void A_failed_update_check_is_logged_and_the_login_still_starts()
    {
        var backend = StartBackend();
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

        bridge.LevelLog(7, LevelTrackingStatus.win, "", "", "");
        bridge.LevelLog(7, LevelTrackingStatus.win, "", "", "");
        bridge.LevelLog(3, LevelTrackingStatus.start, "", "", "");
        bridge.LevelLog(3, LevelTrackingStatus.win, "", "", "");
        bridge.LevelLog(3, LevelTrackingStatus.start, "", "", "");
        bridge.LevelLog(3, LevelTrackingStatus.lose, "", "", "");
        Pump(() => backend.EventsNamed("level_log").Count >= 3, "three reports");
        Preferences.DeleteAll();
        bridge.LevelLog(7, LevelTrackingStatus.win, "", "", "");
        Pump(() => backend.EventsNamed("level_log").Count >= 4, "the report after the data was cleared");

        var reports = backend.EventsNamed("level_log")
            .Select(e => string.Join(" ", e.Parameters.Where(p => p.name is "currentLevel" or "levelStatus").Select(p => p.value)))
            .Order(StringComparer.Ordinal); // batches of one travel side by side
        Assert.Equal(["3 start", "3 win", "7 win", "7 win"], reports);
        Assert.Equal(7, Logs.Messages.Count(m => m.StartsWith("TKZAnalytics.LevelLog ", StringComparison.Ordinal)));
    }
}
