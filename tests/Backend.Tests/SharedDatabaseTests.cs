/*
 * Runs two backends over one PostgreSQL schema and checks that what one of them stores or decides
 * holds at the other: repeated event batches, first logins, the rate limit, maintenance and the
 * console's event stream. Each test gets its pair from StartPairAsync and sends requests through
 * each instance's own client; stored events are read back directly through Host. The await using
 * blocks stop both hosts before the folder they share is deleted.
 */
using System.Net;
using System.Net.Http.Headers;
using MessagePack;
using TKZ.Models;
using static Backend.Tests.TestBackend;

namespace Backend.Tests;

/// <summary>Two backend instances over one PostgreSQL database, as behind a load balancer: any of them answers any request.</summary>
public class SharedDatabaseTests
{
    /// <summary>
    /// Starts two backends whose options name the same data folder and database. The caller's
    /// configure runs last and for both instances, so the limits it sets are the same on each side.
    /// </summary>
    private static async Task<(TestBackend A, TestBackend B, string Folder)> StartPairAsync(Action<TKZ.Backend.BackendOptions>? configure = null)
    {
        var folder = Directory.CreateTempSubdirectory("tkz-shared-").FullName;
        // The schema name is a hash of the folder path. When the whole suite runs on PostgreSQL,
        // StartAsync sets Database again from DataDirectory; that is this same folder, so it
        // arrives at the same schema and the pair stays joined.
        var database = TestStores.Schema(folder);
        void Shared(TKZ.Backend.BackendOptions options)
        {
            (options.DataDirectory, options.Database, options.SharedSettingsRefresh) = (folder, database, TimeSpan.Zero);
            configure?.Invoke(options);
        }
        // Tuple elements are evaluated from left to right, so A has finished starting before B
        // opens the same schema.
        return (await StartAsync(Shared), await StartAsync(Shared), folder);
    }

    /// <summary>
    /// Builds a new message per call, because an HttpRequestMessage cannot be sent twice. Equal
    /// arguments give an equal batch: index 2 with 3 events holds b2-e0, b2-e1 and b2-e2 under the
    /// key batch-2, which is what makes a second send a repeat.
    /// </summary>
    private static HttpRequestMessage Batch(string token, int index, int events)
    {
        var request = new HttpRequestMessage(HttpMethod.Post, "/api/analytic/log/event/batch")
        {
            Content = MessagePackContent(Pack(Enumerable.Range(0, events).Select(i => new EventItem($"b{index}-e{i}")).ToList())),
        };
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        request.Headers.Add("Idempotency-Key", "batch-" + index);
        return request;
    }

    [PostgresFact]
    public async Task A_client_logged_in_on_one_instance_sends_batches_to_the_other_and_repeats_at_both_store_each_event_once()
    {
        var (a, b, folder) = await StartPairAsync();
        await using (a)
        await using (b)
        {
            var login = await a.LoginAsync();
            const int batches = 30, events = 7;

            // Each batch goes to B and, at the same moment, again to A under the same key: a retry that raced the first try.
            var sends = Enumerable.Range(0, batches).SelectMany(i => new[]
            {
                b.Http.SendAsync(Batch(login.accessToken, i, events)), a.Http.SendAsync(Batch(login.accessToken, i, events)),
            }).ToList();
            var answers = await Task.WhenAll(sends);

            // Both sends of a pair must be answered 200, so the loser of the race is told of
            // success and not of a conflict. The body is already buffered here, so reading Result
            // does not wait on the network.
            Assert.All(answers, answer => Assert.True(answer.StatusCode == HttpStatusCode.OK, answer.Content.ReadAsStringAsync().Result));
            var stored = b.Host.Events.Read(login.userId).Select(e => e.Name).ToList();
            // 30 batches of 7 make 210 events out of 60 requests. The count alone would miss one
            // event lost and another stored twice, so the names must be distinct too; the last
            // check has A count the same rows that B read.
            Assert.Equal(batches * events, stored.Count);
            Assert.Equal(stored.Count, stored.Distinct().Count());
            Assert.Equal(stored.Count, a.Host.Events.Count());
        }
        // Disposing a TestBackend deletes the folder it made for itself, not this shared one, so
        // the test removes it.
        Directory.Delete(folder, recursive: true);
    }

    [PostgresFact]
    public async Task First_logins_of_one_device_at_both_instances_at_once_make_one_user()
    {
        var (a, b, folder) = await StartPairAsync();
        await using (a)
        await using (b)
        {
            // Even numbers go to A and odd ones to B, four logins each, all started before any is
            // awaited. One user id may come back, and just one answer may claim to have created
            // it.
            var logins = await Task.WhenAll(Enumerable.Range(0, 8).Select(i => (i % 2 == 0 ? a : b).LoginAsync("racing-device")));

            Assert.Single(logins.Select(l => l.userId).Distinct());
            Assert.Single(logins, l => l.isNew);
        }
        Directory.Delete(folder, recursive: true);
    }

    [PostgresFact]
    public async Task Rate_limit_and_maintenance_hold_across_instances()
    {
        // At 0.001 requests a second, one more request takes 1000 seconds to earn, so the burst of
        // 3 alone decides the outcome.
        var (a, b, folder) = await StartPairAsync(options => (options.RequestBurst, options.RequestsPerSecond) = (3, 0.001));
        await using (a)
        await using (b)
        {
            var login = await a.LoginAsync();
            var statuses = new List<HttpStatusCode>();
            // The requests go A, B, A, B. Separate counters would see two each and refuse none;
            // the refused fourth shows a common count. The login before the loop does not use up
            // this allowance, or the third would be refused already.
            for (var i = 0; i < 4; i++)
            {
                using var request = new HttpRequestMessage(HttpMethod.Get, "/api/time/utctime")
                    { Headers = { Authorization = new AuthenticationHeaderValue("Bearer", login.accessToken) } };
                using var answer = await (i % 2 == 0 ? a : b).Http.SendAsync(request);
                statuses.Add(answer.StatusCode);
            }
            Assert.Equal([HttpStatusCode.OK, HttpStatusCode.OK, HttpStatusCode.OK, HttpStatusCode.TooManyRequests], statuses);

            // Maintenance is set at A and met at B, then lifted at B and found lifted at A, so
            // both directions are covered.
            a.Host.SetMaintenance("Back soon");
            using var refused = await b.Http.PostAsync("/api/auth/sdk/login", MessagePackContent(Pack(Login("other"))));
            Assert.Equal("Back soon", await AssertErrorAsync(refused, 600));
            b.Host.SetMaintenance(null);
            using var open = await a.Http.PostAsync("/api/auth/sdk/login", MessagePackContent(Pack(Login("other"))));
            Assert.Equal(HttpStatusCode.OK, open.StatusCode);
            Assert.NotNull(MessagePackSerializer.Deserialize<LoginResponse>(await open.Content.ReadAsByteArrayAsync(), TKZMessagePack.Options).accessToken);
        }
        Directory.Delete(folder, recursive: true);
    }

    [PostgresFact]
    public async Task The_console_stream_at_one_instance_shows_events_stored_by_the_other()
    {
        var (a, b, folder) = await StartPairAsync();
        await using (a)
        await using (b)
        {
            var login = await a.LoginAsync();
            using var console = new HttpClient { BaseAddress = new Uri(b.Host.BaseUrl) };
            console.DefaultRequestHeaders.Add("X-Admin-Key", TestAdminKey);
            // The stream stays open, so the call must return once the headers are in; waiting for
            // the whole body would not end. It is opened before the batch is sent to the other
            // instance.
            using var stream = await console.GetAsync("/console/api/events/stream", HttpCompletionOption.ResponseHeadersRead);
            using var reader = new StreamReader(await stream.Content.ReadAsStreamAsync());

            using var sent = await a.Http.SendAsync(Batch(login.accessToken, 0, 1));
            Assert.Equal(HttpStatusCode.OK, sent.StatusCode);

            string? line;
            // Skips lines of the event stream that carry no data. If the stream ends first, line
            // is null and the assertion below fails.
            while ((line = await reader.ReadLineAsync()) is not null && !line.StartsWith("data: ", StringComparison.Ordinal)) { }
            Assert.Contains("\"b0-e0\"", line);
        }
        Directory.Delete(folder, recursive: true);
    }
}
