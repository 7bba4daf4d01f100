/*
 * Runs its phases one after another against one backend: trivial requests, small event batches,
 * and logins, first alone and then beside a writer of large batches. AllClientsAsync drives the
 * request phases with many clients, and LoginLatenciesAsync times the logins of a single one.
 * Phases must not overlap, as each would take capacity from the other; the writer does so on
 * purpose. The result is 0 whenever the run completes, since the figures are printed and not
 * judged, while a request answered with an error ends the run with an exception.
 */
using System.Diagnostics;
using System.Net.Http.Headers;
using Anchors;
using TKZ.Models;

namespace Robustness;

/// <summary>
/// Simulated clients on loopback, bounded in number and time: the rate of trivial endpoints (a bare Kestrel one taking
/// the batches' body, and the backend's server time), the events stored per second when every client logs in and
/// sends batches as the SDK does, and the latency of a login while the largest
/// batch the backend takes is being written, beside the latency of a login on an idle backend.
/// </summary>
internal static class LoadTest
{
    public const int MaxClients = 64;
    public const int MaxSeconds = 30;
    private const int SdkBatch = 10;
    private const int LargestBatch = 5_000;

    public static async Task<int> RunAsync(int clients, int seconds)
    {
        // Rate limits are per user and would stop the clients; here the backend's own capacity is measured.
        await using var backend = await Backend.StartAsync(options => (options.RequestBurst, options.RequestsPerSecond) = (int.MaxValue, 1e9));
        var phase = TimeSpan.FromSeconds(seconds);
        Console.WriteLine($"load: {clients} clients on loopback, {seconds} s per phase, {Environment.ProcessorCount} cores");

        // The block stops the bare server before the backend's own phases begin, so that it takes
        // no capacity from them.
        await using (var bare = await TrivialEndpoint.StartAsync())
        {
            // These clients have the backend as their base address, so the bare endpoint is
            // reached only if its Url is absolute. Building the same batches here puts the
            // clients' own cost into both figures, and the difference is the backend's.
            var sameBody = await AllClientsAsync(backend, clients, phase, async (http, n) =>
            {
                using var response = await http.PostAsync(bare.Url, Backend.MessagePack(Batch(SdkBatch, n)));
                response.EnsureSuccessStatusCode();
            });
            Console.WriteLine($"  trivial Kestrel endpoint, the same batches posted: {sameBody / seconds:F0} requests/s");
        }

        var trivial = await AllClientsAsync(backend, clients, phase, async (http, _) =>
        {
            using var response = await http.GetAsync("/api/time/utctime");
            response.EnsureSuccessStatusCode();
        });
        Console.WriteLine($"  trivial endpoint (GET /api/time/utctime): {trivial / seconds:F0} requests/s");

        // The difference of two counts shows what was really stored, not what was sent, and leaves
        // out events from before the phase.
        var before = backend.Host.Events.Count();
        var batches = await AllClientsAsync(backend, clients, phase, async (http, n) =>
        {
            using var response = await http.PostAsync("/api/analytic/log/event/batch", Backend.MessagePack(Batch(SdkBatch, n)));
            response.EnsureSuccessStatusCode();
        });
        var stored = backend.Host.Events.Count() - before;
        Console.WriteLine($"  batches of {SdkBatch} events: {batches / seconds:F0} batches/s, {stored / (double)seconds:F0} events stored/s");

        // Measured before the writer starts, as the figure to compare with, and for half a phase:
        // 5 s when the phases last 10.
        var idle = await LoginLatenciesAsync(backend, phase / 2, CancellationToken.None);
        using var writing = new CancellationTokenSource();
        var writer = Task.Run(async () =>
        {
            using var http = backend.Client();
            http.DefaultRequestHeaders.Authorization = new AuthenticationHeaderValue("Bearer", await Backend.LoginAsync(http, "large-writer"));
            var sent = 0;
            // Looked at between batches only. The token is not passed to the post, so the batch
            // under way is finished and counted.
            while (!writing.IsCancellationRequested)
            {
                using var response = await http.PostAsync("/api/analytic/log/event/batch", Backend.MessagePack(Batch(LargestBatch, sent++)));
                response.EnsureSuccessStatusCode();
            }
            return sent;
        });
        var busy = await LoginLatenciesAsync(backend, phase, CancellationToken.None);
        await writing.CancelAsync();
        // Gives the number of batches written, and rethrows here if one of them failed.
        var large = await writer;
        Console.WriteLine($"  login on an idle backend: {Describe(idle)}");
        Console.WriteLine($"  login while batches of {LargestBatch} events are written ({large} written): {Describe(busy)}");
        return 0;
    }

    /// <summary>
    /// Each event gets its own time and its position i; n, the client's request number, goes in as
    /// the level.
    /// </summary>
    private static List<EventItem> Batch(int count, int n) =>
        Enumerable.Range(0, count).Select(i => new EventItem("level_log",
            [new Parameter("utcTime", DateTime.UtcNow.Ticks), new Parameter("sdkVersion", "1.2.1.1"), new Parameter("level", n), new Parameter("i", i)])).ToList();

    /// <summary>Every client logs in, then repeats its request until the phase is over; the number of requests done.</summary>
    private static async Task<long> AllClientsAsync(Backend backend, int clients, TimeSpan phase, Func<HttpClient, int, Task> request)
    {
        // Shared by the tasks of all clients, hence the interlocked increment.
        long done = 0;
        var ready = new List<(HttpClient Http, int Index)>();
        // The logins run one by one before the clock starts, so their cost stays out of the rate.
        for (var c = 0; c < clients; c++)
        {
            var http = backend.Client();
            http.DefaultRequestHeaders.Authorization = new AuthenticationHeaderValue("Bearer", await Backend.LoginAsync(http, "client-" + c));
            ready.Add((http, c));
        }
        var until = Stopwatch.StartNew();
        await Task.WhenAll(ready.Select(client => Task.Run(async () =>
        {
            // The time is checked before each request, so one begun in time is finished and
            // counted even if it ends after the phase.
            for (var n = 0; until.Elapsed < phase; n++)
            {
                await request(client.Http, n);
                Interlocked.Increment(ref done);
            }
        })));
        // Safe only after WhenAll, when no task uses the clients any more.
        foreach (var (http, _) in ready) http.Dispose();
        return done;
    }

    private static async Task<List<double>> LoginLatenciesAsync(Backend backend, TimeSpan phase, CancellationToken cancel)
    {
        var latencies = new List<double>();
        using var http = backend.Client();
        var until = Stopwatch.StartNew();
        for (var n = 0; until.Elapsed < phase && !cancel.IsCancellationRequested; n++)
        {
            var watch = Stopwatch.StartNew();
            // Goes round 50 device ids, so n = 73 logs in "login-probe-23", and both measurements
            // use the same ids.
            await Backend.LoginAsync(http, "login-probe-" + n % 50);
            latencies.Add(watch.Elapsed.TotalMilliseconds);
            // Comes after the latency is noted and so is not part of it. It keeps the probe from
            // becoming a load of its own.
            await Task.Delay(20, cancel);
        }
        return latencies;
    }

    private static string Describe(List<double> latencies)
    {
        var sorted = latencies.Order().ToList();
        // Takes the element at the share of the length, rounded down: of 50 latencies, 0.5 reads
        // index 25 and 0.95 reads index 47. The list must hold at least one latency.
        double At(double share) => sorted[Math.Min(sorted.Count - 1, (int)(share * sorted.Count))];
        return $"{sorted.Count} logins, median {At(0.5):F1} ms, 95th percentile {At(0.95):F1} ms, max {sorted[^1]:F1} ms";
    }
}
