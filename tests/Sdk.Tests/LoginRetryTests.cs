/*
 * Runs a client against a backend, mostly through a FlakyProxy, and checks when a failed login or
 * relogin is tried again. The proxy counts in Failable the requests its path filter accepts.
 * PlaceBehind gives the client a fixed jitter, which must be in place before Init so that the
 * first wait is already predictable. Simulate then moves engine time in small steps, waiting for
 * each login's answer, and the test compares Failable, the logs and the stored events with the
 * expected waits.
 */
using Engine;
using TKZ.Analytics;
using TKZ.Core;
using TKZ.Models;

namespace Sdk.Tests;

/// <summary>Failed logins and relogins wait out a backoff; one relogin routine per client.</summary>
public sealed class LoginRetryTests : SdkTest
{
    private const double StepSeconds = 0.1;

    private static bool IsLogin(string path) => path == "/api/auth/sdk/login";

    /// <summary>Always draws the whole backoff, so the waits are 5 s, 10 s, 20 s...</summary>
    private sealed class FullJitter : Random
    {
        /// <summary>
        /// Random itself stays below 1; exactly 1 takes the spread out of the wait, so it can be
        /// compared with a fixed number.
        /// </summary>
        public override double NextDouble() => 1;
    }

    private TKZCore PlaceBehind(FlakyProxy proxy)
    {
        var client = PlaceClient(proxy.BaseUrl);
        client.LoginBackoff.Jitter = new FullJitter();
        Loop.Step(0);
        return client;
    }

    private static void LogNumbered(int count)
    {
        for (var i = 0; i < count; i++) TKZAnalytics.LogEvent("numbered", new Parameter("seq", i));
    }

    /// <summary>Real time in steps of 0.1 s; before each, the login on its way has its answer, so only the waits set the times.</summary>
    private void Simulate(TKZClient client, double seconds, Action? eachStep = null)
    {
        // Rounding before the cast keeps a floating-point error in the division from costing a
        // step: 60 s gives 600 steps.
        for (var step = 0; step < (int)Math.Round(seconds / StepSeconds); step++)
        {
            Pump(() => !client.LoginPending, "the login's answer");
            eachStep?.Invoke();
            Loop.Step(StepSeconds);
        }
        // The last step may have sent a login, so its answer is awaited before the caller asserts.
        Pump(() => !client.LoginPending, "the login's answer");
    }

    [Theory]
    [InlineData(ProxyFault.ServerError, LoginBackoff.FirstSeconds)]
    [InlineData(ProxyFault.DroppedConnection, LoginBackoff.FirstSeconds)]
    [InlineData(ProxyFault.Unavailable, FlakyProxy.UnavailableRetryAfterSeconds)]
    public void A_failed_first_login_is_tried_again_after_its_wait_and_the_events_arrive(ProxyFault fault, double wait)
    {
        var backend = StartBackend();
        // The first login meets the fault and the next nine pass, so a count of 2 means one
        // failure and one retry.
        var proxy = Own(FlakyProxy.Start(backend.BaseUrl, IsLogin, [fault, .. Enumerable.Repeat(ProxyFault.None, 9)]));
        var client = PlaceBehind(proxy);
        double? failedAt = null, retriedAt = null;

        client.Init();
        LogNumbered(10);
        Simulate(client, 60, () =>
        {
            // Runs after the answer is in and before the next step, so both times fall on a step;
            // the null checks keep the first sighting.
            if (failedAt is null && Logs.Contains("Fail to login: ")) failedAt = Time.RealtimeSinceStartup;
            if (retriedAt is null && proxy.Failable == 2) retriedAt = Time.RealtimeSinceStartup;
        });

        Assert.True(client.IsLoggedIn);
        Assert.Equal(2, proxy.Failable);
        // A retry can leave only on a step, so it may come up to 0.1 s late; 0.01 s more absorbs
        // rounding. A wait of 5 s passes from 4.99 to 5.11 s.
        Assert.InRange(retriedAt!.Value - failedAt!.Value, wait - 0.01, wait + StepSeconds + 0.01);
        Pump(() => backend.EventsNamed("numbered").Count == 10, "the events queued before the login");
    }

    [Fact]
    public void Without_a_network_the_login_waits_for_it_and_goes_as_soon_as_it_is_back()
    {
        var backend = StartBackend();
        var client = PlaceClient(backend.BaseUrl);
        client.LoginBackoff.Jitter = new FullJitter();
        Loop.Step(0);
        Online = false;

        client.Init();
        Simulate(client, 600);
        // One line after ten simulated minutes: without a network the login is held back, not
        // tried and failed again.
        Assert.Single(Logs.Messages, line => line == "Fail to login: 504 Network is not available");

        Online = true;
        Loop.Step(StepSeconds);
        Pump(() => client.IsLoggedIn, "the login once the network is back");
    }

    [Fact]
    public void A_relogin_with_the_login_down_waits_a_growing_backoff()
    {
        var backend = StartBackend();
        var loginDown = false;
        // While the flag is false logins pass uncounted, so Failable counts the relogins alone.
        var proxy = Own(FlakyProxy.Start(backend.BaseUrl, path => Volatile.Read(ref loginDown) && IsLogin(path), ProxyFault.DroppedConnection));
        var client = PlaceBehind(proxy);
        client.Init();
        Pump(() => client.IsLoggedIn);
        // Two days on the backend no longer accepts the token, so the next batch is answered 401.
        backend.Clock.Advance(TimeSpan.FromDays(2));
        Volatile.Write(ref loginDown, true);

        LogNumbered(10);
        Pump(() => client.shouldRelogin, "the background 401");
        // Ends before the third attempt, due at about 5 + 10 = 15 s.
        Simulate(client, 10);

        // At once and 5 s after; the next waits 10 s.
        Assert.Equal(2, proxy.Failable);
        Volatile.Write(ref loginDown, false);
        RunUntil(() => backend.EventsNamed("numbered").Count == 10, StepSeconds, "the batch after the relogin");
        Assert.False(client.shouldRelogin);
    }

    [Fact]
    public void After_three_Inits_one_background_401_starts_one_login()
    {
        var backend = StartBackend();
        var proxy = Own(FlakyProxy.Start(backend.BaseUrl, IsLogin, ProxyFault.None));
        var client = PlaceBehind(proxy);
        for (var press = 0; press < 3; press++)
        {
            client.Init();
            Pump(() => client.IsLoggedIn);
        }
        Assert.Equal(3, proxy.Failable);
        backend.Clock.Advance(TimeSpan.FromDays(2));

        LogNumbered(10);
        Pump(() => client.shouldRelogin, "the background 401");
        Simulate(client, 10);

        // Three logins from the Inits plus one relogin; a routine left running by each Init would
        // have sent more.
        Assert.Equal(4, proxy.Failable);
        Assert.False(client.shouldRelogin);
        RunUntil(() => backend.EventsNamed("numbered").Count == 10, StepSeconds, "the batch after the relogin");
    }
}
