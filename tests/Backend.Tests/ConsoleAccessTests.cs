/*
 * Runs a backend for each test and drives its console over HTTP, checking who may call what, how
 * operators come and go, what the audit log keeps, and how players are banned, exported and
 * deleted. Callers prove themselves in two ways: by the admin key in a header, sent through the
 * backend's own client, or by a session cookie that a sign-in leaves in a separate browser-like
 * client. Operators must exist before they sign in, so the helpers add them with the key first,
 * and that step itself lands in the audit log. Time moves only where a test advances the backend's
 * clock, which lockouts, rate limits and audit times are checked against. Steps within a test
 * build on each other and can't be reordered freely.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using TKZ.Backend;
using TKZ.Backend.Console;
using TKZ.Backend.Storage;
using TKZ.Backend.Storage.Liveops;
using static Backend.Tests.TestBackend;

namespace Backend.Tests;

/// <summary>Operators and their roles, the audit log and moderation, through the console's API.</summary>
public class ConsoleAccessTests
{
    /// <summary>
    /// Shared by the helpers that add operators and the tests that sign them in, so both sides must
    /// use this one value. It has to satisfy the backend's password rule, which turns down "short"
    /// in the command line test.
    /// </summary>
    private const string Password = "correct horse battery";

    /// <summary>A browser-like client: keeps cookies, follows no redirects.</summary>
    private static HttpClient Browser(TestBackend backend) =>
        new(new HttpClientHandler { CookieContainer = new CookieContainer(), AllowAutoRedirect = false }) { BaseAddress = new Uri(backend.Host.BaseUrl) };

    /// <summary>
    /// Builds a request as the console page would send it. The X-Console header is required: a
    /// sign-in posted without it gets 403 even with the right password. With a null body the
    /// request has no content at all, rather than a JSON null.
    /// </summary>
    private static HttpRequestMessage Console(HttpMethod method, string path, object? body = null)
    {
        var request = new HttpRequestMessage(method, path) { Headers = { { "X-Console", "1" } } };
        if (body is not null) request.Content = new StringContent(JsonSerializer.Serialize(body), Encoding.UTF8, "application/json");
        return request;
    }

    /// <summary>
    /// Adds the admin key to a console request, which stands in for a session. Tests use it for
    /// set-up and for reading the log, so those steps need no signed-in operator and don't depend
    /// on the role under test.
    /// </summary>
    private static HttpRequestMessage Keyed(HttpMethod method, string path, object? body = null)
    {
        var request = Console(method, path, body);
        request.Headers.Add("X-Admin-Key", TestAdminKey);
        return request;
    }

    /// <summary>
    /// Goes through the API with the admin key, so it leaves an "operator.add" entry by the actor
    /// "admin key". Tests that count audit entries have to reckon with it.
    /// </summary>
    private static async Task AddOperatorAsync(TestBackend backend, string name, string role)
    {
        using var added = await backend.Http.SendAsync(Keyed(HttpMethod.Post, "/console/api/operators", new { name, role, password = Password }));
        Assert.Equal(HttpStatusCode.OK, added.StatusCode);
    }

    /// <summary>
    /// Hands back the raw answer without checking it, because several tests expect a refusal; the
    /// caller checks and disposes it. On success the session cookie stays in the given client,
    /// which is then signed in for its later calls.
    /// </summary>
    private static async Task<HttpResponseMessage> SignInAsync(HttpClient browser, string name, string password) =>
        await browser.SendAsync(Console(HttpMethod.Post, "/console/signin", new { name, password }));

    /// <summary>
    /// Adds an operator and signs them in, failing at once if either step is refused. The returned
    /// client carries the session in its cookie container, so a test can act as several operators
    /// by holding several clients.
    /// </summary>
    private static async Task<HttpClient> OperatorAsync(TestBackend backend, string name, string role)
    {
        await AddOperatorAsync(backend, name, role);
        var browser = Browser(backend);
        using var signedIn = await SignInAsync(browser, name, Password);
        Assert.Equal(HttpStatusCode.OK, signedIn.StatusCode);
        return browser;
    }

    /// <summary>
    /// Fails with the status and body in the message, so a broken call shows the server's own
    /// explanation. The body can be read twice because the client has already buffered it. Clone
    /// detaches the element from its document, so callers may keep it.
    /// </summary>
    private static async Task<JsonElement> JsonAsync(HttpResponseMessage response)
    {
        Assert.True(response.IsSuccessStatusCode, $"{(int)response.StatusCode}: {await response.Content.ReadAsStringAsync()}");
        return JsonDocument.Parse(await response.Content.ReadAsStringAsync()).RootElement.Clone();
    }

    /// <summary>
    /// The query is appended as it stands, so it must bring its own "?". Entries come newest first,
    /// which the tests rely on when they index into the array. Reading the log adds no entry to it.
    /// </summary>
    private static async Task<JsonElement[]> AuditAsync(TestBackend backend, string query = "")
    {
        using var answer = await backend.Http.SendAsync(Keyed(HttpMethod.Get, "/console/api/audit" + query));
        return (await JsonAsync(answer)).EnumerateArray().ToArray();
    }

    /// <summary>
    /// Walks the routes the running host has registered, instead of a list kept here, so a new
    /// console or admin route is checked without touching the test. Each is called with no
    /// credentials, then with one session per role, then, for API and admin routes, with the key.
    /// Only the authorization outcome matters: a 400 or 404 for the dummy input counts as let in.
    /// </summary>
    [Fact]
    public async Task Every_console_and_admin_route_refuses_a_caller_without_a_session_of_its_role_or_the_key()
    {
        await using var backend = await StartAsync();
        // Cookies travel only as each call sets them.
        using var http = new HttpClient(new HttpClientHandler { UseCookies = false, AllowAutoRedirect = false }) { BaseAddress = new Uri(backend.Host.BaseUrl) };
        // Keeps only the name=value pair of the Set-Cookie header: the attributes after the first
        // semicolon are instructions to a browser and don't belong in a Cookie request header.
        // Single fails the test if the sign-in sets more than one cookie.
        async Task<string> CookieAsync(string name, string role)
        {
            await AddOperatorAsync(backend, name, role);
            using var signedIn = await SignInAsync(http, name, Password);
            return signedIn.Headers.GetValues("Set-Cookie").Single().Split(';')[0];
        }
        // Opening the console with the key in the address yields a session of its own, used below
        // as the admin one. Redirects are off on this client, so the cookie is read from this very
        // answer. The key is escaped because it travels in a query string.
        using var opened = await http.GetAsync("/console?key=" + Uri.EscapeDataString(TestAdminKey));
        var cookies = new Dictionary<ConsoleRole, string>
        {
            [ConsoleRole.Viewer] = await CookieAsync("vera", "viewer"), [ConsoleRole.LiveOps] = await CookieAsync("lou", "live-ops"),
            [ConsoleRole.Admin] = opened.Headers.GetValues("Set-Cookie").Single().Split(';')[0],
        };
        // These two must answer without a session, or nobody could sign in, so the walk leaves
        // them out. The strings have to match the method and normalised pattern built below.
        var open = new[] { "GET /console/signin", "POST /console/signin" };
        // An endpoint with several methods gives one entry per method, and one without method
        // metadata gives none. Patterns are normalised to one leading slash and no trailing one,
        // so "console/api/audit/" would become "/console/api/audit". False sorts before true,
        // which puts the logout route last.
        var routes = backend.Host.Service<EndpointDataSource>().Endpoints.OfType<RouteEndpoint>()
            .SelectMany(e => (e.Metadata.GetMetadata<HttpMethodMetadata>()?.HttpMethods ?? []).Select(method => (Method: method, Endpoint: e,
                Pattern: "/" + e.RoutePattern.RawText!.Trim('/'))))
            .Where(r => r.Pattern.StartsWith("/console", StringComparison.Ordinal) || r.Pattern.StartsWith("/admin", StringComparison.Ordinal))
            .Where(r => !open.Contains(r.Method + " " + r.Pattern))
            // Signing out ends the session the walk goes on with.
            .OrderBy(r => r.Pattern.EndsWith("/logout", StringComparison.Ordinal))
            .ToList();
        // Turns a pattern into an address that can be called:
        // "/console/api/players/{userId}/export" becomes "/console/api/players/nobody/export". An
        // asset name becomes console.js. Using "nobody" elsewhere matters for the operator routes:
        // the admin's PUT and DELETE then miss vera and lou, whose sessions the rest of the walk
        // needs.
        string Concrete(string pattern) => Regex.Replace(pattern, "{([^}]+)}", m => m.Groups[1].Value == "name" && pattern.Contains("assets") ? "console.js" : "nobody");
        async Task<HttpStatusCode> CallAsync((string Method, RouteEndpoint Endpoint, string Pattern) route, string? cookie, bool key)
        {
            // A request message can be sent only once, so each call builds its own.
            using var request = new HttpRequestMessage(new HttpMethod(route.Method), Concrete(route.Pattern)) { Headers = { { "X-Console", "1" } } };
            // Works because the client has its cookie handling switched off; the header goes out
            // as given, and no cookie lingers from one role's call to the next.
            if (cookie is not null) request.Headers.Add("Cookie", cookie);
            if (key) request.Headers.Add("X-Admin-Key", TestAdminKey);
            // An empty JSON object is enough, since the walk asks only whether the caller gets
            // past authorization and not whether the call succeeds.
            request.Content = new StringContent("{}", Encoding.UTF8, "application/json");
            // The event stream answers for as long as it is read: its headers are the answer.
            using var answer = await http.SendAsync(request, HttpCompletionOption.ResponseHeadersRead);
            return answer.StatusCode;
        }

        var adminOnly = new List<string>();
        foreach (var route in routes)
        {
            var name = route.Method + " " + route.Pattern;
            // With neither cookie nor key the answer must be 401, not 403: the caller is unknown,
            // rather than known with too low a role.
            Assert.Equal(HttpStatusCode.Unauthorized, await CallAsync(route, null, key: false));
            // Null means that no session will do, which holds for the admin routes: they take the
            // key only. For console routes the expected role comes from ConsoleRoles.Needed
            // itself, so the loop shows that routes obey it, while the lists after the loop pin
            // down some of its answers.
            var needed = route.Pattern.StartsWith("/admin", StringComparison.Ordinal) ? (ConsoleRole?)null : ConsoleRoles.Needed(route.Endpoint, route.Method);
            if (needed == ConsoleRole.Admin) adminOnly.Add(name);
            foreach (var (role, cookie) in cookies)
            {
                // Three outcomes follow. Where a session doesn't count, even the admin's gets 401.
                // A role ranked below the needed one gets 403, and an equal or higher one must get
                // past both. For POST /console/api/mails, which needs live-ops, the viewer gets
                // 403 while live-ops and admin pass. The comparison relies on the enum values
                // rising with the rights.
                var status = await CallAsync(route, cookie, key: false);
                if (needed is null) Assert.True(status == HttpStatusCode.Unauthorized, $"{name} as {role}: {(int)status}");
                else if (role < needed) Assert.True(status == HttpStatusCode.Forbidden, $"{name} as {role}: {(int)status}");
                else Assert.True(status is not (HttpStatusCode.Unauthorized or HttpStatusCode.Forbidden), $"{name} as {role}: {(int)status}");
            }
            // The page and its assets are a browser's: the key opens them as a session, in the address.
            if (!route.Pattern.StartsWith("/console/api", StringComparison.Ordinal) && !route.Pattern.StartsWith("/admin", StringComparison.Ordinal)) continue;
            var byKey = await CallAsync(route, null, key: true);
            Assert.True(byKey is not (HttpStatusCode.Unauthorized or HttpStatusCode.Forbidden), $"{name} with the key: {(int)byKey}");
        }

        // Guards against a walk that checks nothing: if the filters above matched no route, the
        // loop would pass without a single assertion.
        Assert.True(routes.Count > 30, $"{routes.Count} routes walked");
        // The first set must be contained in the second, so further admin-only routes are fine,
        // but lowering one of these six to a lesser role fails here.
        Assert.Superset(new HashSet<string>
        {
            "GET /console/api/operators", "POST /console/api/operators", "PUT /console/api/operators/{name}", "DELETE /console/api/operators/{name}",
            "GET /console/api/players/{userId}/export", "DELETE /console/api/players/{userId}",
        }, adminOnly.ToHashSet());
        Assert.Contains(routes, r => r.Method == "POST" && r.Pattern == "/console/api/mails" && ConsoleRoles.Needed(r.Endpoint, r.Method) == ConsoleRole.LiveOps);
        // The audit log is read only, for every role.
        Assert.All(routes.Where(r => r.Pattern.StartsWith("/console/api/audit", StringComparison.Ordinal)), r => Assert.Equal("GET", r.Method));
    }

    /// <summary>
    /// Two separate limits are tested, and the order and the clock keep them apart: a lockout tied
    /// to the operator after failed passwords, and a cap on sign-ins tied to the address. The
    /// attempts before the lockout number fewer than the cap, so 423 is seen there and not 429.
    /// </summary>
    [Fact]
    public async Task Sign_in_is_rate_limited_per_address_and_five_wrong_passwords_lock_the_operator_out_for_fifteen_minutes()
    {
        await using var backend = await StartAsync();
        await AddOperatorAsync(backend, "kim", "live-ops");
        var browser = Browser(backend);

        // The password is right here, so the 403 can only come from the missing X-Console header.
        using (var noHeader = await browser.PostAsync("/console/signin", JsonContent($$"""{"name":"kim","password":"{{Password}}"}""")))
            await AssertErrorAsync(noHeader, 403);
        // An unknown name gets the same status and text as a wrong password for kim below, so the
        // answer doesn't tell which operators exist.
        using (var unknown = await SignInAsync(browser, "nobody", Password))
            Assert.Equal("Wrong name or password", await AssertErrorAsync(unknown, 401));
        // Runs for i from 1 to 4, so four failures still get the plain 401. The fifth, sent after
        // the loop, is the one that answers 423 and starts the lockout.
        for (var i = 1; i < 5; i++)
        {
            using var wrong = await SignInAsync(browser, "kim", "not the password");
            Assert.Equal("Wrong name or password", await AssertErrorAsync(wrong, 401));
        }
        using (var fifth = await SignInAsync(browser, "kim", "not the password"))
            Assert.Contains("locked out until", await AssertErrorAsync(fifth, 423));
        // The lockout outranks the password: the right one is refused as well, and the next check
        // shows that no session came of it.
        using (var right = await SignInAsync(browser, "kim", Password))
            Assert.Contains("locked out until", await AssertErrorAsync(right, 423));
        using (var none = await browser.GetAsync("/console/api/overview"))
            Assert.Equal(HttpStatusCode.Unauthorized, none.StatusCode);

        // Exactly the lockout's length, so this also fixes the boundary: at fifteen minutes sharp
        // the operator is free again.
        backend.Clock.Advance(TimeSpan.FromMinutes(15));
        using (var after = await SignInAsync(browser, "kim", Password))
            Assert.Equal("live-ops", (await JsonAsync(after)).GetProperty("role").GetString());
        using (var me = await browser.GetAsync("/console/api/me"))
            Assert.Equal("kim", (await JsonAsync(me)).GetProperty("name").GetString());

        // Lets the sign-in just made drop out of the rate limit's count, so that the loop starts
        // with the full allowance of ten.
        backend.Clock.Advance(TimeSpan.FromMinutes(1));
        for (var i = 0; i < 10; i++)
        {
            // A fresh client with an empty cookie container for each attempt shows that the limit
            // follows the address: they share the loopback address and nothing else, and the
            // eleventh is still refused.
            using var tried = await SignInAsync(Browser(backend), "kim", Password);
            Assert.Equal(HttpStatusCode.OK, tried.StatusCode);
        }
        using (var eleventh = await SignInAsync(Browser(backend), "kim", Password))
            await AssertErrorAsync(eleventh, 429);
    }

    /// <summary>
    /// The command line writes to the store before any server runs, and the server then opens the
    /// same data directory. Afterwards each change to the operator is checked from the browser that
    /// was signed in before it.
    /// </summary>
    [Fact]
    public async Task An_operator_added_on_the_command_line_signs_in_and_a_changed_role_or_removal_ends_their_sessions()
    {
        var folder = Directory.CreateTempSubdirectory("tkz-backend-operator-").FullName;
        var data = Path.Combine(folder, "data");
        // On Postgres the data path alone doesn't say where the tables are, so the command line is
        // also given the schema that belongs to that path. Otherwise nothing is added.
        string[] store = TestStores.OnPostgres ? ["--db", TestStores.Schema(data)] : [];
        // The password is read from the input, not from the arguments. The exit codes tell the
        // outcomes apart: 0 for added, 1 for a name already taken, 2 for an unacceptable password.
        // The second run changes nothing, as kim still signs in as viewer below.
        Assert.Equal(0, await BackendCommandLine.RunAsync(["--data", data, .. store, "--add-operator", "kim", "--role", "viewer"], new StringReader(Password + "\n")));
        Assert.Equal(1, await BackendCommandLine.RunAsync(["--data", data, .. store, "--add-operator", "kim", "--role", "admin"], new StringReader(Password + "\n")));
        Assert.Equal(2, await BackendCommandLine.RunAsync(["--data", data, .. store, "--add-operator", "lou", "--role", "viewer"], new StringReader("short\n")));

        await using var backend = await StartAsync(options => options.DataDirectory = data);
        var browser = Browser(backend);
        using (var signedIn = await SignInAsync(browser, "kim", Password))
            Assert.Equal("viewer", (await JsonAsync(signedIn)).GetProperty("role").GetString());
        using (var refused = await browser.SendAsync(Console(HttpMethod.Post, "/console/api/mails", new { title = "x", type = 1 })))
            Assert.Equal("This needs the live-ops role; kim is viewer", await AssertErrorAsync(refused, 403));

        // The change ends the session instead of upgrading it: the same browser gets 401 next, and
        // must sign in again to act with the new role. The password stays as it was.
        using (var promoted = await backend.Http.SendAsync(Keyed(HttpMethod.Put, "/console/api/operators/kim", new { role = "live-ops" })))
            Assert.Equal(HttpStatusCode.OK, promoted.StatusCode);
        using (var ended = await browser.GetAsync("/console/api/overview"))
            Assert.Equal(HttpStatusCode.Unauthorized, ended.StatusCode);
        using (var again = await SignInAsync(browser, "kim", Password))
            Assert.Equal("live-ops", (await JsonAsync(again)).GetProperty("role").GetString());
        using (var removed = await backend.Http.SendAsync(Keyed(HttpMethod.Delete, "/console/api/operators/kim")))
            Assert.Equal(HttpStatusCode.OK, removed.StatusCode);
        using (var gone = await browser.GetAsync("/console/api/overview"))
            Assert.Equal(HttpStatusCode.Unauthorized, gone.StatusCode);
        // Newest first, so the removal leads. The list is compared whole, which also shows that
        // the command line's addition has no entry under this record.
        var actions = (await AuditAsync(backend, "?record=operator:kim")).Select(e => e.GetProperty("action").GetString());
        Assert.Equal(["operator.remove", "operator.role"], actions);
    }

    /// <summary>
    /// Makes five changes after adding kim, four through kim's session and one with the admin key,
    /// then reads them back. The clock isn't advanced, so the six entries lie within the same
    /// narrow time range, which the time filters rely on.
    /// </summary>
    [Fact]
    public async Task Every_change_is_in_the_audit_log_with_who_from_where_and_the_fields_before_and_after_and_the_log_filters()
    {
        await using var backend = await StartShippedAsync();
        var kim = await OperatorAsync(backend, "kim", "live-ops");
        var expires = backend.Clock.GetUtcNow().UtcDateTime.AddDays(3);

        // The order matters, because the expected log below is this list reversed. Maintenance is
        // switched on and off again so that the later scripted call starts from a state without a
        // message.
        foreach (var (method, path, body) in new (HttpMethod, string, object?)[]
                 {
                     (HttpMethod.Post, "/console/api/mails", new { title = "Hello", type = 1 }),
                     (HttpMethod.Post, "/console/api/giftcodes", new { code = "AUDIT-1", gift = "coin:1", giftType = 1, quota = 3, expiresAtUtc = expires }),
                     (HttpMethod.Post, "/console/api/maintenance", new { message = "Back soon" }),
                     (HttpMethod.Delete, "/console/api/maintenance", null),
                 })
        {
            using var changed = await kim.SendAsync(Console(method, path, body));
            Assert.True(changed.IsSuccessStatusCode, path + ": " + (int)changed.StatusCode);
        }
        using (var byKey = await backend.AdminAsync(HttpMethod.Post, "/admin/maintenance?message=Scripted"))
            Assert.Equal(HttpStatusCode.OK, byKey.StatusCode);

        var entries = await AuditAsync(backend);
        // Six entries, newest first: the scripted call, kim's four changes from last to first, and
        // the addition of kim at the end.
        Assert.Equal(["maintenance.on", "maintenance.off", "maintenance.on", "giftcode.create", "mail.send", "operator.add"], entries.Select(e => e.GetProperty("action").GetString()));
        var keyed = entries[0];
        Assert.Equal("admin key", keyed.GetProperty("actor").GetString());
        // Null because kim had already ended maintenance. The entry records the state each change
        // started from, so the earlier "Back soon" must not show up here.
        Assert.Equal(JsonValueKind.Null, keyed.GetProperty("before").GetProperty("message").ValueKind);
        Assert.Equal("Scripted", keyed.GetProperty("after").GetProperty("message").GetString());
        // Second from the end is the mail, the first change kim made; the last place belongs to
        // the entry for adding kim.
        var mail = entries[^2];
        Assert.Equal("kim", mail.GetProperty("actor").GetString());
        Assert.Equal("127.0.0.1", mail.GetProperty("address").GetString());
        Assert.StartsWith("mail:console-", mail.GetProperty("record").GetString());
        Assert.Equal("Hello", mail.GetProperty("after").GetProperty("title").GetString());
        // Index 1 is kim's switch-off. The message it ended is found under "before".
        Assert.Equal("Back soon", entries[1].GetProperty("before").GetProperty("message").GetString());

        // Filters by who acted, not by whom the entry is about: the addition of kim was done with
        // the key, so it isn't among the four.
        Assert.Equal(4, (await AuditAsync(backend, "?operator=kim")).Length);
        // "maintenance" isn't a full action name, yet it finds both maintenance.on entries and the
        // maintenance.off one.
        Assert.Equal(3, (await AuditAsync(backend, "?action=maintenance")).Length);
        Assert.Single(await AuditAsync(backend, "?record=giftcode:AUDIT-1"));
        var now = backend.Clock.GetUtcNow().UtcDateTime;
        // The format cuts the seconds off, but a minute's distance survives that. If it is
        // 12:00:30, one minute later is written as 12:01, still after the entries; the next check
        // spans 11:59 to 12:01 and holds all six.
        Assert.Empty(await AuditAsync(backend, $"?from={now.AddMinutes(1):yyyy-MM-ddTHH:mm}Z"));
        Assert.Equal(6, (await AuditAsync(backend, $"?from={now.AddMinutes(-1):yyyy-MM-ddTHH:mm}Z&to={now.AddMinutes(1):yyyy-MM-ddTHH:mm}Z")).Length);
        using (var badTime = await backend.Http.SendAsync(Keyed(HttpMethod.Get, "/console/api/audit?from=yesterday")))
            await AssertErrorAsync(badTime, 400);
        // Append-only: the store offers nothing that changes or removes an entry.
        Assert.Equal(["AddAsync", "List"], typeof(AuditStore).GetMethods(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.DeclaredOnly)
            .Select(m => m.Name).Order());
    }

    /// <summary>
    /// The login comes before the ban, so there is a live token for the ban to end. Console routes
    /// address the player by user id, while the game's login uses the device, here "cheater".
    /// </summary>
    [Fact]
    public async Task A_banned_player_is_refused_at_login_with_the_reason_loses_their_token_and_logs_in_again_once_unbanned()
    {
        await using var backend = await StartAsync();
        var login = await backend.LoginAsync("cheater");
        var lou = await OperatorAsync(backend, "lou", "live-ops");

        using (var banned = await lou.SendAsync(Console(HttpMethod.Post, $"/console/api/players/{login.userId}/ban", new { reason = "speed hacks" })))
            Assert.Equal(HttpStatusCode.OK, banned.StatusCode);
        using (var refused = await backend.Http.PostAsync("/api/auth/sdk/login", MessagePackContent(Pack(Login("cheater")))))
            Assert.Equal("This account is banned: speed hacks", await AssertErrorAsync(refused, 403));
        // The token goes on this one request, not on the shared client, so the later calls through
        // backend.Http are unaffected.
        using (var token = new HttpRequestMessage(HttpMethod.Get, "/api/time/utctime"))
        {
            token.Headers.Authorization = new AuthenticationHeaderValue("Bearer", login.accessToken);
            using var answer = await backend.Http.SendAsync(token);
            Assert.Equal(HttpStatusCode.Unauthorized, answer.StatusCode);
        }
        await backend.LoginAsync("someone-else");

        using (var lifted = await lou.SendAsync(Console(HttpMethod.Delete, $"/console/api/players/{login.userId}/ban")))
            Assert.Equal(HttpStatusCode.OK, lifted.StatusCode);
        // The same user id shows that lifting the ban gives the old account back, rather than
        // creating a new one for the device.
        Assert.Equal(login.userId, (await backend.LoginAsync("cheater")).userId);
        // Single also shows that lifting the ban adds nothing this filter matches.
        var entry = (await AuditAsync(backend, "?action=player.ban")).Single();
        Assert.Equal("speed hacks", entry.GetProperty("after").GetProperty("reason").GetString());
        Assert.False(entry.GetProperty("before").GetProperty("banned").GetBoolean());
    }

    /// <summary>
    /// One player is cleaned up and deleted while a second with the same scores serves as the
    /// control. The steps narrow down: one board first, then the export of what is left, then the
    /// whole account.
    /// </summary>
    [Fact]
    public async Task A_cheaters_scores_leave_a_board_an_export_holds_what_is_stored_and_a_confirmed_delete_removes_it_all()
    {
        await using var backend = await StartAsync();
        // player-1 has to be the authorized one: the property post below and the stale token check
        // near the end both go through backend.Http as this player.
        var login = await backend.LoginAndAuthorizeAsync("player-1");
        var other = await backend.LoginAsync("player-2");
        using (var properties = await backend.Http.PostAsync("/api/user/set", JsonContent("""{"name":"Kim"}""")))
            Assert.True(properties.IsSuccessStatusCode, "properties: " + (int)properties.StatusCode);
        var scores = backend.Host.Service<ScoreStore>();
        var now = backend.Clock.GetUtcNow().UtcDateTime;
        // Two players on two boards give four scores, so a removal that reaches too far, to the
        // other board or the other player, can be noticed.
        foreach (var user in new[] { login.userId, other.userId })
        {
            await scores.SetAsync(AppId, ScoreStore.GlobalBoard, user, 900, keepBest: true, now);
            await scores.SetAsync(AppId, "event:weekly", user, 50, keepBest: true, now);
        }
        var admin = await OperatorAsync(backend, "ada", "admin");
        var players = $"/console/api/players/{login.userId}";

        using (var removed = await admin.SendAsync(Console(HttpMethod.Delete, players + "/scores?board=global")))
            Assert.Equal(1, (await JsonAsync(removed)).GetProperty("removed").GetInt32());
        Assert.DoesNotContain(scores.Read(AppId, ScoreStore.GlobalBoard), s => s.UserId == login.userId);
        Assert.Contains(scores.Read(AppId, "event:weekly"), s => s.UserId == login.userId);

        // Taken after the global score was removed, so the first stored score is the weekly 50 and
        // not 900. Tokens are left out of the export, although the player holds a live one at this
        // point.
        using (var exported = await admin.GetAsync(players + "/export"))
        {
            Assert.Equal("attachment", exported.Content.Headers.ContentDisposition?.DispositionType);
            var records = (await JsonAsync(exported)).GetProperty("records");
            Assert.Equal("player-1", records.GetProperty("users")[0].GetProperty("device_id").GetString());
            Assert.Equal("name", records.GetProperty("user_properties")[0].GetProperty("name").GetString());
            Assert.Equal(50, records.GetProperty("board_scores")[0].GetProperty("score").GetInt64());
            Assert.False(records.TryGetProperty("tokens", out _));
        }

        // The body has to repeat the user id from the address. Another player's id is refused, and
        // the error names the id that was expected.
        using (var unconfirmed = await admin.SendAsync(Console(HttpMethod.Delete, players, new { confirm = other.userId })))
            Assert.Contains(login.userId, await AssertErrorAsync(unconfirmed, 400));
        using (var deleted = await admin.SendAsync(Console(HttpMethod.Delete, players, new { confirm = login.userId })))
            Assert.Equal(HttpStatusCode.OK, deleted.StatusCode);
        Assert.Null(backend.Host.Users.Find(login.userId));
        Assert.NotNull(backend.Host.Users.Find(other.userId));
        Assert.Empty(backend.Host.UserProperties.Read(login.userId, []));
        Assert.DoesNotContain(scores.Read(AppId, "event:weekly"), s => s.UserId == login.userId);
        using (var stale = await backend.Http.GetAsync("/api/time/utctime"))
            Assert.Equal(HttpStatusCode.Unauthorized, stale.StatusCode);
        // The device is no longer tied to the old account, so logging in again creates a new one
        // with another id.
        Assert.NotEqual(login.userId, (await backend.LoginAsync("player-1")).userId);
        // The log outlives the player: the name set at the start can still be read from the
        // entry's "before" once the account itself is gone.
        var entry = (await AuditAsync(backend, "?action=player.delete")).Single();
        Assert.Equal("ada", entry.GetProperty("actor").GetString());
        Assert.Equal("Kim", entry.GetProperty("before").GetProperty("name").GetString());
    }
}
