/*
 * Posts login bodies to a running backend and checks the answer, the stored user and the refusals.
 * The bodies are MessagePack, built by the helpers of TestBackend or, for numbers the login type
 * cannot hold, written by hand element by element. Each test starts its own backend, so whether a
 * device counts as new depends only on the logins made in that test.
 */
using System.Buffers;
using System.Net;
using MessagePack;
using TKZ.Models;
using static Backend.Tests.TestBackend;

namespace Backend.Tests;

public class LoginTests
{
    [Theory]
    [InlineData("/api/auth/sdk/login")]
    [InlineData("/api/auth/login")]
    public async Task Login_answers_a_token_the_server_time_and_the_app_settings(string path)
    {
        await using var backend = await StartAsync();

        using var response = await backend.Http.PostAsync(path, MessagePackContent(Pack(Login())));

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal("application/x-msgpack", response.Content.Headers.ContentType?.MediaType);
        var login = MessagePackSerializer.Deserialize<LoginResponse>(await response.Content.ReadAsByteArrayAsync(), TKZMessagePack.Options);
        Assert.Equal(43, login.accessToken.Length);
        Assert.DoesNotContain(' ', login.accessToken);
        // Exact equality needs the backend and the test to read the same clock, and that clock to
        // stand still between the two reads.
        Assert.Equal(backend.Clock.GetUtcNow().UtcTicks, login.utcTime);
        Assert.Equal((25, 30, 60), (login.logBatchSize, login.delayTimeSendScore, login.delaySendTimePlay));
        Assert.True(login.isNew);
        Assert.True(login.allowTracking);
        Assert.False(login.isTest);
        // Login() without an argument stands for device-1, so the lookup by app and device must
        // lead to the user id that was answered.
        Assert.Equal(login.userId, backend.Host.Users.FindByDevice(AppId, "device-1")?.UserId);
    }

    /// <summary>
    /// A user is identified by app and device: a repeated login finds the stored user, clears isNew
    /// and issues another token, while a different device gets a different user.
    /// </summary>
    [Fact]
    public async Task Second_login_of_a_device_is_the_same_user_with_a_new_token_and_testers_are_flagged()
    {
        await using var backend = await StartAsync();

        var first = await backend.LoginAsync();
        var second = await backend.LoginAsync();
        var tester = await backend.LoginAsync(TesterDevice);

        Assert.Equal(first.userId, second.userId);
        Assert.False(second.isNew);
        Assert.NotEqual(first.accessToken, second.accessToken);
        Assert.NotEqual(first.userId, tester.userId);
        Assert.True(tester.isTest);
    }

    [Fact]
    public async Task Login_of_an_unknown_app_or_an_incomplete_identity_is_refused()
    {
        await using var backend = await StartAsync();
        var unknownApp = Login();
        unknownApp.appId = "other";
        var noDevice = Login("");

        using var unknown = await backend.Http.PostAsync("/api/auth/sdk/login", MessagePackContent(Pack(unknownApp)));
        using var incomplete = await backend.Http.PostAsync("/api/auth/sdk/login", MessagePackContent(Pack(noDevice)));
        // This body is refused for its content type with 415, whereas the two before it are
        // readable MessagePack refused for what they contain.
        using var asJson = await backend.Http.PostAsync("/api/auth/sdk/login", JsonContent("{}"));

        await AssertErrorAsync(unknown, 404);
        await AssertErrorAsync(incomplete, 400);
        await AssertErrorAsync(asJson, 415);
    }

    /// <summary>
    /// The key is the position in the login array that gets the oversized number. With key 11,
    /// position 0 holds the app id, 3 and 12 hold 1, 11 holds 18446744073709551615 and the others
    /// hold "x".
    /// </summary>
    [Theory]
    [InlineData(3)]
    [InlineData(11)]
    [InlineData(12)]
    public async Task Login_body_with_a_number_beyond_32_bits_is_refused_with_400(int key)
    {
        await using var backend = await StartAsync();
        // A whole login body whose os, processor count or memory size does not fit the 32-bit member.
        var buffer = new ArrayBufferWriter<byte>();
        var writer = new MessagePackWriter(buffer);
        writer.WriteArrayHeader(13);
        for (var i = 0; i < 13; i++)
        {
            // This test comes first so that the chosen position gets the large value instead of
            // the ordinary 1.
            if (i == key) writer.Write(ulong.MaxValue);
            else if (i is 3 or 11 or 12) writer.Write(1);
            else writer.Write(i == 0 ? AppId : "x");
        }
        // The writer hands its last bytes to the buffer only on Flush; without it WrittenSpan
        // would miss them.
        writer.Flush();

        using var response = await backend.Http.PostAsync("/api/auth/sdk/login", MessagePackContent(buffer.WrittenSpan.ToArray()));

        await AssertErrorAsync(response, 400);
    }
}
