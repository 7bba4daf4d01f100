/*
 * Checks what a login gives a client, what is gone when the next run starts, and which client is
 * the current one. Most tests start a backend and log in through LoggedInClient, or place a client
 * and call Init themselves when they must act in between. They then read the client, the static
 * Constants and DomainHelper, and the captured Logs. OnLoginSuccess is static, so a handler is
 * attached before the login it has to count.
 */
using Engine;
using MessagePack;
using TKZ.Analytics;
using TKZ.Core;
using TKZ.Models;

namespace Sdk.Tests;

public sealed class LoginTests : SdkTest
{
    [Fact]
    public void Init_logs_in_and_takes_identity_tuning_and_server_clock_from_the_answer()
    {
        // Both numbers differ from the 10 and 0 a run starts with, so finding 4 and 60 in
        // Constants shows that they came with the login answer.
        var backend = StartBackend(new TestApp { logBatchSize = 4, delaySendTimePlay = 60 });
        var logins = 0;
        TKZClient.OnLoginSuccess += () => logins++;

        var client = LoggedInClient(backend);

        Assert.Equal(1, logins);
        var user = backend.Host.Users.Find(client.UserId!);
        Assert.NotNull(user);
        Assert.Equal(DeviceInfo.DeviceUniqueIdentifier, user.DeviceId);
        Assert.True(client.IsNewUser);
        Assert.True(client.IsAllowTracking);
        Assert.Equal(4, Constants.LogBatchSize);
        Assert.Equal(60, Constants.DelaySendTimePlay);
        Assert.Equal(20, Constants.DelayTimeSendScore);
        // The device runs behind the backend; events carry the backend's time.
        Assert.Equal((backend.Clock.GetUtcNow().UtcDateTime - DeviceUtc).TotalSeconds, client.DiffSecondWithServer, 3);
        Assert.True(Logs.Contains("TKZ Environment: Production"));
        Assert.True(Logs.Contains("Login success"));
        // The runtime log lines are on here, as the line above shows, and still none may carry the
        // authorization header.
        Assert.DoesNotContain(Logs.Messages, line => line.Contains("Bearer", StringComparison.Ordinal));
    }

    [Fact]
    public void The_next_run_starts_without_the_client_hosts_tuning_or_handlers_of_the_last()
    {
        var backend = StartBackend(new TestApp { logBatchSize = 4 });
        var logins = 0;
        TKZClient.OnLoginSuccess += () => logins++;
        LoggedInClient(backend);

        StartNextRun();

        // Read before a new client is placed, so these are the values a run starts with and not
        // ones that a client has set.
        Assert.Null(TKZClient.instance);
        Assert.Equal(("", ""), (DomainHelper.domainGame, DomainHelper.domainAnalytic));
        Assert.Equal((10, 20, 0), (Constants.LogBatchSize, Constants.DelayTimeSendScore, Constants.DelaySendTimePlay));
        LoggedInClient(backend);
        // The handler was attached in the first run; the login of the second run no longer reaches
        // it, so the count stays at 1.
        Assert.Equal(1, logins);
    }

    [Fact]
    public void A_failing_login_handler_is_logged_and_the_others_still_hear_of_the_login()
    {
        var backend = StartBackend();
        var logins = 0;
        // The throwing handler comes first on purpose: a plain multicast call would stop at its
        // exception and the second handler would never count.
        TKZClient.OnLoginSuccess += () => throw new InvalidOperationException("handler broke");
        TKZClient.OnLoginSuccess += () => logins++;

        LoggedInClient(backend);

        Assert.Equal(1, logins);
        Assert.True(Logs.Contains("[TKZ] A login handler failed: System.InvalidOperationException: handler broke"));
    }

    [Fact]
    public void A_login_answer_without_the_server_time_keeps_the_offset_measured_before()
    {
        var backend = StartBackend();
        var proxy = Own(RecordingProxy.Start(backend.BaseUrl));
        var withoutTime = true;
        // Changes only login answers, and only while the flag is set: a utcTime of 0 means that
        // the answer has no server time. The flag is accessed through Volatile because the proxy
        // may call this on another thread.
        proxy.Rewrite = (path, body) =>
        {
            if (!Volatile.Read(ref withoutTime) || path != "/api/auth/sdk/login") return body;
            var answer = MessagePackSerializer.Deserialize<LoginResponse>(body, TKZMessagePack.Options);
            answer.utcTime = 0;
            return MessagePackSerializer.Serialize(answer, TKZMessagePack.Options);
        };
        var client = PlaceClient(proxy.BaseUrl);
        Loop.Step(0);

        client.Init();
        Pump(() => client.IsLoggedIn);
        // Nothing was measured before, so the offset stays 0 and the server time is simply the
        // device's.
        Assert.Equal(0, client.DiffSecondWithServer);
        Assert.Equal(DeviceUtc, client.GetServerUtcTime());

        // The second login measures the offset; the third, again without a time, must leave it
        // alone and not put it back to 0.
        Volatile.Write(ref withoutTime, false);
        client.Init();
        Pump(() => client.IsLoggedIn);
        var measured = (backend.Clock.GetUtcNow().UtcDateTime - DeviceUtc).TotalSeconds;
        Volatile.Write(ref withoutTime, true);
        client.Init();
        Pump(() => client.IsLoggedIn);
        Assert.Equal(measured, client.DiffSecondWithServer, 3);
    }

    [Fact]
    public void A_refused_login_is_logged_and_not_retried()
    {
        var backend = StartBackend();
        var client = PlaceClient(backend.BaseUrl, settings => settings with { appId = "unknown-app" });

        client.Init();
        Pump(() => Logs.Contains("Fail to login: "));
        // Well past the first login backoff of 5 s, so a retry would have left a second failure
        // line.
        Seconds(30);

        Assert.False(client.IsLoggedIn);
        Assert.Single(Logs.Messages, line => line == "Fail to login: 404 Unknown app");
    }

    [Fact]
    public void Log_lines_stay_silent_unless_logRuntime_is_on()
    {
        var backend = StartBackend();

        var client = LoggedInClient(backend, settings => settings with { logRuntime = false });

        Assert.True(client.IsLoggedIn);
        Assert.False(Logs.Contains("Login success"));
        // This line is written even with logRuntime off.
        Assert.True(Logs.Contains("TKZ Environment: Production"));
    }

    [Fact]
    public void Asking_before_a_client_is_placed_gives_a_decoy_that_a_placed_client_replaces()
    {
        var backend = StartBackend();

        // With no client placed, Instance still gives an object instead of null. Its Init leaves
        // it logged out, and asking again returns the same decoy without a second warning.
        var decoy = TKZCore.Instance;
        decoy.Init();
        Loop.Step(0);

        Assert.Equal(TKZCore.DecoyName, decoy.Name);
        Assert.Single(Logs.Messages, line => line.StartsWith("TKZ is NOT set up!!!", StringComparison.Ordinal));
        Assert.Same(decoy, TKZCore.Instance);
        Assert.False(decoy.IsLoggedIn);

        var placed = PlaceClient(backend.BaseUrl);
        Loop.Step(0);

        Assert.Same(placed, TKZCore.Instance);
        // A decoy gives way to a placed client; between two placed clients it is the later one
        // that goes.
        Assert.True(decoy.GameObject.IsDestroyed);
        Assert.Single(Logs.Messages, line => line.StartsWith("TKZ is NOT set up!!!", StringComparison.Ordinal));
    }

    [Fact]
    public void A_second_placed_client_removes_itself()
    {
        var first = PlaceClient("https://first.example");
        var second = PlaceClient("https://second.example");
        Loop.Step(0);

        Assert.Same(first, TKZCore.Instance);
        Assert.True(second.GameObject.IsDestroyed);
        Assert.False(first.GameObject.IsDestroyed);
    }

    [Fact]
    public void Counter_of_real_seconds_runs_whatever_the_time_scale()
    {
        var client = PlaceClient("https://tkz.example");
        // A scale of 0 stops game time, so a count of 5 can come only from real time.
        Time.TimeScale = 0;

        Seconds(5);

        Assert.Equal(5, client.TimeCount);
        Assert.Equal(TKZAnalytics.InitEventType(), client.EventTypes);
    }
}
