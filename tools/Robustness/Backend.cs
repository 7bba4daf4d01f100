/*
 * Starts a BackendHost over a temporary folder that holds its seed file and data, and offers what
 * is needed to talk to it: clients bound to its address, MessagePack bodies and a login that
 * yields a bearer token. StartAsync is the way to an instance, as the constructor is private.
 * Disposing stops the host and deletes the folder.
 */
using System.Net.Http.Headers;
using MessagePack;
using TKZ.Backend;
using TKZ.Models;

namespace Robustness;

/// <summary>A reference backend on a loopback port, over a data folder and seed of its own that go with it.</summary>
internal sealed class Backend : IAsyncDisposable
{
    public const string AppId = "robustness";

    /// <summary>An app whose clients hold their events until the app goes to the background (batches of the backend's most).</summary>
    public const string WholeBatchAppId = "robustness-whole-batch";

    /// <summary>
    /// The app ids are spelled out again here and must stay equal to AppId and WholeBatchAppId.
    /// </summary>
    private const string Seed = """
        { "apps": [{ "appId": "robustness", "logBatchSize": 10 }, { "appId": "robustness-whole-batch", "logBatchSize": 5000 }], "updates": [] }
        """;

    private readonly string _folder;

    private Backend(string folder, BackendHost host, string adminKey)
    {
        _folder = folder;
        Host = host;
        AdminKey = adminKey;
    }

    public BackendHost Host { get; }
    public string AdminKey { get; }

    public static async Task<Backend> StartAsync(Action<BackendOptions> configure)
    {
        var folder = Directory.CreateTempSubdirectory("robustness-backend-").FullName;
        var seed = Path.Combine(folder, "seed.json");
        await File.WriteAllTextAsync(seed, Seed);
        // The admin key is 24 random bytes, so 48 hex digits, new for each start. The database
        // variable is null when it is not set.
        var options = new BackendOptions
        {
            DataDirectory = Path.Combine(folder, "data"),
            SeedFile = seed,
            AdminKey = Convert.ToHexString(System.Security.Cryptography.RandomNumberGenerator.GetBytes(24)),
            LogSink = (_, _) => { },
            Database = Environment.GetEnvironmentVariable(BackendCommandLine.DatabaseVariable),
        };
        // Runs after the defaults, so a caller can replace any of them; the key is therefore read
        // back from the options afterwards.
        configure(options);
        return new Backend(folder, await BackendHost.StartAsync(options), options.AdminKey);
    }

    /// <summary>
    /// Makes a new client at each call, which the caller has to dispose.
    /// </summary>
    public HttpClient Client() => new() { BaseAddress = new Uri(Host.BaseUrl) };

    public static HttpContent MessagePack<T>(T value) =>
        new ByteArrayContent(MessagePackSerializer.Serialize(value, TKZMessagePack.Options)) { Headers = { ContentType = new MediaTypeHeaderValue("application/x-msgpack") } };

    /// <summary>Logs the device in; its bearer token.</summary>
    public static async Task<string> LoginAsync(HttpClient http, string deviceId)
    {
        using var response = await http.PostAsync("/api/auth/sdk/login",
            MessagePack(new LoginInfo { appId = AppId, deviceId = deviceId, version = "1.0.0", os = 1, pkName = "com.robustness" }));
        response.EnsureSuccessStatusCode();
        return MessagePackSerializer.Deserialize<LoginResponse>(await response.Content.ReadAsByteArrayAsync(), TKZMessagePack.Options).accessToken;
    }

    /// <summary>
    /// The host stops first, so that it no longer uses the folder when that is deleted.
    /// </summary>
    public async ValueTask DisposeAsync()
    {
        await Host.DisposeAsync();
        Directory.Delete(_folder, recursive: true);
    }
}
