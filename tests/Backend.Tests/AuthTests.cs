/*
 * Checks that the backend answers 401 to requests without a live login token. Each test starts its
 * own backend, and time moves through backend.Clock, so expiry needs no real waiting. The first
 * class probes chosen endpoints and follows a token through expiry and a second login. The second
 * walks the backend's own route list, so a newly added route is checked without editing the test.
 */
using System.Globalization;
using System.Net;
using System.Net.Http.Headers;
using static Backend.Tests.TestBackend;

namespace Backend.Tests;

public class AuthTests
{
    public static TheoryData<string, string> LoginRequired => new()
    {
        { "GET", "/api/time/utctime" },
        { "GET", "/api/user/inviteCount" },
        { "GET", "/api/user/properties?fields=" },
        { "POST", "/api/user/set" },
        { "POST", "/api/analytic/log/event/batch" },
        { "POST", "/api/analytic/log/eventbatch" },
        { "GET", "/api/analytic/log/sessiontime?duration=5&isFirstSessionTime=False" },
        { "POST", "/api/tester/check/appinfo" },
    };

    [Theory]
    [MemberData(nameof(LoginRequired))]
    public async Task Requests_without_a_known_token_are_unauthorized(string method, string path)
    {
        await using var backend = await StartAsync();
        // With a token already issued, the 401s below come from the missing or unknown token, not
        // from a backend that has no logins yet.
        await backend.LoginAsync();

        // Must be sent before the default header is set, because that header then goes out with
        // every later request of this client.
        using var none = await backend.SendAsync(new HttpMethod(method), path);
        backend.Http.DefaultRequestHeaders.Authorization = new AuthenticationHeaderValue("Bearer", "forged-token");
        using var forged = await backend.SendAsync(new HttpMethod(method), path);

        Assert.Equal("Unauthorized", await AssertErrorAsync(none, 401));
        await AssertErrorAsync(forged, 401);
    }

    [Fact]
    public async Task Token_works_until_its_lifetime_ends()
    {
        await using var backend = await StartAsync(options => options.TokenLifetime = TimeSpan.FromHours(24));
        await backend.LoginAndAuthorizeAsync();

        backend.Clock.Advance(TimeSpan.FromHours(23));
        using var live = await backend.Http.GetAsync("/api/time/utctime");
        // 23 + 1 hours is exactly the 24-hour lifetime, so this pins the boundary: the token is
        // already refused at its full age.
        backend.Clock.Advance(TimeSpan.FromHours(1));
        using var expired = await backend.Http.GetAsync("/api/time/utctime");

        Assert.Equal(HttpStatusCode.OK, live.StatusCode);
        // The clock has moved one hour since the live request, hence the subtraction. Exact
        // equality works only because the clock stands still between advances.
        Assert.Equal(backend.Clock.GetUtcNow().AddHours(-1).UtcTicks.ToString(CultureInfo.InvariantCulture), await live.Content.ReadAsStringAsync());
        await AssertErrorAsync(expired, 401);
    }

    [Fact]
    public async Task Earlier_tokens_stay_valid_after_a_relogin()
    {
        // Batches still in flight with the old token must not be refused.
        await using var backend = await StartAsync();
        var first = await backend.LoginAsync();
        await backend.LoginAsync();
        backend.Http.DefaultRequestHeaders.Authorization = new AuthenticationHeaderValue("Bearer", first.accessToken);

        using var response = await backend.Http.GetAsync("/api/time/utctime");

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
    }
}

public class EveryEndpointAuthTests
{
    /// <summary>The only routes open without a login: login, configuration, update check, creative files and the console's sign-in.</summary>
    private static readonly string[] Open =
    [
        "POST /api/auth/sdk/login", "POST /api/auth/login", "GET /api/config", "POST /api/app/getUpdate", "GET /ads/creatives/{name}",
        "GET /console/signin", "POST /console/signin",
    ];

    /// <summary>
    /// Fills each placeholder so the route can be requested: "/ads/creatives/{name}" becomes
    /// "/ads/creatives/1".
    /// </summary>
    private static string Concrete(string pattern) => System.Text.RegularExpressions.Regex.Replace(pattern, "{[^}]+}", "1");

    [Fact]
    public async Task Every_route_needs_a_login_or_the_admin_key_unless_it_is_one_of_the_open_ones_and_refuses_bad_tokens()
    {
        await using var backend = await StartAsync();
        var routes = backend.Host.Routes;
        var login = await backend.LoginAsync();
        // No lifetime is configured here, so 25 hours must exceed the default one, or the token
        // would still be accepted below.
        backend.Clock.Advance(TimeSpan.FromHours(25));
        var expired = login.accessToken;
        var checkedRoutes = 0;

        foreach (var (method, pattern, needsLogin, needsAdminKey) in routes.Where(r => r.Method != "*"))
        {
            var route = method + " " + pattern;
            Assert.True(needsLogin || needsAdminKey || Open.Contains(route), route + " is open to anyone");
            // Routes guarded only by the admin key, and the open ones, skip the token checks and
            // are not counted.
            if (!needsLogin) continue;
            // Null sends no Authorization header at all; the last entry is an issued token with
            // its text altered.
            foreach (var token in new[] { null, "forged-token", expired, expired + "x" })
            {
                using var request = new HttpRequestMessage(new HttpMethod(method), Concrete(pattern));
                if (token is not null) request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
                using var response = await backend.Http.SendAsync(request);
                Assert.True(response.StatusCode == HttpStatusCode.Unauthorized, $"{route} with {token ?? "no token"}: {(int)response.StatusCode}");
            }
            checkedRoutes++;
        }
        // Keeps the test from passing emptily: with no routes listed, the loop would check nothing
        // and still succeed. At least 21 must have been tried.
        Assert.True(checkedRoutes > 20, $"{checkedRoutes} routes need a login");
    }
}
