/*
 * Checks the live-ops console over HTTP: who gets in, and whether a change made there shows in the
 * game's own endpoints. The tests start a backend of their own and act on it in sequence, so later
 * steps rely on the state earlier ones left. ConsoleTests mostly goes in with the key once, keeps
 * the session cookie in a browser-like client and marks its changes with the X-Console header.
 * ConsoleLiveopsTests runs on the shipped seed and sends the admin key as a header with each
 * console request instead. Refusals are read through AssertErrorAsync, which checks the code and
 * hands back the message.
 */
using System.Globalization;
using System.Net;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using TKZ.Models;
using static Backend.Tests.TestBackend;

namespace Backend.Tests;

/// <summary>The live-ops console's access rules and its changes, seen through the game's own endpoints.</summary>
public class ConsoleTests
{
    /// <summary>A browser-like client: keeps cookies, follows no redirects.</summary>
    private static HttpClient Browser(TestBackend backend) =>
        new(new HttpClientHandler { CookieContainer = new CookieContainer(), AllowAutoRedirect = false }) { BaseAddress = new Uri(backend.Host.BaseUrl) };

    /// <summary>
    /// Trades the admin key for a session. The key travels once in the query, escaped so that
    /// reserved characters survive, and the answer must redirect to plain "/console", which leaves
    /// the key out of the address. The client follows no redirects, so the redirect itself can be
    /// asserted. The session cookie stays in the client's own container, so the caller must go on
    /// using, and finally dispose, the returned client.
    /// </summary>
    private static async Task<HttpClient> SignedInAsync(TestBackend backend)
    {
        var browser = Browser(backend);
        using var opened = await browser.GetAsync("/console?key=" + Uri.EscapeDataString(TestAdminKey));
        Assert.Equal(HttpStatusCode.Redirect, opened.StatusCode);
        Assert.Equal("/console", opened.Headers.Location?.OriginalString);
        return browser;
    }

    /// <summary>
    /// Builds a change as the console page would send it: a JSON body plus the X-Console header. A
    /// request that rests on the session cookie needs that header; without it the maintenance
    /// change in the session test is answered with 403. Property names go out exactly as the
    /// anonymous object spells them.
    /// </summary>
    private static HttpRequestMessage Change(HttpMethod method, string path, object body) => new(method, path)
    {
        Content = new StringContent(JsonSerializer.Serialize(body), Encoding.UTF8, "application/json"),
        Headers = { { "X-Console", "1" } },
    };

    /// <summary>
    /// The cases cover no key, a wrong key, a static asset, an API call, and an API call with a
    /// made-up session cookie. The asset case matters because files are easily served ahead of an
    /// access check.
    /// </summary>
    [Theory]
    [InlineData("/console", null)]
    [InlineData("/console?key=wrong-key", null)]
    [InlineData("/console/assets/console.js", null)]
    [InlineData("/console/api/overview", null)]
    [InlineData("/console/api/overview", "tkz_console=forged")]
    public async Task Without_the_key_or_a_session_the_console_refuses_with_401_and_shows_no_form(string path, string? cookie)
    {
        await using var backend = await StartAsync();
        using var request = new HttpRequestMessage(HttpMethod.Get, path);
        if (cookie is not null) request.Headers.Add("Cookie", cookie);

        // The client is new and its cookie container empty, so the hand-written Cookie header is
        // the only cookie sent. As redirects are not followed, an answer that sent the caller to a
        // sign-in page would show up as a redirect and fail the 401 check.
        using var answer = await Browser(backend).SendAsync(request);

        Assert.Equal(HttpStatusCode.Unauthorized, answer.StatusCode);
        Assert.DoesNotContain("<form", await answer.Content.ReadAsStringAsync());
    }

    [Fact]
    public async Task The_key_opens_a_session_cookie_that_serves_the_page_and_api_and_changes_need_the_console_header()
    {
        await using var backend = await StartAsync();
        using var browser = await SignedInAsync(backend);

        using var page = await browser.GetAsync("/console");
        Assert.Equal(HttpStatusCode.OK, page.StatusCode);
        Assert.Contains("live-ops", await page.Content.ReadAsStringAsync());
        Assert.Equal("no-store", page.Headers.CacheControl?.ToString());
        using var overview = await browser.GetAsync("/console/api/overview");
        Assert.Equal(HttpStatusCode.OK, overview.StatusCode);

        // The cookie alone lets the browser read but not change: this post lacks X-Console and
        // must get 403. The message "x" must not take effect either, since the later login is
        // expected to report "Back soon".
        using var forged = await browser.PostAsync("/console/api/maintenance", JsonContent("""{"message":"x"}"""));
        await AssertErrorAsync(forged, 403);
        // The admin key as a header is enough by itself. This goes through the plain client, with
        // neither the session cookie nor X-Console.
        using var keyed = new HttpRequestMessage(HttpMethod.Post, "/console/api/maintenance") { Content = JsonContent("""{"message":"Back soon"}""") };
        keyed.Headers.Add("X-Admin-Key", TestAdminKey);
        using var byKey = await backend.Http.SendAsync(keyed);
        Assert.Equal(HttpStatusCode.OK, byKey.StatusCode);
        // The maintenance change is proved from the player's side: a login is now refused with
        // error 600, carrying the message that was just set.
        using var refused = await backend.Http.PostAsync("/api/auth/sdk/login", MessagePackContent(Pack(Login())));
        Assert.Equal("Back soon", await AssertErrorAsync(refused, 600));

        // The same session may change things once the header is there, so this succeeds where the
        // forged post failed.
        using var off = await browser.SendAsync(new HttpRequestMessage(HttpMethod.Delete, "/console/api/maintenance") { Headers = { { "X-Console", "1" } } });
        Assert.Equal(HttpStatusCode.OK, off.StatusCode);
        using var logout = await browser.SendAsync(new HttpRequestMessage(HttpMethod.Post, "/console/logout") { Headers = { { "X-Console", "1" } } });
        // The same client asks again after signing out. Its earlier 200 on this address shows that
        // the 401 comes from the ended session and not from the path.
        using var after = await browser.GetAsync("/console/api/overview");
        Assert.Equal(HttpStatusCode.Unauthorized, after.StatusCode);
    }

    [Fact]
    public async Task A_mail_sent_to_all_and_one_sent_to_one_player_reach_exactly_their_mailboxes()
    {
        await using var backend = await StartAsync();
        var first = await backend.LoginAsync("device-1");
        var second = await backend.LoginAsync("device-2");
        using var browser = await SignedInAsync(backend);

        // The first mail names no recipient and so goes to all; the second names the first player
        // in "to". The bodies are two different anonymous types, hence the object array; the
        // serializer writes a value declared as object by its runtime type, so "reward" and "to"
        // are not lost.
        foreach (var body in new object[] { new { title = "For all", type = 1 }, new { title = "For you", type = 2, reward = "coin:5", to = first.userId } })
        {
            using var sent = await browser.SendAsync(Change(HttpMethod.Post, "/console/api/mails", body));
            Assert.Equal(HttpStatusCode.OK, sent.StatusCode);
        }
        // Reads one player's mail count with that player's own token set on the request. Both
        // players can therefore share the one client without either login replacing the other.
        async Task<int> CountAsync(LoginResponse login)
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, "/api/mail/count/all");
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", login.accessToken);
            using var answer = await backend.Http.SendAsync(request);
            return int.Parse(await answer.Content.ReadAsStringAsync(), CultureInfo.InvariantCulture);
        }

        // The first player has the mail to all plus the personal one, 1 + 1 = 2. The second has
        // only the mail to all; a count of 2 here would mean the personal mail had leaked.
        Assert.Equal(2, await CountAsync(first));
        Assert.Equal(1, await CountAsync(second));
        // An unknown recipient is 404, while a mail type outside the accepted ones is 400. The
        // second request names no recipient, so only its type can be the cause.
        using var unknown = await browser.SendAsync(Change(HttpMethod.Post, "/console/api/mails", new { title = "x", type = 1, to = "nobody" }));
        await AssertErrorAsync(unknown, 404);
        using var badType = await browser.SendAsync(Change(HttpMethod.Post, "/console/api/mails", new { title = "x", type = 9 }));
        await AssertErrorAsync(badType, 400);
    }

    [Fact]
    public async Task A_created_gift_code_redeems_within_its_quota_and_its_redemptions_are_listed()
    {
        await using var backend = await StartAsync();
        using var browser = await SignedInAsync(backend);
        // Taken from the backend's test clock, not the machine's, because expiry is judged against
        // that clock. Three days ahead is valid; the "Old" code below uses 3 - 10 = -7 days, a
        // week in the past.
        var expires = backend.Clock.GetUtcNow().UtcDateTime.AddDays(3);

        using var made = await browser.SendAsync(Change(HttpMethod.Post, "/console/api/giftcodes",
            new { code = "Party-1", gift = "coin:9", giftType = 1, quota = 1, expiresAtUtc = expires }));
        Assert.Equal(HttpStatusCode.OK, made.StatusCode);
        // Differs from the first code only in case, and must clash with it: codes are unique
        // without regard to case.
        using var again = await browser.SendAsync(Change(HttpMethod.Post, "/console/api/giftcodes",
            new { code = "PARTY-1", gift = "coin:9", giftType = 1, quota = 1, expiresAtUtc = expires }));
        await AssertErrorAsync(again, 409);
        using var past = await browser.SendAsync(Change(HttpMethod.Post, "/console/api/giftcodes",
            new { code = "Old", gift = "coin:9", giftType = 1, quota = 1, expiresAtUtc = expires.AddDays(-10) }));
        await AssertErrorAsync(past, 400);
        // Three billion is more than an int can hold (2,147,483,647), hence the long literal. The
        // answer must still be the range message and not a complaint about the JSON shape, so the
        // quota has to be read as a wider type before it is checked.
        using var huge = await browser.SendAsync(Change(HttpMethod.Post, "/console/api/giftcodes",
            new { code = "Huge", gift = "coin:9", giftType = 1, quota = 3_000_000_000L, expiresAtUtc = expires }));
        Assert.Contains("1 to 10000000", await AssertErrorAsync(huge, 400));
        // A DateTime ends with the year 9999, so this text cannot be read as one. The failure
        // happens while the body is parsed, and the message must point at the field by its JSON
        // path.
        using var badTime = await browser.SendAsync(Change(HttpMethod.Post, "/console/api/giftcodes",
            new { code = "Late", gift = "coin:9", giftType = 1, quota = 1, expiresAtUtc = "275760-01-01T00:00:00Z" }));
        Assert.Equal("The body is not valid JSON of the expected shape (at $.expiresAtUtc)", await AssertErrorAsync(badTime, 400));

        var codes = new List<int>();
        // Two players try the same code with a quota of 1. The login inside the loop makes each
        // attempt a different player's, and the lower-case "party-1" must find the code created as
        // "Party-1".
        foreach (var device in new[] { "device-1", "device-2" })
        {
            await backend.LoginAndAuthorizeAsync(device);
            using var redeemed = await backend.Http.GetAsync("/api/giftcode/sdk/check/party-1");
            codes.Add(JsonDocument.Parse(await redeemed.Content.ReadAsStringAsync()).RootElement.GetProperty("code").GetInt32());
        }
        // The first redemption answers 0 and uses up the quota; the second answers 1, a refusal in
        // the body's own code.
        Assert.Equal([0, 1], codes);
        // Only the redemption that succeeded is listed, so the second player's attempt leaves no
        // entry.
        using var redemptions = await browser.GetAsync("/console/api/giftcodes/party-1/redemptions");
        Assert.Single(JsonDocument.Parse(await redemptions.Content.ReadAsStringAsync()).RootElement.EnumerateArray());
    }

    [Fact]
    public async Task The_event_stream_sends_the_latest_events_then_new_ones_of_the_filtered_name()
    {
        await using var backend = await StartAsync();
        await backend.LoginAndAuthorizeAsync();
        // Stored before the stream opens. Its name does not match the filter, so it must not be
        // the first event read below.
        using var before = await backend.Http.PostAsync("/api/analytic/log/event/batch", MessagePackContent(Pack(new List<EventItem> { new("early") })));
        using var browser = await SignedInAsync(backend);
        // The stream has no end of its own, so the call has to return once the headers arrive;
        // waiting for the whole body would block here.
        using var stream = await browser.GetAsync("/console/api/events/stream?name=wanted", HttpCompletionOption.ResponseHeadersRead);
        Assert.Equal("text/event-stream", stream.Content.Headers.ContentType?.MediaType);
        using var reader = new StreamReader(await stream.Content.ReadAsStreamAsync());

        // "other" is placed ahead of "wanted" in the same batch. A stream that ignored the filter
        // would deliver it first and fail the name check.
        using var sent = await backend.Http.PostAsync("/api/analytic/log/event/batch",
            MessagePackContent(Pack(new List<EventItem> { new("other"), new("wanted", [new Parameter("level", "3")]) })));

        string? line;
        // Skips lines until the first one that carries data. The read waits for the server, so the
        // event may arrive after the loop starts. If the stream ended instead, line would be null
        // and the next statement would throw, failing the test.
        while ((line = await reader.ReadLineAsync()) is not null && !line.StartsWith("data: ", StringComparison.Ordinal)) { }
        var e = JsonDocument.Parse(line!["data: ".Length..]).RootElement;
        Assert.Equal("wanted", e.GetProperty("name").GetString());
        Assert.Equal("3", e.GetProperty("parameters")[0].GetProperty("value").GetString());
    }

    [Fact]
    public async Task The_event_stream_ends_when_its_session_is_signed_out_and_sends_nothing_stored_after()
    {
        await using var backend = await StartAsync();
        await backend.LoginAndAuthorizeAsync();
        using var browser = await SignedInAsync(backend);
        // No name filter here, so an event stored while the stream was still live would be sent
        // whatever its name.
        using var stream = await browser.GetAsync("/console/api/events/stream", HttpCompletionOption.ResponseHeadersRead);
        using var reader = new StreamReader(await stream.Content.ReadAsStreamAsync());

        // The sign-out must be answered before the event below is stored. In the other order the
        // stream could rightly send "after" while the session was still open.
        using var signedOut = await browser.SendAsync(new HttpRequestMessage(HttpMethod.Post, "/console/logout") { Headers = { { "X-Console", "1" } } });
        using var after = await backend.Http.PostAsync("/api/analytic/log/event/batch", MessagePackContent(Pack(new List<EventItem> { new("after") })));

        // Without the end the read would wait for ever; the guard turns that into a failure.
        var rest = await reader.ReadToEndAsync().WaitAsync(TimeSpan.FromSeconds(30));
        Assert.DoesNotContain("after", rest);
    }
}

/// <summary>The console's campaign and board changes, on the shipped seed (its campaigns, creatives and season).</summary>
public class ConsoleLiveopsTests
{
    /// <summary>
    /// Builds a console request authorised by the admin key header alone, so these tests need no
    /// sign-in and no X-Console header, even for changes. Content may stay null, as the season
    /// reset does.
    /// </summary>
    private static HttpRequestMessage Keyed(HttpMethod method, string path, HttpContent? content = null) =>
        new(method, path) { Content = content, Headers = { { "X-Admin-Key", TestAdminKey } } };

    /// <summary>
    /// Asks for an ad as the game does and returns the id of the campaign chosen. It needs an
    /// authorised client, so the tests log in first.
    /// </summary>
    private static async Task<string> LoadedCampaignAsync(TestBackend backend)
    {
        using var answer = await backend.Http.GetAsync("/api/ads/load?type=1");
        return JsonDocument.Parse(await answer.Content.ReadAsStringAsync()).RootElement.GetProperty("id").GetString()!;
    }

    [Fact]
    public async Task A_campaign_switched_off_is_no_longer_served_and_an_uploaded_creative_is()
    {
        await using var backend = await StartShippedAsync();
        await backend.LoginAndAuthorizeAsync();

        using var off = await backend.Http.SendAsync(Keyed(HttpMethod.Post, "/console/api/campaigns/bubble-pop/switch", JsonContent("""{"enabled":false}""")));
        Assert.Equal(HttpStatusCode.OK, off.StatusCode);
        // Three loads in a row, because a single one could name block-stack even while the other
        // campaign was still in turn.
        Assert.Equal(["block-stack", "block-stack", "block-stack"], [await LoadedCampaignAsync(backend), await LoadedCampaignAsync(backend), await LoadedCampaignAsync(backend)]);

        var picture = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "creatives", "blocks_icon.png"));
        // Makes a new form for each request, with the same picture, type and link. Only the file
        // name varies, so a refusal below can be put down to the name.
        MultipartFormDataContent Upload(string file) => new()
        {
            { new StringContent("1"), "type" },
            { new StringContent("https://example.com/store/blocks"), "installLink" },
            { new ByteArrayContent(picture), "file", file },
        };
        using var uploaded = await backend.Http.SendAsync(Keyed(HttpMethod.Post, "/console/api/campaigns/block-stack/creatives", Upload("new_icon.png")));
        Assert.Equal(HttpStatusCode.OK, uploaded.StatusCode);
        // The same name a second time is a conflict; the upload does not replace the stored
        // creative.
        using var again = await backend.Http.SendAsync(Keyed(HttpMethod.Post, "/console/api/campaigns/block-stack/creatives", Upload("new_icon.png")));
        await AssertErrorAsync(again, 409);
        // One name climbs out of the folder and the other is not a picture. Either 400 or 409
        // counts as a refusal, and the name is passed as the assertion's message so that a failure
        // tells which one got through.
        foreach (var bad in new[] { "../evil.png", "page.html" })
        {
            using var refused = await backend.Http.SendAsync(Keyed(HttpMethod.Post, "/console/api/campaigns/block-stack/creatives", Upload(bad)));
            Assert.True(refused.StatusCode is HttpStatusCode.BadRequest or HttpStatusCode.Conflict, bad);
        }

        // With bubble-pop switched off, this load returns block-stack, the campaign that received
        // the upload. The new name must be among its ads, and the public address must return the
        // picture byte for byte.
        using var load = await backend.Http.GetAsync("/api/ads/load?type=1");
        var names = JsonDocument.Parse(await load.Content.ReadAsStringAsync()).RootElement.GetProperty("ads").EnumerateArray()
            .Select(ad => ad.GetProperty("name").GetString()).ToList();
        Assert.Contains("new_icon.png", names);
        Assert.Equal(picture, await backend.Http.GetByteArrayAsync("/ads/creatives/new_icon.png"));
    }

    [Fact]
    public async Task Resetting_a_season_clears_the_scores_players_sent_and_keeps_the_seeds_players()
    {
        await using var backend = await StartShippedAsync();
        // Moves the test clock 200 days on before the login, so the token is issued at the later
        // time. The season must still take a score then.
        backend.Clock.Advance(TimeSpan.FromDays(200));
        await backend.LoginAndAuthorizeAsync();
        using var sent = await backend.Http.PostAsync("/api/leaderboardseason/update", JsonContent("""{"eventId":"season-1","score":5000}"""));
        Assert.Equal(HttpStatusCode.OK, sent.StatusCode);
        // Returns the names on the board in rank order. Each row is one string with fields split
        // by '|', and the name is the fourth, index 3.
        async Task<string[]> BoardAsync()
        {
            using var answer = await backend.Http.GetAsync("/api/leaderboardseason/leaderboard?eventId=season-1");
            return JsonDocument.Parse(await answer.Content.ReadAsStringAsync()).RootElement.GetProperty("leaderboard").EnumerateArray()
                .Select(row => row.GetString()!.Split('|')[3]).ToArray();
        }
        // Two players from the seed plus the one who just sent 5000. This count before the reset
        // gives the later check its meaning.
        Assert.Equal(3, (await BoardAsync()).Length);

        using var reset = await backend.Http.SendAsync(Keyed(HttpMethod.Post, "/console/api/seasons/season-1/reset"));
        // Just one score was sent by a player, so one is cleared; a count of 3 would mean the
        // seed's rows had gone too.
        Assert.Equal(1, JsonDocument.Parse(await reset.Content.ReadAsStringAsync()).RootElement.GetProperty("cleared").GetInt32());

        Assert.Equal(["Ana", "Ken"], await BoardAsync());
        using var unknown = await backend.Http.SendAsync(Keyed(HttpMethod.Post, "/console/api/seasons/no-such/reset"));
        await AssertErrorAsync(unknown, 404);
    }
}
