using System.Text.Json;
using System.Text.Json.Nodes;
using TKZ.Backend;

namespace TestKit;

/// <summary>What the test backend knows about the one app the tests use.</summary>
public sealed record TestApp
{
    public const string Id = "sdk-test";

    /// <summary>The client app: version 1.0.0, older than the update record a test may seed.</summary>
    public static readonly Engine.AppIdentity Identity = new("SDK Test", "com.tkz.sdktest", "1.0.0", "sdk-test");

    public int environment { get; init; }
    public string data { get; init; } = "";
    public Dictionary<string, int> eventTypes { get; init; } = [];
    public Dictionary<string, string> domains { get; init; } = [];
    public int logBatchSize { get; init; } = 10;
    public int delaySendTimePlay { get; init; }
    public bool allowTracking { get; init; } = true;

    /// <summary>An update record newer than the client's version 1.0.0, or none.</summary>
    public int? forceUpdate { get; init; }

    public static Dictionary<string, string> AllDomainsAt(string baseUrl) =>
        new[] { "game", "tkzProd", "tkzDev", "sso", "ads", "tkzAnalytic", "tkzSessionTime" }.ToDictionary(key => key, _ => baseUrl);
}

/// <summary>A reference backend on a loopback port, with its own folder, seed and clock.</summary>
public sealed class TestBackend : IDisposable
{
    private readonly string _folder;

    private TestBackend(string folder, BackendHost host, ManualClock clock)
    {
        _folder = folder;
        Host = host;
        Clock = clock;
    }

    /// <summary>The key of operator calls and of the live-ops console.</summary>
    public const string AdminKey = "sdk-test-admin-key-0123456789";

    public BackendHost Host { get; }
    public ManualClock Clock { get; }
    public string BaseUrl => Host.BaseUrl;

    public static TestBackend Start(TestApp? app = null, int failEveryNthRequest = 0)
    {
        app ??= new TestApp();
        var folder = Directory.CreateTempSubdirectory("tkz-sdk-test-").FullName;
        var seedFile = Path.Combine(folder, "seed.json");
        File.WriteAllText(seedFile, Seed(app));
        var clock = new ManualClock();
        var host = BackendHost.StartAsync(new BackendOptions
        {
            DataDirectory = Path.Combine(folder, "data"),
            SeedFile = seedFile,
            Clock = clock,
            FailEveryNthRequest = failEveryNthRequest,
            LogSink = (_, _) => { },
            // The clock stands still in these tests, so a rate limit would never refill.
            RequestBurst = int.MaxValue,
            AdminKey = AdminKey,
            Database = TestStore.Database(folder),
        }).GetAwaiter().GetResult();
        return new TestBackend(folder, host, clock);
    }

    /// <summary>The shipped seed's live operations and in-house ads, with the creative files beside the tests.</summary>
    private static (JsonNode? Liveops, JsonNode? Ads) ShippedLiveops()
    {
        var shipped = JsonNode.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "seed.json")), null,
            new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip })!;
        return (shipped["liveops"]?.DeepClone(), shipped["ads"]?.DeepClone());
    }

    private static string Seed(TestApp app)
    {
        var (liveops, ads) = ShippedLiveops();
        var seed = JsonNode.Parse(BaseSeed(app))!;
        seed["liveops"] = liveops;
        seed["ads"] = ads;
        seed["creativesFolder"] = Path.Combine(AppContext.BaseDirectory, "creatives");
        return seed.ToJsonString();
    }

    private static string BaseSeed(TestApp app) => JsonSerializer.Serialize(new
    {
        apps = new[]
        {
            new
            {
                appId = TestApp.Id, app.environment, app.data, enableLogError = true, app.eventTypes, app.domains,
                app.logBatchSize, delayTimeSendScore = 20, app.delaySendTimePlay, app.allowTracking, testerDeviceIds = Array.Empty<string>(),
            },
        },
        updates = app.forceUpdate is { } force
            ? new[] { new { appId = TestApp.Id, os = 1, version = "2.0.0", forceUpdate = force, message = "Version 2 is out", link = "https://store.example/sdk-test" } }
            : [],
    });

    /// <summary>Events stored under a name, oldest first.</summary>
    public IReadOnlyList<TKZ.Backend.Storage.StoredEvent> EventsNamed(string name) =>
        Host.Events.Read().Where(e => e.Name == name).ToList();

    public void Dispose()
    {
        Host.DisposeAsync().AsTask().GetAwaiter().GetResult();
        try { Directory.Delete(_folder, recursive: true); }
        catch (IOException) { }
    }
}
