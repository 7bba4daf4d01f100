/*
 * Checks the per-minute event and user figures behind the console's chart, in the database tables
 * and through the stats endpoint. The tests send batches for two players, move the test clock to
 * reach the next minute, and compare both views. The second test also deletes a player, to show
 * that ids go while totals stay.
 */
using System.Globalization;
using System.Net.Http.Headers;
using System.Text.Json;
using TKZ.Backend.Storage;
using TKZ.Backend.Storage.Sql;
using TKZ.Models;
using static Backend.Tests.TestBackend;

namespace Backend.Tests;

/// <summary>The console's per-minute figures come from counts kept as events are stored, not from the events.</summary>
public class EventMinutesTests
{
    /// <summary>
    /// Sends one batch of the given size as the token's player; 3 gives e0, e1 and e2. The token is
    /// set on the request, so two players can take turns on one client. A refused batch throws
    /// here, not later as a wrong count.
    /// </summary>
    private static async Task SendAsync(TestBackend backend, string token, int events)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, "/api/analytic/log/event/batch")
        {
            Content = MessagePackContent(Pack(Enumerable.Range(0, events).Select(i => new EventItem("e" + i)).ToList())),
        };
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        using var answer = await backend.Http.SendAsync(request);
        answer.EnsureSuccessStatusCode();
    }

    [Fact]
    public async Task Each_minute_counts_its_events_and_distinct_users_in_the_store_and_the_chart_reads_them()
    {
        // Starting at 12:00:30 puts the first batches in the middle of a minute. One minute's
        // advance then lands at 12:01:30, well inside the next.
        await using var backend = await StartAsync(startsAt: new DateTimeOffset(2026, 3, 1, 12, 0, 30, TimeSpan.Zero));
        var (one, two) = (await backend.LoginAsync("device-1"), await backend.LoginAsync("device-2"));
        await SendAsync(backend, one.accessToken, 3);
        await SendAsync(backend, one.accessToken, 2);
        await SendAsync(backend, two.accessToken, 4);
        backend.Clock.Advance(TimeSpan.FromMinutes(1));
        await SendAsync(backend, two.accessToken, 1);

        var database = backend.Host.Service<Database>();
        // Reads the kept counts directly: 3 + 2 + 4 + 1 = 10 events over both minutes.
        await using (var connection = await database.OpenAsync())
        await using (var counted = connection.Command("SELECT SUM(events) FROM event_minutes;"))
            Assert.Equal(10L, Convert.ToInt64(await counted.ExecuteScalarAsync(), CultureInfo.InvariantCulture));
        using var keyed = new HttpRequestMessage(HttpMethod.Get, "/console/api/stats?minutes=3") { Headers = { { "X-Admin-Key", TestAdminKey } } };
        using var answer = await backend.Http.SendAsync(keyed);
        var minutes = JsonDocument.Parse(await answer.Content.ReadAsStringAsync()).RootElement.EnumerateArray()
            .Select(m => (m.GetProperty("events").GetInt64(), m.GetProperty("users").GetInt64())).ToList();

        // Oldest minute first, with empty ones filled in. 11:59 has nothing; 12:00 has 3 + 2 + 4 =
        // 9 events from 2 users, the first counted once despite two batches; 12:01 has 1 event
        // from 1 user.
        Assert.Equal([(0L, 0L), (9L, 2L), (1L, 1L)], minutes);
    }

    [Fact]
    public async Task A_deleted_players_id_leaves_the_per_minute_users_and_each_minute_keeps_its_count()
    {
        await using var backend = await StartAsync(startsAt: new DateTimeOffset(2026, 3, 1, 12, 0, 30, TimeSpan.Zero));
        var (one, two) = (await backend.LoginAsync("device-1"), await backend.LoginAsync("device-2"));
        await SendAsync(backend, one.accessToken, 3);
        await SendAsync(backend, two.accessToken, 1);
        backend.Clock.Advance(TimeSpan.FromMinutes(1));
        await SendAsync(backend, one.accessToken, 2);

        // The delete repeats the player's id in the body as its confirmation.
        using var delete = new HttpRequestMessage(HttpMethod.Delete, $"/console/api/players/{one.userId}")
        {
            Content = JsonContent(JsonSerializer.Serialize(new { confirm = one.userId })),
            Headers = { { "X-Admin-Key", TestAdminKey } },
        };
        using (var deleted = await backend.Http.SendAsync(delete))
            deleted.EnsureSuccessStatusCode();

        // No row may still tie the deleted player to a minute, though that player sent events in
        // both.
        await using (var connection = await backend.Host.Service<Database>().OpenAsync())
        await using (var kept = connection.Command("SELECT COUNT(*) FROM event_minute_users WHERE user_id = @user;", null, ("@user", one.userId)))
            Assert.Equal(0L, Convert.ToInt64(await kept.ExecuteScalarAsync(), CultureInfo.InvariantCulture));
        using var keyed = new HttpRequestMessage(HttpMethod.Get, "/console/api/stats?minutes=2") { Headers = { { "X-Admin-Key", TestAdminKey } } };
        using var answer = await backend.Http.SendAsync(keyed);
        var users = JsonDocument.Parse(await answer.Content.ReadAsStringAsync()).RootElement.EnumerateArray()
            .Select(m => m.GetProperty("users").GetInt64()).ToList();

        // The figures are the same as before the delete: 2 users at 12:00 and 1 at 12:01, the
        // latter being the deleted player. They cannot come from counting the id rows that are
        // left.
        Assert.Equal([2L, 1L], users);
    }
}
