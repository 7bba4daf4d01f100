/*
 * Starts the backend and a bare endpoint in this process, each benchmark then making one HTTP
 * round trip with the shared client. Setup must log in before any benchmark runs, because the
 * access token it gets becomes a default header of that client. The batch is encoded once there
 * too, so client-side serialization stays out of the timings. Subtracting the two other round
 * trips from the ingest figure separates the cost of storing from that of HTTP and authorisation.
 */
using System.Net.Http.Headers;
using BenchmarkDotNet.Attributes;
using MessagePack;
using Anchors;
using TKZ.Backend;
using TKZ.Models;

namespace Bench;

/// <summary>
/// The reference backend over loopback, one request at a time on a kept-alive connection: a batch of 10 events
/// (authorised, decoded, stored in SQLite) against the same body posted with the same client to a bare Kestrel
/// endpoint that only reads it, and against the backend's server-time endpoint (authorised, no body, no storage).
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class BackendIngestBenchmarks
{
    private const string AppId = "bench";

    /// <summary>
    /// A new GUID per instance, so runs never share a database or seed file.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "tkz-bench", Guid.NewGuid().ToString("N"));
    private BackendHost _host = null!;
    private TrivialEndpoint _trivial = null!;
    private HttpClient _http = null!;
    private byte[] _batch = null!;

    [GlobalSetup]
    public async Task Setup()
    {
        Directory.CreateDirectory(_folder);
        var seed = Path.Combine(_folder, "seed.json");
        // In a raw string opened with two dollar signs, single braces are literal JSON and only
        // the doubled ones are filled in. The same AppId goes into the login below.
        await File.WriteAllTextAsync(seed, $$"""{ "apps": [{ "appId": "{{AppId}}" }], "updates": [] }""");
        // The per-user rate limit is lifted: this measures what one connection can store.
        _host = await BackendHost.StartAsync(new BackendOptions
        {
            DataDirectory = Path.Combine(_folder, "data"), SeedFile = seed, LogSink = (_, _) => { },
            RequestBurst = int.MaxValue, RequestsPerSecond = 1e9,
        });
        _trivial = await TrivialEndpoint.StartAsync();
        _http = new HttpClient { BaseAddress = new Uri(_host.BaseUrl) };

        // The login goes out before any token exists. Its reply is decoded with the same
        // MessagePack options as the request, and the token then rides on every later request of
        // this client, the baseline's included, so the headers sent are alike.
        var login = new LoginInfo { appId = AppId, deviceId = "bench-device", version = "1.0.0", os = 1, pkName = "com.bench" };
        using var answer = await _http.PostAsync("/api/auth/sdk/login", MessagePackBody(MessagePackSerializer.Serialize(login, TKZMessagePack.Options)));
        var response = MessagePackSerializer.Deserialize<LoginResponse>(await answer.Content.ReadAsByteArrayAsync(), TKZMessagePack.Options);
        _http.DefaultRequestHeaders.Authorization = new AuthenticationHeaderValue("Bearer", response.accessToken);

        // Ten events for levels 1 to 10, their utcTime values one apart (639000000000000001 up to
        // 639000000000000010). Each iteration posts these identical bytes again.
        _batch = MessagePackSerializer.Serialize(Enumerable.Range(1, 10).Select(level => new EventItem("level_log",
        [
            new Parameter("utcTime", 639_000_000_000_000_000L + level),
            new Parameter("sdkVersion", "1.2.1.1"),
            new Parameter("currentLevel", level),
            new Parameter("levelStatus", "win"),
            new Parameter("duration", 40),
            new Parameter("group", ""),
            new Parameter("subGroup", ""),
            new Parameter("userType", ""),
        ])).ToList(), TKZMessagePack.Options);
    }

    /// <summary>
    /// A new content object per request around the same byte array, labelled as MessagePack by its
    /// content type.
    /// </summary>
    private static ByteArrayContent MessagePackBody(byte[] bytes) =>
        new(bytes) { Headers = { ContentType = new MediaTypeHeaderValue("application/x-msgpack") } };

    [Benchmark]
    public async Task<int> IngestBatchOf10()
    {
        using var answer = await _http.PostAsync("/api/analytic/log/event/batch", MessagePackBody(_batch));
        // A status outside 2xx throws here, so a refused batch fails the benchmark instead of
        // being timed as a quick success.
        return (int)answer.EnsureSuccessStatusCode().StatusCode;
    }

    [Benchmark(Baseline = true)]
    public async Task<int> TrivialEndpointSameBody()
    {
        using var answer = await _http.PostAsync(_trivial.Url, MessagePackBody(_batch));
        return (int)answer.EnsureSuccessStatusCode().StatusCode;
    }

    [Benchmark]
    public async Task<int> ServerTime()
    {
        using var answer = await _http.GetAsync("/api/time/utctime");
        return (int)answer.EnsureSuccessStatusCode().StatusCode;
    }

    [GlobalCleanup]
    public async Task Cleanup()
    {
        // The client closes first, then both servers, and the folder goes last because the host
        // keeps its data directory inside it.
        _http.Dispose();
        await _trivial.DisposeAsync();
        await _host.DisposeAsync();
        Directory.Delete(_folder, recursive: true);
    }
}
