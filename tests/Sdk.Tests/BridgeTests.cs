using Engine;
using TKZ.Bridge;
using TKZ.Core;

namespace Sdk.Tests;

[Collection("World")]
public sealed class BridgeTests : SdkTest
{
    private readonly List<DataUpdateGame> _updates = [];

    public BridgeTests() => TKZSdk.OnUpdateVersionGame += _updates.Add;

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
}
