/*
 * Runs maintenance mode end to end against backends started in the test process, over HTTP.
 * Maintenance comes from the start options, the admin call or the console call, and while it is
 * on, ordinary API requests get status 600 with the maintenance message as the error text. Users
 * named as testers are let through. Most tests follow one order: log users in, switch maintenance
 * on, send all requests, then assert. The last test runs two backends on one database and polls
 * the second until the switch made at the first shows there.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Http.Headers;
using System.Text.Json;
using static Backend.Tests.TestBackend;

namespace Backend.Tests;

public class MaintenanceTests
{
    [Fact]
    public async Task Maintenance_answers_600_with_its_message_to_every_api_request()
    {
        // The message alone, set in the options, puts the backend into maintenance from its first
        // request; no admin call is made.
        await using var backend = await StartAsync(options => options.MaintenanceMessage = "Back at noon");

        using var config = await backend.Http.GetAsync("/api/config?appId=test-app&deviceId=d&platform=1");
        using var login = await backend.Http.PostAsync("/api/auth/sdk/login", MessagePackContent(Pack(Login())));
        // 0x90 is an empty array in MessagePack, so this is a batch without events. The three
        // requests cover a plain GET, a login and an upload, none of them carrying a token.
        using var events = await backend.Http.PostAsync("/api/analytic/log/event/batch", MessagePackContent([0x90]));

        Assert.Equal("Back at noon", await AssertErrorAsync(config, 600));
        Assert.Equal("Back at noon", await AssertErrorAsync(login, 600));
        Assert.Equal("Back at noon", await AssertErrorAsync(events, 600));
    }

    [Fact]
    public async Task Admin_call_with_the_key_switches_maintenance_on_and_off()
    {
        await using var backend = await StartAsync();

        using var on = await backend.AdminAsync(HttpMethod.Post, "/admin/maintenance?message=Upgrading");
        using var during = await backend.Http.GetAsync("/api/config?appId=test-app&deviceId=d&platform=1");
        // Sent while maintenance is on, so the admin route has to stay reachable then; otherwise
        // nobody could switch it off over HTTP.
        using var off = await backend.AdminAsync(HttpMethod.Delete, "/admin/maintenance");
        using var after = await backend.Http.GetAsync("/api/config?appId=test-app&deviceId=d&platform=1");

        Assert.Equal(HttpStatusCode.OK, on.StatusCode);
        Assert.Equal("Upgrading", await AssertErrorAsync(during, 600));
        Assert.Equal(HttpStatusCode.OK, off.StatusCode);
        Assert.Equal(HttpStatusCode.OK, after.StatusCode);
    }

    /// <summary>Turns maintenance on from the console with the key, ending at <paramref name="endsAt"/> and letting <paramref name="testers"/> play.</summary>
    internal static async Task<HttpResponseMessage> ConsoleOnAsync(TestBackend backend, string message, DateTime? endsAt, params string[] testers)
    {
        // The anonymous object's property names become the JSON keys unchanged, so renaming the
        // parameter testers would change the request. A null endsAt is sent as null and no testers
        // as an empty array. The caller disposes the response.
        var request = new HttpRequestMessage(HttpMethod.Post, "/console/api/maintenance")
        {
            Content = JsonContent(JsonSerializer.Serialize(new { message, endsAtUtc = endsAt, testers })),
            Headers = { { "X-Admin-Key", TestAdminKey } },
        };
        return await backend.Http.SendAsync(request);
    }

    /// <summary>
    /// The token goes on the single request and not on the shared client, so a test can alternate
    /// between tester and player without one login replacing the other.
    /// </summary>
    private static HttpRequestMessage Authorized(string path, string token) =>
        new(HttpMethod.Get, path) { Headers = { Authorization = new AuthenticationHeaderValue("Bearer", token) } };

    [Fact]
    public async Task Maintenance_tells_players_when_it_ends_and_lets_its_testers_log_in_and_play()
    {
        await using var backend = await StartAsync();
        // Both log in before the switch: the player needs a token for the later time request, and
        // a login during maintenance is refused with 600.
        var tester = await backend.LoginAsync("tester-phone");
        var player = await backend.LoginAsync("player-phone");
        // Counted from the backend's own clock, not the machine's, so the end lies ahead of the
        // time the backend goes by.
        var ends = backend.Clock.GetUtcNow().UtcDateTime.AddHours(2);

        using var on = await ConsoleOnAsync(backend, "Upgrading the servers", ends, tester.userId);
        Assert.Equal(HttpStatusCode.OK, on.StatusCode);
        // The text players see is the message followed by the end, cut to the minute. With the
        // clock at 10:00 it reads "expected back at" that day's date and 12:00 UTC.
        var told = $"Upgrading the servers (expected back at {ends:yyyy-MM-dd HH:mm} UTC)";

        using var testerTime = await backend.Http.SendAsync(Authorized("/api/time/utctime", tester.accessToken));
        using var playerTime = await backend.Http.SendAsync(Authorized("/api/time/utctime", player.accessToken));
        // The config request carries no token, so here the device id has to identify the tester;
        // the time request above does it by token.
        using var testerConfig = await backend.Http.GetAsync("/api/config?appId=test-app&deviceId=tester-phone&platform=1");
        using var playerConfig = await backend.Http.GetAsync("/api/config?appId=test-app&deviceId=player-phone&platform=1");
        using var playerLogin = await backend.Http.PostAsync("/api/auth/sdk/login", MessagePackContent(Pack(Login("player-phone"))));
        using var strangerLogin = await backend.Http.PostAsync("/api/auth/sdk/login", MessagePackContent(Pack(Login("new-phone"))));
        var testerAgain = await backend.LoginAsync("tester-phone");

        Assert.Equal(HttpStatusCode.OK, testerTime.StatusCode);
        Assert.Equal(HttpStatusCode.OK, testerConfig.StatusCode);
        // The same user id shows that the login during maintenance found the existing account and
        // did not create another.
        Assert.Equal(tester.userId, testerAgain.userId);
        Assert.Equal(told, await AssertErrorAsync(playerTime, 600));
        Assert.Equal(told, await AssertErrorAsync(playerConfig, 600));
        Assert.Equal(told, await AssertErrorAsync(playerLogin, 600));
        Assert.Equal(told, await AssertErrorAsync(strangerLogin, 600));
        // The refusal has to come before the account is created: a device first seen during
        // maintenance leaves no user behind.
        Assert.Null(backend.Host.Users.FindByDevice(AppId, "new-phone"));
    }

    [Fact]
    public async Task The_admin_call_takes_the_same_end_and_testers_as_the_console()
    {
        await using var backend = await StartAsync();
        var tester = await backend.LoginAsync("tester-phone");
        var player = await backend.LoginAsync("player-phone");
        var ends = backend.Clock.GetUtcNow().UtcDateTime.AddHours(2);

        // The end travels in whole seconds with a Z for UTC. Dropping the fraction is harmless, as
        // the expected text below shows only minutes.
        using var on = await backend.AdminAsync(HttpMethod.Post,
            $"/admin/maintenance?message=Upgrading&endsAtUtc={ends:yyyy-MM-ddTHH:mm:ss}Z&tester={tester.userId}");
        using var testerTime = await backend.Http.SendAsync(Authorized("/api/time/utctime", tester.accessToken));
        using var playerTime = await backend.Http.SendAsync(Authorized("/api/time/utctime", player.accessToken));
        using var console = await backend.AdminAsync(HttpMethod.Get, "/console/api/maintenance");

        Assert.Equal(HttpStatusCode.OK, on.StatusCode);
        Assert.Equal(HttpStatusCode.OK, testerTime.StatusCode);
        Assert.Equal($"Upgrading (expected back at {ends:yyyy-MM-dd HH:mm} UTC)", await AssertErrorAsync(playerTime, 600));
        using var shown = JsonDocument.Parse(await console.Content.ReadAsStringAsync());
        // Reading the testers back through the console shows that the admin call and the console
        // work on the same maintenance state.
        Assert.Equal([tester.userId], shown.RootElement.GetProperty("testers").EnumerateArray().Select(t => t.GetString()));
    }

    /// <summary>
    /// A past or unreadable end gives 400, while a well-formed request naming a player that does
    /// not exist gives 404.
    /// </summary>
    [Theory]
    [InlineData("message=x&endsAtUtc=2020-01-01T00:00:00Z", 400)]
    [InlineData("message=x&endsAtUtc=soon", 400)]
    [InlineData("message=x&tester=no-such-player", 404)]
    public async Task An_admin_call_ending_in_the_past_or_naming_an_unknown_tester_is_refused_and_changes_nothing(string query, int status)
    {
        await using var backend = await StartAsync();

        using var answer = await backend.AdminAsync(HttpMethod.Post, "/admin/maintenance?" + query);
        using var config = await backend.Http.GetAsync("/api/config?appId=test-app&deviceId=d&platform=1");

        await AssertErrorAsync(answer, status);
        // The config request would answer 600 had any part of the refused call taken effect, so OK
        // proves that maintenance stayed off.
        Assert.Equal(HttpStatusCode.OK, config.StatusCode);
    }

    /// <summary>
    /// The last case has no end and no testers, so only its message of two spaces can cause the
    /// 400: a blank message counts as none.
    /// </summary>
    [Theory]
    [InlineData("""{"message":"x","endsAtUtc":"2020-01-01T00:00:00Z"}""", 400)]
    [InlineData("""{"message":"x","testers":["no-such-player"]}""", 404)]
    [InlineData("""{"message":"  "}""", 400)]
    public async Task A_switch_ending_in_the_past_or_naming_an_unknown_tester_is_refused_and_changes_nothing(string body, int status)
    {
        await using var backend = await StartAsync();
        // Built by hand because ConsoleOnAsync writes all three fields, whereas these bodies leave
        // some out.
        using var request = new HttpRequestMessage(HttpMethod.Post, "/console/api/maintenance") { Content = JsonContent(body), Headers = { { "X-Admin-Key", TestAdminKey } } };

        using var answer = await backend.Http.SendAsync(request);
        using var config = await backend.Http.GetAsync("/api/config?appId=test-app&deviceId=d&platform=1");

        await AssertErrorAsync(answer, status);
        Assert.Equal(HttpStatusCode.OK, config.StatusCode);
    }

    [PostgresFact]
    public async Task Maintenance_switched_at_one_instance_reaches_the_other_within_ten_seconds_and_lets_its_tester_through_there()
    {
        var folder = Directory.CreateTempSubdirectory("tkz-shared-").FullName;
        var database = TestStores.Schema(folder);
        // The shipped refresh of the shared settings, not the tests' usual zero.
        void Shared(TKZ.Backend.BackendOptions options) => (options.DataDirectory, options.Database) = (folder, database);
        await using (var a = await StartAsync(Shared))
        await using (var b = await StartAsync(Shared))
        {
            var tester = await b.LoginAsync("tester-phone");
            var player = await b.LoginAsync("player-phone");
            // Player requests pass at B before the switch, so a 600 seen later can only come from
            // the switch made at A.
            using (var before = await b.Http.SendAsync(Authorized("/api/time/utctime", player.accessToken)))
                Assert.Equal(HttpStatusCode.OK, before.StatusCode);

            using var on = await ConsoleOnAsync(a, "Back soon", null, tester.userId);
            Assert.Equal(HttpStatusCode.OK, on.StatusCode);
            // Asks B until it answers 600; the guard only stops a broken switch from hanging the test.
            var waited = Stopwatch.StartNew();
            // Declared outside the loop because the loop condition and the assertion below read it
            // after each answer is disposed. If ten seconds pass without a 600, the last status
            // fails that assertion.
            HttpStatusCode status;
            do
            {
                using var answer = await b.Http.SendAsync(Authorized("/api/time/utctime", player.accessToken));
                status = answer.StatusCode;
            } while ((int)status != 600 && waited.Elapsed < TimeSpan.FromSeconds(10));
            // Asked only once B is known to be in maintenance. Earlier, an OK could merely mean
            // that B had not yet heard of the switch.
            using var testerAnswer = await b.Http.SendAsync(Authorized("/api/time/utctime", tester.accessToken));

            Assert.Equal(600, (int)status);
            Assert.Equal(HttpStatusCode.OK, testerAnswer.StatusCode);
        }
        // Runs after the block above has disposed both backends, which use this folder as their
        // data directory.
        Directory.Delete(folder, recursive: true);
    }
}
