using System.Collections.Concurrent;
using System.Diagnostics;
using System.Net.Http.Headers;
using TKZ.Models;

namespace LoadRun;

internal sealed record Figures(string Setup, int Clients, double Seconds, long Batches, long Retries, long Sent, long Stored, long Lost, long Duplicated,
    IReadOnlyList<double> LoginMilliseconds)
{
    public double StoredPerSecond => Stored / Seconds;

    private double At(double share)
    {
        var sorted = LoginMilliseconds.Order().ToList();
        return sorted.Count == 0 ? double.NaN : sorted[Math.Min(sorted.Count - 1, (int)(share * sorted.Count))];
    }

    public override string ToString() =>
        $"{Setup}: {Clients} clients, {Seconds:F0} s: {Batches} batches ({Retries} sent twice), {StoredPerSecond:F0} events stored/s; " +
        $"lost {Lost}, duplicated {Duplicated}; login under load: {LoginMilliseconds.Count} logins, median {At(0.5):F1} ms, 95th percentile {At(0.95):F1} ms";
}

/// <summary>
/// Simulated SDK clients, bounded in number and time: each logs in at one instance and sends batches of 10 events to
/// the next (with one instance, the same), every batch under its own idempotency key, and every fifth batch sent a
/// second time at once to the instance it logged in at, as a retry racing its first try. Meanwhile a probe logs in
/// again and again. At the end every event sent must be stored exactly once.
/// </summary>
internal static class Run
{
    private const int BatchSize = 10;
    private const int RetryEvery = 5;

    public static async Task<Figures> LoadAsync(string setup, Instances instances, int clients, TimeSpan length)
    {
        var sessions = new List<(HttpClient LoggedInAt, HttpClient SendsTo, string Token, int Index)>();
        for (var c = 0; c < clients; c++)
        {
            var at = instances.Client(c);
            sessions.Add((at, instances.Client(c + 1), await Instances.LoginAsync(at, "device-" + c), c));
        }
        long batches = 0, retries = 0;
        var sentIds = new ConcurrentBag<string>();
        var clock = Stopwatch.StartNew();
        var probe = ProbeLoginsAsync(instances, clock, length);
        await Task.WhenAll(sessions.Select(session => Task.Run(async () =>
        {
            for (var n = 0; clock.Elapsed < length; n++)
            {
                var key = $"c{session.Index}-b{n}";
                var batch = Enumerable.Range(0, BatchSize)
                    .Select(i => new EventItem("level_log", [new Parameter("utcTime", DateTime.UtcNow.Ticks), new Parameter("id", $"{key}-e{i}")])).ToList();
                var body = Instances.Pack(batch);
                var sends = new List<Task> { SendAsync(session.SendsTo, session.Token, key, body) };
                if (n % RetryEvery == 0)
                {
                    sends.Add(SendAsync(session.LoggedInAt, session.Token, key, body));
                    Interlocked.Increment(ref retries);
                }
                await Task.WhenAll(sends);
                foreach (var item in batch) sentIds.Add(item.parameters[1].value!);
                Interlocked.Increment(ref batches);
            }
        })));
        var seconds = clock.Elapsed.TotalSeconds;
        var logins = await probe;
        foreach (var session in sessions) { session.LoggedInAt.Dispose(); session.SendsTo.Dispose(); }

        var storedIds = instances.Hosts[0].Events.Read().Select(e => e.Parameters.FirstOrDefault(p => p.name == "id")?.value).OfType<string>().ToList();
        var stored = storedIds.ToHashSet();
        return new Figures(setup, clients, seconds, batches, retries, sentIds.Count, storedIds.Count,
            Lost: sentIds.Count(id => !stored.Contains(id)), Duplicated: storedIds.Count - stored.Count, logins);
    }

    private static async Task SendAsync(HttpClient http, string token, string key, byte[] body)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, "/api/analytic/log/event/batch")
        {
            Content = new ByteArrayContent(body) { Headers = { ContentType = new MediaTypeHeaderValue("application/x-msgpack") } },
        };
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        request.Headers.Add("Idempotency-Key", key);
        using var response = await http.SendAsync(request);
        response.EnsureSuccessStatusCode();
    }

    /// <summary>Logins of a few probe devices, one after another, across the instances, while the load runs.</summary>
    private static async Task<List<double>> ProbeLoginsAsync(Instances instances, Stopwatch clock, TimeSpan length)
    {
        var latencies = new List<double>();
        for (var n = 0; clock.Elapsed < length; n++)
        {
            using var http = instances.Client(n);
            var watch = Stopwatch.StartNew();
            await Instances.LoginAsync(http, "probe-" + n % 20);
            latencies.Add(watch.Elapsed.TotalMilliseconds);
        }
        return latencies;
    }
}
