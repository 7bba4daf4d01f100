/*
 * Sends requests that the backend must refuse or must not store twice, and looks at both the
 * answer and what was kept. The groups cover JSON with broken Unicode, batches repeated under an
 * idempotency key, batches beyond the caps, rate limits and the admin key. Each test starts its
 * own backend with `StartAsync`, changing options where a limit or key matters, then reads the
 * stores through `backend.Host`. `Batch` and `BatchRequest` build the keyed requests, and a login
 * decides which user the following requests belong to.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Text;
using MessagePack;
using TKZ.Backend;
using TKZ.Models;
using static Backend.Tests.TestBackend;

namespace Backend.Tests;

/// <summary>Bodies that decode but must not be stored, repeated batches, floods and operator calls.</summary>
public class HardeningTests
{
    /// <summary>
    /// The content depends only on the count and name, so two calls with the same arguments
    /// describe the same batch, while another count gives a different one.
    /// </summary>
    private static List<EventItem> Batch(int count, string name = "e") =>
        Enumerable.Range(0, count).Select(i => new EventItem(name, [new Parameter("seq", i)])).ToList();

    /// <summary>
    /// A null key adds no header value, which stands for a client that sends no key; an empty
    /// string would be a key that is present but malformed.
    /// </summary>
    private static HttpRequestMessage BatchRequest(byte[] body, string? key) =>
        new(HttpMethod.Post, "/api/analytic/log/event/batch") { Content = MessagePackContent(body), Headers = { { "Idempotency-Key", key is null ? [] : [key] } } };

    public static TheoryData<string, string> LoneSurrogates() => new()
    {
        { "/api/user/set", """{"\ud800":"x"}""" },
        { "/api/user/set", """{"name":"\ud800"}""" },
        { "/api/user/set", """{"lang":"en","tags":["a",{"b":"\udfff"}]}""" },
        { "/api/user/set", """{"lang":"\ud800\ud800"}""" },
        { "/api/app/getUpdate", """{"appId":"test-app","os":1,"version":"1.0.0","lang":"\ud800","sdkVersion":"1"}""" },
        { "/api/tester/check/appinfo", """{"packageName":"\udc00","keyhash":"k"}""" },
        { "/api/tester/check/appinfo", """{"maxInfo":{"sdkKey":"\ud800","sdkVersion":"1","adUnits":[]}}""" },
    };

    [Theory]
    [MemberData(nameof(LoneSurrogates))]
    public async Task A_lone_surrogate_anywhere_in_a_json_body_is_refused_with_400_and_nothing_is_stored(string path, string json)
    {
        await using var backend = await StartAsync();
        var login = await backend.LoginAndAuthorizeAsync(TesterDevice);

        using var response = await backend.Http.PostAsync(path, JsonContent(json));
        // Reading the properties after the refused call shows that the user's data can still be
        // turned into an answer.
        using var properties = await backend.Http.GetAsync("/api/user/properties");

        await AssertErrorAsync(response, 400);
        // Both stores are checked for every path, so a refused body may not leave a trace in
        // either.
        Assert.Empty(backend.Host.UserProperties.Read(login.userId, []));
        Assert.Empty(backend.Host.TesterAppInfos.Read(login.userId));
        Assert.Equal(HttpStatusCode.OK, properties.StatusCode);
    }

    [Fact]
    public async Task A_paired_surrogate_is_stored_and_read_back()
    {
        await using var backend = await StartAsync();
        await backend.LoginAndAuthorizeAsync();

        // The two halves form one valid character, U+1F600, so this body must pass where a single
        // half is refused. The answer writes it as escapes again, and the comparison ignores the
        // case of the hex digits.
        using var set = await backend.Http.PostAsync("/api/user/set", JsonContent("""{"name":"\ud83d\ude00"}"""));
        var read = await backend.Http.GetStringAsync("/api/user/properties");

        Assert.Equal(HttpStatusCode.OK, set.StatusCode);
        Assert.Contains("\"name\":\"\\uD83D\\uDE00\"", read, StringComparison.OrdinalIgnoreCase);
    }

    [Fact]
    public async Task A_batch_repeated_under_its_key_is_stored_once_and_the_repeat_answered_as_a_success()
    {
        await using var backend = await StartAsync();
        await backend.LoginAndAuthorizeAsync();
        var body = Pack(Batch(1_200));

        using var first = await backend.Http.SendAsync(BatchRequest(body, "batch-1"));
        using var repeat = await backend.Http.SendAsync(BatchRequest(body, "batch-1"));
        using var other = await backend.Http.SendAsync(BatchRequest(body, "batch-2"));
        using var unkeyed = await backend.Http.SendAsync(BatchRequest(body, null));

        Assert.Equal([HttpStatusCode.OK, HttpStatusCode.OK, HttpStatusCode.OK, HttpStatusCode.OK],
            [first.StatusCode, repeat.StatusCode, other.StatusCode, unkeyed.StatusCode]);
        // Four requests succeed but only three store their 1,200 events: the first, the one under
        // another key and the one without a key. The repeat adds none, which gives 3,600.
        Assert.Equal(3 * 1_200, backend.Host.Events.Count());
    }

    [Fact]
    public async Task Keys_belong_to_their_user_and_a_key_reused_for_another_batch_is_refused()
    {
        await using var backend = await StartAsync();
        var body = Pack(Batch(3));
        await backend.LoginAndAuthorizeAsync("device-a");
        using var a = await backend.Http.SendAsync(BatchRequest(body, "same"));
        // Same user and key but four events instead of three, so this is not a repeat and must get
        // 422 rather than a success that would hide the lost batch.
        using var reused = await backend.Http.SendAsync(BatchRequest(Pack(Batch(4)), "same"));
        // This login makes the following request belong to another user, for whom the key "same"
        // is new. The total is then 3 + 3 = 6, with none of the four refused events.
        await backend.LoginAndAuthorizeAsync("device-b");
        using var b = await backend.Http.SendAsync(BatchRequest(body, "same"));

        Assert.Equal(HttpStatusCode.OK, a.StatusCode);
        await AssertErrorAsync(reused, 422);
        Assert.Equal(HttpStatusCode.OK, b.StatusCode);
        Assert.Equal(6, backend.Host.Events.Count());
    }

    [Theory]
    [InlineData("")]
    [InlineData("has space")]
    [InlineData("0123456789012345678901234567890123456789012345678901234567890123456789")]
    public async Task A_malformed_idempotency_key_is_refused_with_400(string key)
    {
        await using var backend = await StartAsync();
        await backend.LoginAndAuthorizeAsync();
        using var request = new HttpRequestMessage(HttpMethod.Post, "/api/analytic/log/event/batch") { Content = MessagePackContent(Pack(Batch(1))) };
        // Adding the header without validation sends the odd value as it stands, so the refusal
        // has to come from the backend and not from the client.
        request.Headers.TryAddWithoutValidation("Idempotency-Key", key);

        using var response = await backend.Http.SendAsync(request);

        await AssertErrorAsync(response, 400);
        Assert.Equal(0, backend.Host.Events.Count());
    }

    /// <summary>
    /// The text names the case in a failure message. Too many events in a batch expects 413, while
    /// a fault inside a single event expects 400.
    /// </summary>
    public static TheoryData<string, byte[], int> OversizedBatches() => new()
    {
        { "4 million empty events", FourMillionEmptyEvents(), 413 },
        { "5001 events", Pack(Batch(5_001)), 413 },
        { "an event with 101 parameters", Pack(new List<EventItem> { new("e", Enumerable.Range(0, 101).Select(i => new Parameter("p" + i, i)).ToList()) }), 400 },
        { "a 257-character event name", Pack(new List<EventItem> { new(new string('n', 257)) }), 400 },
        { "a 5000-character value", Pack(new List<EventItem> { new("e", [new Parameter("p", new string('v', 5_000))]) }), 400 },
        { "a nil parameter", Pack(new List<EventItem> { new("e", [null!]) }), 400 },
    };

    private static byte[] FourMillionEmptyEvents()
    {
        var buffer = new System.Buffers.ArrayBufferWriter<byte>();
        var writer = new MessagePackWriter(buffer);
        writer.WriteArrayHeader(4_000_000);
        // The writer must be flushed before `WrittenSpan` is read, or the header would be missing
        // from the buffer. The header announces 4,000,000 events but only 100,000 follow, about
        // 300 KB in all.
        writer.Flush();
        // Each empty event is [nil, []]: three bytes, far past the body limit, so the header alone must decide.
        return [.. buffer.WrittenSpan, .. Enumerable.Repeat(new byte[] { 0x92, 0xc0, 0x90 }, 100_000).SelectMany(b => b)];
    }

    [Theory]
    [MemberData(nameof(OversizedBatches))]
    public async Task Batches_beyond_the_caps_are_refused_and_nothing_is_stored(string what, byte[] body, int status)
    {
        await using var backend = await StartAsync();
        await backend.LoginAndAuthorizeAsync();

        using var response = await backend.Http.PostAsync("/api/analytic/log/event/batch", MessagePackContent(body));

        // Compared here first so that a wrong status fails with the name of the case, which the
        // shared helper does not know.
        Assert.True((int)response.StatusCode == status, what);
        await AssertErrorAsync(response, status);
        Assert.Equal(0, backend.Host.Events.Count());
    }

    [Fact]
    public async Task A_user_past_the_rate_limit_gets_429_until_tokens_come_back()
    {
        // Three requests may come at once and one more is allowed per second. The login before the
        // loop does not use up this allowance, since three calls after it still succeed.
        await using var backend = await StartAsync(options => (options.RequestBurst, options.RequestsPerSecond) = (3, 1));
        await backend.LoginAndAuthorizeAsync();

        var statuses = new List<int>();
        for (var i = 0; i < 4; i++)
        {
            using var response = await backend.Http.GetAsync("/api/time/utctime");
            statuses.Add((int)response.StatusCode);
        }
        // Moving the test clock replaces a real wait. One second gives back one token, so the next
        // request passes and the one after it is refused again.
        backend.Clock.Advance(TimeSpan.FromSeconds(1));
        using var later = await backend.Http.GetAsync("/api/time/utctime");
        using var refused = await backend.Http.GetAsync("/api/time/utctime");

        Assert.Equal([200, 200, 200, 429], statuses);
        Assert.Equal(HttpStatusCode.OK, later.StatusCode);
        await AssertErrorAsync(refused, 429);
    }

    [Fact]
    public async Task Logins_of_one_device_past_the_rate_limit_get_429_while_other_devices_log_in()
    {
        await using var backend = await StartAsync(options => (options.RequestBurst, options.RequestsPerSecond) = (2, 1));
        // Uses up the burst of two for the device "busy". The limit is kept per device, so "quiet"
        // can still log in after the third attempt is refused.
        for (var i = 0; i < 2; i++) await backend.LoginAsync("busy");

        using var third = await backend.Http.PostAsync("/api/auth/sdk/login", MessagePackContent(Pack(Login("busy"))));
        var other = await backend.LoginAsync("quiet");

        await AssertErrorAsync(third, 429);
        Assert.NotEmpty(other.accessToken);
    }

    public static TheoryData<string, string> AdminCalls() => new()
    {
        { "GET", "/admin/events" },
        { "POST", "/admin/maintenance?message=x" },
        { "DELETE", "/admin/maintenance" },
    };

    [Theory]
    [MemberData(nameof(AdminCalls))]
    public async Task Admin_calls_without_the_right_key_are_refused_with_401(string method, string path)
    {
        await using var backend = await StartAsync();

        // Covers a missing, an empty and a wrong key, and the right key with one more character,
        // which a check of only the beginning would accept.
        foreach (var key in new[] { null, "", "wrong", backend.AdminKey + "x" })
        {
            using var request = new HttpRequestMessage(new HttpMethod(method), path);
            if (key is not null) request.Headers.TryAddWithoutValidation("X-Admin-Key", key);
            using var response = await backend.Http.SendAsync(request);
            await AssertErrorAsync(response, 401);
        }
        using var config = await backend.Http.GetAsync("/api/config?appId=test-app&deviceId=d&platform=1");
        Assert.Equal(HttpStatusCode.OK, config.StatusCode);
    }

    /// <summary>
    /// Starts the backend twice on one data folder without a key: the first start must write
    /// `admin.key`, and the second must accept that key and leave the file unchanged.
    /// </summary>
    [Fact]
    public async Task Without_a_configured_key_one_is_generated_into_the_data_folder_once_and_never_logged()
    {
        var lines = new List<string>();
        var folder = Directory.CreateTempSubdirectory("tkz-admin-key-").FullName;
        try
        {
            string KeyFile() => Path.Combine(folder, "admin.key");
            // Not declared with `using`, because this backend has to be disposed halfway through,
            // before the second one opens the same folder. The log sink may be called from other
            // threads, hence the lock around the list.
            var first = await StartAsync(options =>
                (options.DataDirectory, options.AdminKey, options.LogSink) = (folder, null, (_, line) => { lock (lines) lines.Add(line); }));
            var generated = File.ReadAllText(KeyFile()).Trim();
            await first.DisposeAsync();
            // Declared inside the `try`, so it is disposed before the `finally` block deletes the
            // folder it works in.
            await using var second = await StartAsync(options => (options.DataDirectory, options.AdminKey) = (folder, null));

            using var request = new HttpRequestMessage(HttpMethod.Get, "/admin/events") { Headers = { { "X-Admin-Key", generated } } };
            using var response = await second.Http.SendAsync(request);

            Assert.Equal(HttpStatusCode.OK, response.StatusCode);
            Assert.Equal(generated, File.ReadAllText(KeyFile()).Trim());
            Assert.True(generated.Length >= 40);
            // Only the owner may read or write the key file. Unix file modes are not supported on
            // Windows, where the call would throw.
            if (!OperatingSystem.IsWindows())
                Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(KeyFile()));
            lock (lines) Assert.DoesNotContain(lines, line => line.Contains(generated));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
