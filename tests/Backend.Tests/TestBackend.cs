/*
 * Gives the tests a real backend over HTTP, with helpers to build requests, log in and read
 * errors. StartAsync writes the seed, fills in options, lets the test change them, starts the host
 * and wraps it together with a client; StartShippedAsync does the same with the shipped seed put
 * in place through that configure step. The static helpers pack bodies with the serializer options
 * that LoginAsync also reads with. Disposal ends the client, then the host, then the folder.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using MessagePack;
using TKZ.Backend;
using TKZ.Models;

namespace Backend.Tests;

/// <summary>A backend on a loopback port with its own data folder (and schema, on PostgreSQL), seed and clock, and a client talking to it over HTTP.</summary>
internal sealed class TestBackend : IAsyncDisposable
{
    /// <summary>
    /// Has to match appId in the seed below, as Login sends it; TesterDevice likewise has to match
    /// the entry in testerDeviceIds.
    /// </summary>
    public const string AppId = "test-app";
    public const string TesterDevice = "tester-device";
    public const string TestAdminKey = "test-admin-key-0123456789";

    /// <summary>
    /// The forced update names version 2.0.0 on os 1, while Login sends 1.0.0 on os 1, so the
    /// default login comes from an older version than the seed's.
    /// </summary>
    private const string Seed = """
        {
          "apps": [{
            "appId": "test-app",
            "environment": 1,
            "data": "hello",
            "eventTypes": { "funnel_log": 0 },
            "domains": { "game": "{base}", "tkzProd": "{base}", "tkzDev": "https://dev.example", "sso": "{base}",
                         "ads": "{base}", "tkzAnalytic": "{base}", "tkzSessionTime": "{base}" },
            "logBatchSize": 25,
            "delayTimeSendScore": 30,
            "delaySendTimePlay": 60,
            "testerDeviceIds": ["tester-device"]
          }],
          "updates": [{ "appId": "test-app", "os": 1, "version": "2.0.0", "forceUpdate": 1, "message": "Update now", "link": "https://store.example/app" }]
        }
        """;

    private readonly string _folder;

    /// <summary>
    /// Private, because the host must already be running: its BaseUrl is read here for the client's
    /// address.
    /// </summary>
    private TestBackend(string folder, BackendHost host, ManualClock clock, string? adminKey)
    {
        _folder = folder;
        Host = host;
        Clock = clock;
        AdminKey = adminKey;
        Http = new HttpClient { BaseAddress = new Uri(host.BaseUrl) };
    }

    public BackendHost Host { get; }
    public ManualClock Clock { get; }
    public HttpClient Http { get; }

    /// <summary>The key of operator calls, when the test set one.</summary>
    public string? AdminKey { get; }

    /// <param name="startsAt">The clock's first reading; a fixed day of 2026 when not given.</param>
    public static async Task<TestBackend> StartAsync(Action<BackendOptions>? configure = null, DateTimeOffset? startsAt = null)
    {
        var folder = Directory.CreateTempSubdirectory("tkz-backend-test-").FullName;
        var seedFile = Path.Combine(folder, "seed.json");
        await File.WriteAllTextAsync(seedFile, Seed);
        var clock = startsAt is { } start ? new ManualClock(start) : new ManualClock();
        var options = new BackendOptions
        {
            DataDirectory = Path.Combine(folder, "data"),
            SeedFile = seedFile,
            Clock = clock,
            LogSink = (_, _) => { },
            AdminKey = TestAdminKey,
        };
        // Runs after the defaults, so a test can replace them, and before the host starts.
        // AdminKey is read back from the options further down, so a key changed here, even to
        // null, is the one AdminAsync uses.
        configure?.Invoke(options);
        // Comes after configure because the schema is derived from the final DataDirectory: two
        // backends given the same folder share one schema. On PostgreSQL this also replaces a
        // Database that configure has set.
        if (TestStores.OnPostgres)
            options.Database = TestStores.Schema(options.DataDirectory);
        return new TestBackend(folder, await BackendHost.StartAsync(options), clock, options.AdminKey);
    }

    /// <summary>A backend on the shipped seed (its live operations, campaigns and creatives), its app renamed to the tests' app.</summary>
    public static Task<TestBackend> StartShippedAsync(Action<BackendOptions>? configure = null, DateTimeOffset? startsAt = null) => StartAsync(options =>
    {
        // Runs as the configure step, when the plain seed is already on disk and the host has not
        // started, so the file can simply be overwritten. The shipped file holds comments, which
        // the parser refuses unless told to skip them.
        var shipped = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "seed.json")), null,
            new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip })!;
        shipped["apps"]![0]!["appId"] = AppId;
        // Emptied so that no shipped update entry applies to the tests' logins.
        shipped["updates"] = new System.Text.Json.Nodes.JsonArray();
        // The seed is written to a temporary folder, so the creatives are named by their full path
        // beside the test program.
        shipped["creativesFolder"] = Path.Combine(AppContext.BaseDirectory, "creatives");
        File.WriteAllText(options.SeedFile, shipped.ToJsonString());
        // Called last, so the test's own step finds the finished seed file and may edit it
        // further.
        configure?.Invoke(options);
    }, startsAt);

    public static LoginInfo Login(string deviceId = "device-1") =>
        new() { appId = AppId, deviceId = deviceId, version = "1.0.0", os = 1, pkName = "com.test.app" };

    public static byte[] Pack<T>(T value) => MessagePackSerializer.Serialize(value, TKZMessagePack.Options);

    public static HttpContent MessagePackContent(byte[] bytes) =>
        new ByteArrayContent(bytes) { Headers = { ContentType = new MediaTypeHeaderValue("application/x-msgpack") } };

    public static HttpContent JsonContent(string json) => new StringContent(json, Encoding.UTF8, "application/json");

    /// <summary>
    /// Fails the test unless the login is answered 200. The token is only returned, not kept;
    /// LoginAndAuthorizeAsync is the variant that puts it on the client.
    /// </summary>
    public async Task<LoginResponse> LoginAsync(string deviceId = "device-1")
    {
        using var response = await Http.PostAsync("/api/auth/sdk/login", MessagePackContent(Pack(Login(deviceId))));
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        return MessagePackSerializer.Deserialize<LoginResponse>(await response.Content.ReadAsByteArrayAsync(), TKZMessagePack.Options);
    }

    /// <summary>Logs in and sends every later request with the token.</summary>
    public async Task<LoginResponse> LoginAndAuthorizeAsync(string deviceId = "device-1")
    {
        var login = await LoginAsync(deviceId);
        // A default header goes out with all later requests of this client, further logins
        // included, until another login replaces it.
        Http.DefaultRequestHeaders.Authorization = new AuthenticationHeaderValue("Bearer", login.accessToken);
        return login;
    }

    public Task<HttpResponseMessage> SendAsync(HttpMethod method, string path, HttpContent? content = null) =>
        Http.SendAsync(new HttpRequestMessage(method, path) { Content = content });

    /// <summary>An operator call carrying the admin key.</summary>
    public Task<HttpResponseMessage> AdminAsync(HttpMethod method, string path) =>
        Http.SendAsync(new HttpRequestMessage(method, path) { Headers = { { "X-Admin-Key", AdminKey } } });

    /// <summary>Asserts the answer has the status and an ErrorMessage body with a message; returns the message.</summary>
    public static async Task<string> AssertErrorAsync(HttpResponseMessage response, int status)
    {
        // Compared as a number because the backend also answers with codes that HttpStatusCode has
        // no name for, such as 600 during maintenance.
        Assert.Equal(status, (int)response.StatusCode);
        var error = JsonSerializer.Deserialize<ErrorMessage>(await response.Content.ReadAsStringAsync(), TKZJson.FieldName);
        Assert.False(string.IsNullOrEmpty(error?.Message));
        return error!.Message!;
    }

    public async ValueTask DisposeAsync()
    {
        // The host must have stopped before the folder goes, since its data lives there.
        Http.Dispose();
        await Host.DisposeAsync();
        Directory.Delete(_folder, recursive: true);
    }
}
