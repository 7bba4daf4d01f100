/*
 * Takes one valid request per endpoint, damages it 150 times and checks how the backend answers.
 * `Targets` holds the valid requests and the theory runs once per index. A GET has its query
 * changed by `MutateQuery`; a POST has its body changed by `MutateBody` and sometimes its content
 * type by `MutatedContent`. One seeded `Random` is passed through all these helpers, so the order
 * of draws decides every mutation. A separate theory sends bodies that are too large and expects
 * 413.
 */
using System.Net;
using System.Text;
using System.Text.Json;
using TKZ.Models;
using static Backend.Tests.TestBackend;

namespace Backend.Tests;

/// <summary>Mutated and random bodies and queries, seeded, against every endpoint: never a 5xx, always an ErrorMessage.</summary>
public class GarbageTests
{
    /// <summary>
    /// For a GET the content type and body stay empty, as only the path is used. A POST needs a
    /// body of at least one byte, because `MutateBody` picks positions inside it.
    /// </summary>
    private sealed record Target(string Method, string Path, string ContentType, byte[] ValidBody);

    /// <summary>
    /// The position in this array is also the test's argument and part of its random seed, so
    /// inserting or moving an entry gives the later targets different mutations.
    /// </summary>
    private static readonly Target[] Targets =
    [
        new("POST", "/api/auth/sdk/login", "application/x-msgpack", Pack(Login())),
        new("POST", "/api/auth/login", "application/x-msgpack", Pack(Login())),
        new("POST", "/api/analytic/log/event/batch", "application/x-msgpack", Pack(new List<EventItem>
        {
            new("level_log", [new Parameter("utcTime", 1), new Parameter("sdkVersion", "1.2.1.1"), new Parameter("level", 3)]),
            new("funnel_log"),
        })),
        new("POST", "/api/analytic/log/eventbatch", "application/x-msgpack", Pack(new List<EventItem> { new("a", [new Parameter("b", "c")]) })),
        new("POST", "/api/user/set", "application/json", Encoding.UTF8.GetBytes("""{"lang":"en","level":3,"tags":["a",{"b":null}]}""")),
        new("POST", "/api/app/getUpdate", "application/json",
            Encoding.UTF8.GetBytes(JsonSerializer.Serialize(new GetUpdateAppRequest(AppId, 1, "1.0.0", "en", "1.2.1.1"), TKZJson.FieldName))),
        new("POST", "/api/tester/check/appinfo", "application/json", Encoding.UTF8.GetBytes(JsonSerializer.Serialize(
            new AppInfo { maxInfo = new MAXInfo("k", "1", [new MAXAdUnit("u", MAXAdFormat.Banner)]), packageName = "p" }, TKZJson.General))),
        new("GET", "/api/config?appId=test-app&deviceId=d&platform=1", "", []),
        new("GET", "/api/analytic/log/sessiontime?duration=12&isFirstSessionTime=False", "", []),
        new("GET", "/api/user/properties?fields=lang,level", "", []),
        new("GET", "/api/user/inviteCount", "", []),
        new("GET", "/api/time/utctime", "", []),
        new("GET", "/api/mail/all?lang=en", "", []),
        new("GET", "/api/mail/processInput/m1?inputValue=a%20b%26c%3Dd", "", []),
        new("GET", "/api/sdk/ranking/events?rankingType=1&ratingPoint=0.5", "", []),
        new("GET", "/api/sdk/ranking/events?rankingType=2&triggerPoint=level_5", "", []),
        new("GET", "/api/sdk/ranking/claim/e1?rankingType=2", "", []),
        new("POST", "/api/sdk/ranking/updatescore?rankingType=2", "application/json", Encoding.UTF8.GetBytes("""{"eventId":"e1","score":3}""")),
        new("GET", "/api/leaderboard/global?page=1", "", []),
        new("POST", "/api/leaderboard/update", "application/json", Encoding.UTF8.GetBytes("""{"score":1500}""")),
        new("GET", "/api/leaderboardseason/leaderboard?eventId=s1", "", []),
        new("POST", "/api/leaderboardseason/update", "application/json", Encoding.UTF8.GetBytes("""{"eventId":"s1","score":1500}""")),
        new("GET", "/api/giftcode/sdk/check/CODE1", "", []),
        new("GET", "/api/ads/load?type=4", "", []),
        new("GET", "/api/ads/getAdSource?type=6", "", []),
        new("POST", "/api/ads/interact", "application/json", Encoding.UTF8.GetBytes("""{"campId":"c1","act":1,"type":4}""")),
        new("GET", "/ads/creatives/c1.png", "", []),
    ];

    public static TheoryData<int> TargetIndexes => new(Enumerable.Range(0, Targets.Length));

    [Theory]
    [MemberData(nameof(TargetIndexes))]
    public async Task Mutated_requests_get_a_4xx_with_an_error_message_and_never_a_5xx(int index)
    {
        var target = Targets[index];
        await using var backend = await StartAsync();
        await backend.LoginAndAuthorizeAsync(TesterDevice);
        // A fixed seed per target makes a failure repeatable: index 3 draws from seed 1003 on
        // every run, and the round number in the failure message then points to the same request.
        var random = new Random(1000 + index);
        var refused = 0;

        for (var round = 0; round < 150; round++)
        {
            using var request = target.Method == "GET"
                ? new HttpRequestMessage(HttpMethod.Get, MutateQuery(target.Path, random))
                : new HttpRequestMessage(HttpMethod.Post, target.Path) { Content = MutatedContent(target, random) };
            using var response = await backend.Http.SendAsync(request);

            var status = (int)response.StatusCode;
            Assert.True(status < 500, $"{target.Path} answered {status} in round {round}");
            // Mutated requests may still be valid and succeed, so only answers of 300 and above
            // must carry an error message; these are counted for the check after the loop.
            if (status >= 300)
            {
                await AssertErrorAsync(response, status);
                refused++;
            }
        }

        // Guards against a test that passes because nearly everything was accepted: at least 51 of
        // the 150 POST mutations must be refused. GETs are left out, as a changed query can still
        // be a valid request.
        if (target.Method == "POST")
            Assert.True(refused > 50, $"only {refused} of 150 mutations were refused");
        // One valid request at the end shows that the backend still answers after all the damaged
        // ones.
        using var alive = await backend.Http.GetAsync("/api/config?appId=test-app&deviceId=d&platform=1");
        Assert.Equal(HttpStatusCode.OK, alive.StatusCode);
    }

    [Theory]
    [InlineData("/api/auth/sdk/login", "application/x-msgpack")]
    [InlineData("/api/analytic/log/event/batch", "application/x-msgpack")]
    [InlineData("/api/user/set", "application/json")]
    [InlineData("/api/app/getUpdate", "application/json")]
    [InlineData("/api/tester/check/appinfo", "application/json")]
    public async Task Oversized_bodies_are_refused_with_413(string path, string contentType)
    {
        await using var backend = await StartAsync();
        await backend.LoginAndAuthorizeAsync(TesterDevice);
        // 17 MiB of zero bytes, which is no valid JSON either. Expecting 413 rather than 400 means
        // that size has to be what decides the answer.
        var content = new ByteArrayContent(new byte[17 * 1024 * 1024]);
        content.Headers.ContentType = new(contentType);

        // Without waiting for "100 Continue" the client would still be sending when the refusal closes the connection.
        using var request = new HttpRequestMessage(HttpMethod.Post, path) { Content = content, Headers = { ExpectContinue = true } };
        using var response = await backend.Http.SendAsync(request);

        await AssertErrorAsync(response, 413);
    }

    private static HttpContent MutatedContent(Target target, Random random)
    {
        var body = MutateBody(target.ValidBody, random);
        var content = new ByteArrayContent(body);
        // Mostly the right type, so the decoders get exercised; sometimes a wrong or missing one.
        var contentType = random.Next(10) switch
        {
            0 => null,
            1 => target.ContentType == "application/json" ? "application/x-msgpack" : "application/json",
            _ => target.ContentType,
        };
        if (contentType is not null)
            content.Headers.ContentType = new(contentType);
        return content;
    }

    /// <summary>
    /// Applies one of seven equally likely kinds of damage to a copy, so the shared valid body
    /// stays intact for the next round.
    /// </summary>
    private static byte[] MutateBody(byte[] valid, Random random)
    {
        var bytes = valid.ToList();
        switch (random.Next(7))
        {
            case 0:
                return RandomBytes(random, random.Next(0, 64));
            case 1:
                // The upper bound of `Next` is exclusive, so at least the last byte is cut; a draw
                // of 0 sends an empty body.
                return bytes.Take(random.Next(bytes.Count)).ToArray();
            case 2:
                // The bound is drawn anew at each check, so between one and four bytes are
                // overwritten, and a byte may happen to get its old value again.
                for (var i = 0; i < 1 + random.Next(4); i++)
                    bytes[random.Next(bytes.Count)] = (byte)random.Next(256);
                return [.. bytes];
            case 3:
                // The `+ 1` lets the one to eight extra bytes also land after the last byte.
                bytes.InsertRange(random.Next(bytes.Count + 1), RandomBytes(random, 1 + random.Next(8)));
                return [.. bytes];
            case 4:
                bytes.RemoveAt(random.Next(bytes.Count));
                return [.. bytes];
            case 5:
                // Repeats the opening byte up to 3000 times. For a JSON object that is a run of
                // `{`, which tests how the parser copes with deep nesting.
                return [.. Enumerable.Repeat(valid[0], 1 + random.Next(3000))];
            default:
                // These are well-formed JSON of an unexpected kind, so they get past the parser
                // and test the handling of the value itself.
                var typeSwap = random.Next(3) switch { 0 => "null", 1 => "[[[[[[[[]]]]]]]]", _ => "\"text\"" };
                return Encoding.UTF8.GetBytes(typeSwap);
        }
    }

    private static string MutateQuery(string path, Random random)
    {
        var separator = path.IndexOf('?');
        // Latin-1 maps each random byte to one character and escaping makes the result legal in a
        // URL, so it is the server and not the client that has to deal with it.
        if (separator < 0)
            return path + "?" + Uri.EscapeDataString(Encoding.Latin1.GetString(RandomBytes(random, random.Next(1, 20))));
        // Damages one pair and leaves the others alone: `rankingType=1&ratingPoint=0.5` may lose a
        // pair, repeat one, or get random text, up to 400 nines or a minus sign and a number as
        // one value. The nines overflow integer types and, near full length, the range of a
        // double.
        var pairs = path[(separator + 1)..].Split('&').ToList();
        var i = random.Next(pairs.Count);
        var key = pairs[i].Split('=')[0];
        switch (random.Next(5))
        {
            case 0: pairs.RemoveAt(i); break;
            case 1: pairs.Add(pairs[i]); break;
            case 2: pairs[i] = key + "=" + Uri.EscapeDataString(Encoding.Latin1.GetString(RandomBytes(random, random.Next(0, 40)))); break;
            case 3: pairs[i] = key + "=" + new string('9', 1 + random.Next(400)); break;
            default: pairs[i] = key + "=-" + random.Next(); break;
        }
        return path[..separator] + "?" + string.Join('&', pairs);
    }

    private static byte[] RandomBytes(Random random, int count)
    {
        var bytes = new byte[count];
        random.NextBytes(bytes);
        return bytes;
    }
}
