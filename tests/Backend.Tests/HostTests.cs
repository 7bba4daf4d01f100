/*
 * Checks the backend as a process: its command line, how it binds and starts, what stops a start,
 * how it shuts down and how it stands concurrent writes. Tests that start BackendHost directly
 * make their own temporary folder and delete it in a finally block. A running host is disposed
 * before that block, so its files are closed when the folder goes. The others use the TestBackend
 * helper.
 */
using System.Globalization;
using System.Net;
using TKZ.Backend;
using TKZ.Models;
using static Backend.Tests.TestBackend;

namespace Backend.Tests;

public class HostTests
{
    /// <summary>
    /// Help exits with 0 and each refused line with 2. The cases cover a value that is no number, a
    /// negative one, a missing one, a public address without a scheme or with a query, and a proxy
    /// given by name. For operators, the name and role must come together, the role must be a known
    /// one, and the name may hold no space. RunAsync has to return for the test to end, so a line
    /// that was accepted would not pass unnoticed.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--help" }, 0)]
    [InlineData(new[] { "--token-hours", "abc" }, 2)]
    [InlineData(new[] { "--token-hours", "-1" }, 2)]
    [InlineData(new[] { "--data" }, 2)]
    [InlineData(new[] { "--public-url", "games.example" }, 2)]
    [InlineData(new[] { "--public-url", "https://games.example/?a=1" }, 2)]
    [InlineData(new[] { "--trusted-proxies", "10.0.0.5,gateway" }, 2)]
    [InlineData(new[] { "--role", "admin" }, 2)]
    [InlineData(new[] { "--add-operator", "kim" }, 2)]
    [InlineData(new[] { "--add-operator", "kim", "--role", "boss" }, 2)]
    [InlineData(new[] { "--add-operator", "kim lee", "--role", "viewer" }, 2)]
    public async Task The_command_line_answers_help_and_refuses_a_bad_value_before_it_starts(string[] args, int exit) =>
        Assert.Equal(exit, await BackendCommandLine.RunAsync(args));

    [Fact]
    public async Task Host_binds_a_free_loopback_port_and_stores_under_its_data_folder()
    {
        // Two backends run at the same time, so the differing addresses show that each got a port
        // of its own.
        await using var first = await StartAsync();
        await using var second = await StartAsync();

        Assert.Matches(@"^http://127\.0\.0\.1:\d+$", first.Host.BaseUrl);
        Assert.NotEqual(first.Host.BaseUrl, second.Host.BaseUrl);
        using var response = await second.Http.GetAsync("/api/config?appId=test-app&deviceId=d&platform=1");
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
    }

    [Fact]
    public async Task Shipped_seed_serves_the_game()
    {
        var folder = Directory.CreateTempSubdirectory("tkz-backend-shipped-").FullName;
        try
        {
            // No seed file is named, so the backend falls back to the shipped seed; the request
            // below uses an app id found there.
            await using var host = await BackendHost.StartAsync(new BackendOptions { DataDirectory = folder, LogSink = (_, _) => { } });
            using var http = new HttpClient { BaseAddress = new Uri(host.BaseUrl) };

            using var config = await http.GetAsync("/api/config?appId=trickpuzzle&deviceId=d&platform=1");

            Assert.Equal(HttpStatusCode.OK, config.StatusCode);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public async Task A_request_sent_to_the_listening_socket_before_the_start_is_answered_once_started()
    {
        var folder = Directory.CreateTempSubdirectory("tkz-backend-early-").FullName;
        try
        {
            // The test opens the socket itself and hands it to the backend. Port 0 lets the system
            // choose a free port, and from Listen on the system queues connections although
            // nothing accepts them yet.
            var listener = new System.Net.Sockets.Socket(System.Net.Sockets.SocketType.Stream, System.Net.Sockets.ProtocolType.Tcp);
            listener.Bind(new IPEndPoint(IPAddress.Loopback, 0));
            listener.Listen();
            var url = "http://" + listener.LocalEndPoint;
            using var http = new HttpClient { BaseAddress = new Uri(url) };
            // Kept as a task and not awaited: nothing can answer until the host starts, so waiting
            // here would hang.
            var early = http.GetAsync("/api/config?appId=trickpuzzle&deviceId=d&platform=1");

            await using var host = await BackendHost.StartAsync(new BackendOptions { DataDirectory = folder, LogSink = (_, _) => { } }, listener);

            // The host must report the address of the socket it was given, not one it bound
            // itself.
            Assert.Equal(url, host.BaseUrl);
            using var response = await early;
            Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public async Task A_stopped_backend_closes_its_database()
    {
        var folder = Directory.CreateTempSubdirectory("tkz-backend-stop-").FullName;
        try
        {
            // Held without await using, because the stop is the step under test and is called by
            // hand below. The client is disposed first.
            var host = await BackendHost.StartAsync(new BackendOptions { DataDirectory = folder, LogSink = (_, _) => { } });
            using (var http = new HttpClient { BaseAddress = new Uri(host.BaseUrl) })
            using (var config = await http.GetAsync("/api/config?appId=trickpuzzle&deviceId=d&platform=1"))
                Assert.Equal(HttpStatusCode.OK, config.StatusCode);
            var database = Directory.GetFiles(folder, "*.db").Single();
            // Makes sure the log file is there while the backend runs; without this, its absence
            // after the stop would prove nothing.
            Assert.True(File.Exists(database + "-wal"));

            await host.DisposeAsync();

            // The last connection to close folds the write-ahead log back into the database and removes it.
            Assert.False(File.Exists(database + "-wal"));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Each seed has one fault and a part of the message it must cause: one domain where seven are
    /// needed, a repeated app id, a version in words, an unknown property, a time in weeks, and a
    /// season ending on day 5 but starting on day 10.
    /// </summary>
    [Theory]
    [InlineData("""{"apps":[{"appId":"a","domains":{"game":"https://g"}}]}""", "all seven domains")]
    [InlineData("""{"apps":[{"appId":"a"},{"appId":"a"}]}""", "appears twice")]
    [InlineData("""{"apps":[{"appId":"a"}],"updates":[{"appId":"a","version":"one"}]}""", "not a dotted number")]
    [InlineData("""{"apps":[{"appId":"a","colour":"red"}]}""", "unusable")]
    [InlineData("""{"liveops":{"giftCodes":[{"code":"A","gift":"g","quota":1,"expiresAt":"+3w"}]}}""", "days or hours from the first start")]
    [InlineData("""{"liveops":{"seasons":[{"id":"s","startTime":"+10d","endTime":"+5d","endClaimTime":"+20d"}]}}""", "in that order")]
    public async Task Unusable_seed_stops_the_start_with_the_reason(string seed, string reason)
    {
        var folder = Directory.CreateTempSubdirectory("tkz-backend-seed-").FullName;
        try
        {
            var seedFile = Path.Combine(folder, "seed.json");
            await File.WriteAllTextAsync(seedFile, seed);

            // The seed is checked as part of starting, so the exception comes out of StartAsync
            // and there is no host to dispose.
            var error = await Assert.ThrowsAsync<InvalidDataException>(() =>
                BackendHost.StartAsync(new BackendOptions { DataDirectory = folder, SeedFile = seedFile }));

            Assert.Contains(reason, error.Message);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public async Task Concurrent_batches_are_all_stored()
    {
        await using var backend = await StartAsync();
        await backend.LoginAndAuthorizeAsync();

        // Select is lazy, so nothing is sent until WhenAll walks the sequence. Each send then runs
        // to its first real wait and the next begins, which puts the 40 batches in flight
        // together.
        var sends = Enumerable.Range(0, 40).Select(async batch =>
        {
            var items = Enumerable.Range(0, 10).Select(i => new EventItem($"b{batch}", [new Parameter("i", i)])).ToList();
            using var response = await backend.Http.PostAsync("/api/analytic/log/event/batch", MessagePackContent(Pack(items)));
            return response.StatusCode;
        });
        var statuses = await Task.WhenAll(sends);

        Assert.All(statuses, status => Assert.Equal(HttpStatusCode.OK, status));
        var stored = backend.Host.Events.Read();
        // 40 batches of 10 events; fewer would mean that a write was lost among the others.
        Assert.Equal(400, stored.Count);
        // Batches may be stored in any order among themselves, so they are grouped by name.
        // Grouping keeps the stored order within a batch, which must still run from 0 to 9.
        Assert.All(stored.GroupBy(e => e.Name), batch => Assert.Equal(
            Enumerable.Range(0, 10).Select(i => i.ToString(CultureInfo.InvariantCulture)), batch.Select(e => e.Parameters[0].value)));
    }
}
