/*
 * Exercises the smaller service endpoints over HTTP: configuration, session times, user
 * properties, invite count, server time, update check and tester app info. Each test starts its
 * own backend, so nothing stored by one is seen by another. Where an endpoint needs a user,
 * LoginAndAuthorizeAsync comes first and the requests after it run as that user. Tests of stored
 * data also read the backend's stores directly through backend.Host, which shows what a refused
 * request left behind.
 */
using System.Globalization;
using System.Net;
using System.Text.Json;
using TKZ.Analytics;
using TKZ.Models;
using static Backend.Tests.TestBackend;
using Environment = TKZ.Core.Environment;

namespace Backend.Tests;

public class ServiceEndpointTests
{
    [Fact]
    public async Task Configuration_points_the_hosts_at_the_address_it_was_asked_at()
    {
        await using var backend = await StartAsync();

        var json = await backend.Http.GetStringAsync("/api/config?appId=test-app&deviceId=d&platform=1");

        var config = JsonSerializer.Deserialize<ConfigResponse>(json, TKZJson.General)!;
        Assert.Equal(Environment.Development, config.environment);
        Assert.Equal("hello", config.data);
        Assert.Equal(EventType.SendNow, config.eventTypes["funnel_log"]);
        // This host follows the address the backend was asked at, while tkzDev below keeps a fixed
        // address of its own.
        Assert.Equal(backend.Host.BaseUrl, config.domains["sso"]);
        Assert.Equal("https://dev.example", config.domains["tkzDev"]);
        // Pins the number of hosts, so adding or removing one in the configuration has to be
        // matched here.
        Assert.Equal(7, config.domains.Count);
    }

    /// <summary>
    /// An unknown app in an otherwise valid request gives 404. The others give 400: no appId,
    /// platform 9, and a query with appId twice and no deviceId.
    /// </summary>
    [Theory]
    [InlineData("/api/config?appId=other&deviceId=d&platform=1", 404)]
    [InlineData("/api/config?deviceId=d&platform=1", 400)]
    [InlineData("/api/config?appId=test-app&deviceId=d&platform=9", 400)]
    [InlineData("/api/config?appId=test-app&appId=test-app&platform=1", 400)]
    public async Task Configuration_requests_that_name_no_known_app_are_refused(string path, int status)
    {
        await using var backend = await StartAsync();

        using var response = await backend.Http.GetAsync(path);

        await AssertErrorAsync(response, status);
    }

    [Fact]
    public async Task Session_times_are_stored_per_user()
    {
        await using var backend = await StartAsync();
        var login = await backend.LoginAndAuthorizeAsync();

        using var first = await backend.Http.GetAsync("/api/analytic/log/sessiontime?duration=42&isFirstSessionTime=True");
        // The duration has to be a whole number, so 4.5 is refused and not rounded.
        using var bad = await backend.Http.GetAsync("/api/analytic/log/sessiontime?duration=4.5&isFirstSessionTime=False");

        Assert.Equal(HttpStatusCode.OK, first.StatusCode);
        await AssertErrorAsync(bad, 400);
        // Single also proves that the refused request stored nothing: of the two sent, only the
        // one with 42 is there.
        var stored = Assert.Single(backend.Host.SessionTimes.Read(login.userId));
        Assert.Equal((42, true), (stored.Duration, stored.IsFirstSessionTime));
    }

    [Fact]
    public async Task User_properties_come_back_with_their_json_types_and_filtered_by_field()
    {
        await using var backend = await StartAsync();
        await backend.LoginAndAuthorizeAsync();

        using var set = await backend.Http.PostAsync("/api/user/set", JsonContent("""{"lang":"vi","scene":"Game","level":12,"flags":[true]}"""));
        // A second set merges into the first: lang changes from vi to en, while scene, level and
        // flags stay, as the four keys below show.
        using var overwrite = await backend.Http.PostAsync("/api/user/set", JsonContent("""{"lang":"en"}"""));
        // An empty field list means no filter and returns every property; the next request names
        // two and must not get scene.
        var all = await backend.Http.GetStringAsync("/api/user/properties?fields=");
        var some = await backend.Http.GetStringAsync("/api/user/properties?fields=lang,level");

        Assert.Equal(HttpStatusCode.OK, set.StatusCode);
        Assert.Equal(HttpStatusCode.OK, overwrite.StatusCode);
        var everything = JsonSerializer.Deserialize<UserProperties>(all, TKZJson.General)!;
        // The keys are sorted before comparing, so the test does not depend on the order in which
        // the backend returns them.
        Assert.Equal(["flags", "lang", "level", "scene"], everything.data!.Keys.Order());
        using var filtered = JsonDocument.Parse(some);
        var data = filtered.RootElement.GetProperty("data");
        Assert.Equal("en", data.GetProperty("lang").GetString());
        Assert.Equal(12, data.GetProperty("level").GetInt32());
        Assert.False(data.TryGetProperty("scene", out _));
    }

    /// <summary>
    /// The refused bodies are a name containing a vertical bar, an empty name, and JSON that is an
    /// array where an object is needed.
    /// </summary>
    [Theory]
    [InlineData("""{"name":"a|b"}""")]
    [InlineData("""{"":"x"}""")]
    [InlineData("""["lang"]""")]
    public async Task Property_sets_that_break_the_rules_are_refused(string body)
    {
        await using var backend = await StartAsync();
        var login = await backend.LoginAndAuthorizeAsync();

        using var response = await backend.Http.PostAsync("/api/user/set", JsonContent(body));

        await AssertErrorAsync(response, 400);
        Assert.Empty(backend.Host.UserProperties.Read(login.userId, []));
    }

    [Fact]
    public async Task Invite_count_and_server_time_are_decimal_text()
    {
        await using var backend = await StartAsync();
        await backend.LoginAndAuthorizeAsync();

        Assert.Equal("0", await backend.Http.GetStringAsync("/api/user/inviteCount"));
        // The expected ticks are read before the request is sent, so an exact match relies on the
        // backend's clock standing still in between.
        Assert.Equal(backend.Clock.GetUtcNow().UtcTicks.ToString(CultureInfo.InvariantCulture), await backend.Http.GetStringAsync("/api/time/utctime"));
    }

    [Theory]
    [InlineData("1.9.9", 1, "2.0.0")]
    [InlineData("2.0", 1, "")]
    [InlineData("2.0.0.1", 1, "")]
    [InlineData("1.0", 2, "")]
    public async Task Update_check_offers_the_newest_version_only_to_older_clients(string version, int os, string offered)
    {
        await using var backend = await StartAsync();
        var request = new GetUpdateAppRequest(AppId, os, version, "en", "1.2.1.1");

        using var response = await backend.Http.PostAsync("/api/app/getUpdate", JsonContent(JsonSerializer.Serialize(request, TKZJson.FieldName)));

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        var body = await response.Content.ReadAsStringAsync();
        if (offered.Length == 0)
        {
            // Having no update is not an error: the status is OK and the body empty. The return is
            // needed because deserializing empty text would throw.
            Assert.Equal("", body);
            return;
        }
        var info = JsonSerializer.Deserialize<UpdateInfo>(body, TKZJson.FieldName)!;
        Assert.Equal((1, offered, "Update now", "https://store.example/app"), (info.forceUpdate, info.version, info.message, info.link));
    }

    [Fact]
    public async Task Tester_app_info_is_stored_for_testers_only()
    {
        await using var backend = await StartAsync();
        var info = new AppInfo { adjustInfo = new AdjustInfo("token", "sandbox", "5.0"), packageName = "com.test.app", keyhash = "" };
        var body = JsonSerializer.Serialize(info, TKZJson.General);

        var tester = await backend.LoginAndAuthorizeAsync(TesterDevice);
        using var accepted = await backend.Http.PostAsync("/api/tester/check/appinfo", JsonContent(body));
        // This login replaces the tester's on the shared client, so the identical body is now sent
        // by an ordinary user and only the sender explains the 403.
        await backend.LoginAndAuthorizeAsync("device-1");
        using var refused = await backend.Http.PostAsync("/api/tester/check/appinfo", JsonContent(body));

        Assert.Equal(HttpStatusCode.OK, accepted.StatusCode);
        await AssertErrorAsync(refused, 403);
        var stored = Assert.Single(backend.Host.TesterAppInfos.Read(tester.userId));
        Assert.Equal("token", JsonSerializer.Deserialize<AppInfo>(stored.AppInfoJson, TKZJson.General)!.adjustInfo!.appTokenKey);
    }
}
