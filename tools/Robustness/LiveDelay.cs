/*
 * Measures how long an event takes from being posted to showing up in the console's stream.
 * RunAsync opens both stream readers before the load and the probe start, since an event sent
 * earlier could be missed. The probe client notes the send time of each numbered event in a shared
 * dictionary, and the readers look the number up there; both times come from the Stopwatch of this
 * one process, so they can be subtracted. Once the senders are done, the readers get some time for
 * late events, are cancelled and awaited, and then their figures are read.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Net.Http.Headers;
using System.Text.Json;
using TKZ.Models;

namespace Robustness;

/// <summary>
/// The delay from a client sending an event to the event arriving in the console's live stream, while simulated
/// clients send batches as the SDK does: a probe client sends one marked event at a time, and two stream readers
/// (the whole stream, as the live view opens, and the stream of the probe's event name only) stamp each arrival.
/// </summary>
internal static class LiveDelay
{
    private const string ProbeName = "live_probe";
    private const int SdkBatch = 10;
    private static readonly TimeSpan ProbeEvery = TimeSpan.FromMilliseconds(100);

    public static async Task<int> RunAsync(int clients, int seconds)
    {
        await using var backend = await Backend.StartAsync(options => (options.RequestBurst, options.RequestsPerSecond) = (int.MaxValue, 1e9));
        Console.WriteLine($"live: {clients} clients on loopback for {seconds} s, a probe event every {ProbeEvery.TotalMilliseconds:F0} ms, "
                          + $"{Environment.ProcessorCount} cores, {(Environment.GetEnvironmentVariable(TKZ.Backend.BackendCommandLine.DatabaseVariable) is { Length: > 0 } ? "PostgreSQL" : "SQLite")}");
        // Send timestamp by probe number, written by the probe client while both readers look
        // numbers up.
        var sent = new ConcurrentDictionary<int, long>();
        var answered = new ConcurrentBag<double>();
        using var stop = new CancellationTokenSource();
        var whole = new StreamReaderProbe(backend, null, sent);
        var named = new StreamReaderProbe(backend, ProbeName, sent);
        var readers = new[] { whole.RunAsync(stop.Token), named.RunAsync(stop.Token) };
        // Waits until both streams have answered with their headers.
        await Task.WhenAll(whole.Open.Task, named.Open.Task);

        var until = Stopwatch.StartNew();
        var stored = 0L;
        // The clock already runs while these clients log in, so the stored rate covers that time
        // as well.
        var load = Enumerable.Range(0, clients).Select(c => Task.Run(async () =>
        {
            using var http = await LoggedInAsync(backend, "live-client-" + c);
            for (var n = 0; until.Elapsed.TotalSeconds < seconds; n++)
            {
                using var response = await http.PostAsync("/api/analytic/log/event/batch", Backend.MessagePack(LoadBatch(n)));
                response.EnsureSuccessStatusCode();
                // Many tasks add to the total at once, and a plain addition could lose some of
                // them. A batch counts once it was answered with success.
                Interlocked.Add(ref stored, SdkBatch);
            }
        })).ToList();
        var probe = Task.Run(async () =>
        {
            using var http = await LoggedInAsync(backend, "live-probe");
            for (var n = 0; until.Elapsed.TotalSeconds < seconds; n++)
            {
                // Has to come before the post: the stream may deliver the event before the post is
                // answered, and a reader skips a number it does not find here.
                sent[n] = Stopwatch.GetTimestamp();
                using var response = await http.PostAsync("/api/analytic/log/event/batch",
                    Backend.MessagePack(new List<EventItem> { new(ProbeName, [new Parameter("probe", n)]) }));
                response.EnsureSuccessStatusCode();
                answered.Add(Stopwatch.GetElapsedTime(sent[n]).TotalMilliseconds);
                // The pause begins after the answer, so probes are further apart than ProbeEvery:
                // with answers taking 20 ms, one goes out every 120 ms, about 8 a second.
                await Task.Delay(ProbeEvery);
            }
        });
        await Task.WhenAll(load.Append(probe));
        // Probes still on their way get the stream's longest look-again to arrive.
        await Task.Delay(TimeSpan.FromSeconds(6));
        await stop.CancelAsync();
        // The readers catch their own cancellation and end normally. After this their counts no
        // longer change.
        await Task.WhenAll(readers);

        Console.WriteLine($"  {stored / (double)seconds:F0} events stored/s beside {sent.Count} probes");
        Console.WriteLine($"  probe's batch answered (stored): {Describe(answered, sent.Count)}");
        Console.WriteLine($"  whole stream ({whole.Received} events read): {Describe(whole.Delays, sent.Count)}");
        Console.WriteLine($"  stream of \"{ProbeName}\" only: {Describe(named.Delays, sent.Count)}");
        // The stream filtered by name decides the result, and the whole stream is just reported. A
        // single missing arrival, such as 299 of 300, gives 1.
        return named.Delays.Count == sent.Count ? 0 : 1;
    }

    private static async Task<HttpClient> LoggedInAsync(Backend backend, string device)
    {
        var http = backend.Client();
        http.DefaultRequestHeaders.Authorization = new AuthenticationHeaderValue("Bearer", await Backend.LoginAsync(http, device));
        return http;
    }

    private static List<EventItem> LoadBatch(int n) =>
        Enumerable.Range(0, SdkBatch).Select(i => new EventItem("level_log",
            [new Parameter("utcTime", DateTime.UtcNow.Ticks), new Parameter("level", n), new Parameter("i", i)])).ToList();

    private static string Describe(ConcurrentBag<double> delays, int probes)
    {
        // Has to come first, as an empty list has no element for the median or the maximum.
        if (delays.IsEmpty) return $"none of {probes} probes arrived";
        var sorted = delays.Order().ToList();
        // Reads the sorted list at the share of its length, rounded down: of 30 delays, 0.5 gives
        // index 15 and 0.95 gives index 28. Min keeps a share of 1 inside the list.
        double At(double share) => sorted[Math.Min(sorted.Count - 1, (int)(share * sorted.Count))];
        return $"{sorted.Count} of {probes} probes, median {At(0.5):F0} ms, 95th percentile {At(0.95):F0} ms, max {sorted[^1]:F0} ms";
    }

    /// <summary>One reader of the console's live stream, with the admin key as a script holds it.</summary>
    private sealed class StreamReaderProbe(Backend backend, string? name, ConcurrentDictionary<int, long> sent)
    {
        /// <summary>
        /// Without this option, the code waiting for Open could go on inside SetResult, on the
        /// reader's own thread, and hold up the reading.
        /// </summary>
        public TaskCompletionSource Open { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);
        public ConcurrentBag<double> Delays { get; } = [];
        /// <summary>
        /// Changed by the reading loop alone and read after that loop has ended, so it needs no
        /// lock.
        /// </summary>
        public long Received { get; private set; }

        public async Task RunAsync(CancellationToken stop)
        {
            using var http = backend.Client();
            // Leaves the stop token as the limit on how long the request may wait.
            http.Timeout = Timeout.InfiniteTimeSpan;
            var path = "/console/api/events/stream" + (name is null ? "" : "?name=" + name);
            using var request = new HttpRequestMessage(HttpMethod.Get, path) { Headers = { { "X-Admin-Key", backend.AdminKey } } };
            try
            {
                // Has to return at the headers: the body goes on until the run is over, and
                // waiting for all of it would keep Open from being set.
                using var response = await http.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, stop);
                response.EnsureSuccessStatusCode();
                Open.SetResult();
                using var lines = new StreamReader(await response.Content.ReadAsStreamAsync(stop));
                while (await lines.ReadLineAsync(stop) is { } line)
                {
                    // Skips the blank lines and other fields of the event stream format; the
                    // payload follows "data: ".
                    if (!line.StartsWith("data: ", StringComparison.Ordinal)) continue;
                    // Taken before the parsing, so that its cost does not count as delay.
                    var arrived = Stopwatch.GetTimestamp();
                    Received++;
                    // A cheap text search that spares parsing the load's events. The name is
                    // compared properly below, since the text could also stand elsewhere in the
                    // row.
                    if (!line.Contains(ProbeName, StringComparison.Ordinal)) continue;
                    // Starts after the 6 characters of "data: ".
                    using var row = JsonDocument.Parse(line.AsMemory(6));
                    if (row.RootElement.GetProperty("name").GetString() != ProbeName) continue;
                    var probe = row.RootElement.GetProperty("parameters").EnumerateArray().First(p => p.GetProperty("name").GetString() == "probe");
                    // ToString gives the same digits whether the value arrives as a JSON number or
                    // as a string.
                    if (int.TryParse(probe.GetProperty("value").ToString(), out var n) && sent.TryGetValue(n, out var at))
                        Delays.Add(Stopwatch.GetElapsedTime(at, arrived).TotalMilliseconds);
                }
            }
            catch (OperationCanceledException) when (stop.IsCancellationRequested)
            {
                // The run is over.
            }
            // Does nothing if Open was set. A cancellation before the headers came leaves it
            // pending here, and a waiter would then wait for ever.
            Open.TrySetException(new InvalidOperationException("The live stream did not open"));
        }
    }
}
