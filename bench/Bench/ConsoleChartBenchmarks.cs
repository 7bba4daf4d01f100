/*
 * Times the console's stats requests against a backend started in this process and filled through
 * its own HTTP API. Setup starts the host on a new temporary folder, logs the players in, walks a
 * settable clock through 1,440 minutes while posting event batches, and checks the stored count.
 * The benchmarks then only send GET requests, through one client carrying the admin key.
 */
using System.Net.Http.Headers;
using BenchmarkDotNet.Attributes;
using MessagePack;
using TKZ.Backend;
using TKZ.Models;

namespace Bench;

/// <summary>
/// The console's per-minute chart over the last 24 hours and the last hour, on the backend over SQLite holding a
/// day of about a million stored events: 700 a minute, from 10 of 100 players each minute.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class ConsoleChartBenchmarks
{
    private const string AppId = "bench";
    private const string AdminKey = "bench-console-key-0123456789";
    private const int Players = 100;
    private const int PlayersPerMinute = 10;
    private const int EventsPerBatch = 70;

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "tkz-bench", Guid.NewGuid().ToString("N"));
    private readonly SettableClock _clock = new(new DateTimeOffset(2026, 12, 1, 0, 0, 0, TimeSpan.Zero));
    private BackendHost _host = null!;
    private HttpClient _console = null!;

    [GlobalSetup]
    public async Task Setup()
    {
        Directory.CreateDirectory(_folder);
        var seed = Path.Combine(_folder, "seed.json");
        await File.WriteAllTextAsync(seed, $$"""{ "apps": [{ "appId": "{{AppId}}" }], "updates": [] }""");
        // The host shares the clock that the seeding moves. A token lifetime of three days
        // outlasts the simulated day, so logins made at its start still serve its last minute.
        _host = await BackendHost.StartAsync(new BackendOptions
        {
            DataDirectory = Path.Combine(_folder, "data"), SeedFile = seed, LogSink = (_, _) => { }, AdminKey = AdminKey,
            RequestBurst = int.MaxValue, RequestsPerSecond = 1e9, Clock = _clock, TokenLifetime = TimeSpan.FromDays(3),
        });
        var players = await Task.WhenAll(Enumerable.Range(0, Players).Select(LoggedInAsync));
        var batch = MessagePackSerializer.Serialize(Enumerable.Range(1, EventsPerBatch).Select(level => new EventItem("level_log",
            [new Parameter("currentLevel", level), new Parameter("levelStatus", "win")])).ToList(), TKZMessagePack.Options);
        for (var minute = 0; minute < 24 * 60; minute++)
        {
            _clock.Now = new DateTimeOffset(2026, 12, 1, 0, 0, 0, TimeSpan.Zero).AddMinutes(minute);
            // The clock moves only after a minute's posts are all answered, so they share one
            // simulated time.
            await Task.WhenAll(Enumerable.Range(0, PlayersPerMinute).Select(async i =>
            {
                using var body = new ByteArrayContent(batch) { Headers = { ContentType = new MediaTypeHeaderValue("application/x-msgpack") } };
                // Players take turns in tens: minute 0 uses players 0 to 9, minute 9 uses 90 to
                // 99, and minute 10 starts again at 0.
                using var answer = await players[(minute * PlayersPerMinute + i) % Players].PostAsync("/api/analytic/log/event/batch", body);
                answer.EnsureSuccessStatusCode();
            }));
        }
        foreach (var player in players) player.Dispose();
        // Ends at 23:59:30, so 1,440 minutes back from there still reaches past the first events
        // at midnight.
        _clock.Now = _clock.Now.AddSeconds(30);
        _console = new HttpClient { BaseAddress = new Uri(_host.BaseUrl), DefaultRequestHeaders = { { "X-Admin-Key", AdminKey } } };
        var stored = _host.Events.Count();
        // 1,440 minutes of 10 batches of 70 events make 1,008,000; any other count would mean
        // timing the wrong load.
        if (stored != 24 * 60 * PlayersPerMinute * EventsPerBatch) throw new InvalidOperationException($"{stored} events stored");
    }

    /// <summary>
    /// Each client keeps its player's bearer token as a default header; the caller must dispose it.
    /// </summary>
    private async Task<HttpClient> LoggedInAsync(int player)
    {
        var http = new HttpClient { BaseAddress = new Uri(_host.BaseUrl) };
        var login = new LoginInfo { appId = AppId, deviceId = $"bench-device-{player}", version = "1.0.0", os = 1, pkName = "com.bench" };
        using var body = new ByteArrayContent(MessagePackSerializer.Serialize(login, TKZMessagePack.Options))
        {
            Headers = { ContentType = new MediaTypeHeaderValue("application/x-msgpack") },
        };
        using var answer = await http.PostAsync("/api/auth/sdk/login", body);
        var response = MessagePackSerializer.Deserialize<LoginResponse>(await answer.Content.ReadAsByteArrayAsync(), TKZMessagePack.Options);
        http.DefaultRequestHeaders.Authorization = new AuthenticationHeaderValue("Bearer", response.accessToken);
        return http;
    }

    [Benchmark]
    public async Task<int> DayChart() => (await _console.GetByteArrayAsync("/console/api/stats?minutes=1440")).Length;

    [Benchmark]
    public async Task<int> HourChart() => (await _console.GetByteArrayAsync("/console/api/stats")).Length;

    [GlobalCleanup]
    public async Task Cleanup()
    {
        // The host goes before the folder, because its data directory lies inside.
        _console.Dispose();
        await _host.DisposeAsync();
        Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// Only the wall clock is replaced; timestamps and timers still come from the base TimeProvider
    /// and run in real time.
    /// </summary>
    private sealed class SettableClock(DateTimeOffset now) : TimeProvider
    {
        public DateTimeOffset Now { get; set; } = now;

        public override DateTimeOffset GetUtcNow() => Now;
    }
}
