using System.Globalization;
using System.Net.Http.Headers;
using Npgsql;
using TKZ.Backend;
using TKZ.Backend.Storage;
using TKZ.Backend.Storage.Sql;
using TKZ.Models;

namespace Robustness;

/// <summary>
/// Clients send event batches while the store is taken away for the middle third of the run and given back for the
/// last: on SQLite its disk is full (the writer may add no page); on PostgreSQL the network to the server is cut (a relay
/// in between drops every connection and refuses new ones). Counts the answers of each third, by the moment they came.
/// </summary>
internal static class StoreOutageRun
{
    public static async Task<int> RunAsync(int clients, int seconds)
    {
        TcpRelay? relay = null;
        await using var backend = await Backend.StartAsync(options =>
        {
            (options.RequestBurst, options.RequestsPerSecond) = (int.MaxValue, 1e9);
            if (options.Database is not { Length: > 0 } address) return;
            var server = new NpgsqlConnectionStringBuilder(PostgresAddress.ToConnectionString(address));
            relay = new TcpRelay(server.Host!, server.Port);
            options.Database = new NpgsqlConnectionStringBuilder(server.ConnectionString) { Host = "127.0.0.1", Port = relay.Port }.ConnectionString;
        });
        using var relayed = relay;
        var options = backend.Host.Service<BackendOptions>();
        var database = backend.Host.Service<Database>();
        var third = TimeSpan.FromSeconds(seconds) / 3;
        Console.WriteLine($"outage: {clients} clients on loopback, {third.TotalSeconds:F1} s with the store, without it, with it again, on "
                          + (options.Database is null ? "SQLite (disk full)" : "PostgreSQL (network to the server cut)"));

        var https = new List<HttpClient>();
        for (var c = 0; c < clients; c++)
        {
            var http = backend.Client();
            http.DefaultRequestHeaders.Authorization = new AuthenticationHeaderValue("Bearer", await Backend.LoginAsync(http, "outage-" + c));
            https.Add(http);
        }
        var phase = 0;
        var counts = new[] { new Dictionary<int, int>(), new Dictionary<int, int>(), new Dictionary<int, int>() };
        using var stop = new CancellationTokenSource();
        var sending = https.Select(http => Task.Run(async () =>
        {
            for (var n = 0; !stop.IsCancellationRequested; n++)
            {
                using var response = await http.PostAsync("/api/analytic/log/event/batch", Backend.MessagePack(Batch(n)));
                var at = Volatile.Read(ref phase);
                lock (counts) counts[at][(int)response.StatusCode] = counts[at].GetValueOrDefault((int)response.StatusCode) + 1;
            }
        })).ToList();

        await Task.Delay(third);
        Volatile.Write(ref phase, 1);
        if (options.Database is null)
        {
            await SetPageLimitAsync(database, null);
            await Task.Delay(third);
            await SetPageLimitAsync(database, int.MaxValue);
        }
        else
        {
            relay!.Cut = true;
            await Task.Delay(third);
            relay.Cut = false;
        }
        Volatile.Write(ref phase, 2);
        await Task.Delay(third);
        await stop.CancelAsync();
        await Task.WhenAll(sending);
        foreach (var http in https) http.Dispose();

        string[] names = ["with the store", "without it", "with it again"];
        for (var p = 0; p < 3; p++)
            Console.WriteLine($"  {names[p]}: " + string.Join(", ", counts[p].OrderBy(pair => pair.Key).Select(pair => $"{pair.Key} x{pair.Value:N0}")));
        return counts.Sum(count => count.GetValueOrDefault(500)) == 0 ? 0 : 1;
    }

    private static List<EventItem> Batch(int n) =>
        Enumerable.Range(0, 10).Select(i => new EventItem("level_log", [new Parameter("level", n), new Parameter("i", i)])).ToList();

    /// <summary>Sets the most pages the writer's database may have; null holds it at what it has now.</summary>
    private static Task SetPageLimitAsync(Database database, long? limit) =>
        database.WriteAsync((connection, transaction) =>
        {
            using var pages = connection.Command("SELECT page_count FROM pragma_page_count();", transaction);
            using var command = connection.Command($"PRAGMA max_page_count = {limit ?? Convert.ToInt64(pages.ExecuteScalar(), CultureInfo.InvariantCulture)};", transaction);
            return command.ExecuteNonQuery();
        });
}
