/*
 * Checks what a client does with each kind of failed answer: whether it reports the error, drops
 * its token, logs in again or keeps its events. The constructor subscribes to the static
 * OnApiError before a test places its client, and ApiErrors hands out what was collected.
 * SendUtcTimeRequest exercises the coroutine pipeline and LogNumbered the event senders. Tests
 * expire a token by advancing the backend's clock, pass a time limit by advancing the device's,
 * and wait for the outcome with Pump or RunUntil.
 */
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using Engine;
using TKZ.Analytics;
using TKZ.Core;
using TKZ.Models;

namespace Sdk.Tests;

/// <summary>How the pipeline and the senders answer 401, 600, 500 and the local codes 504, 502 and 403.</summary>
public sealed class StatusHandlingTests : SdkTest
{
    private readonly List<(string Url, long Status, string Error)> _apiErrors = [];

    public StatusHandlingTests() => TKZClient.OnApiError += (url, status, error) =>
    {
        // Background sends report errors as well as the main thread, so the list is only touched
        // under the lock.
        lock (_apiErrors) _apiErrors.Add((url, status, error));
    };

    private List<(string Url, long Status, string Error)> ApiErrors
    {
        // Returns a copy, so an assertion can enumerate it while a sender adds another error.
        get { lock (_apiErrors) return [.. _apiErrors]; }
    }

    private static void LogNumbered(int from, int count)
    {
        // The numbers run from the first argument up to but not including from + count: (10, 1)
        // logs only event 10.
        for (var i = from; i < from + count; i++) TKZAnalytics.LogEvent("numbered", new Parameter("seq", i));
    }

    /// <summary>
    /// Sends one GET through the coroutine pipeline and waits until either callback has run. Null
    /// means success; otherwise the result is the status and message given to the error callback.
    /// With forceAuthen on, a client without a token is refused locally.
    /// </summary>
    private (long Status, string Error)? SendUtcTimeRequest(TKZClient client, bool forceAuthen = true)
    {
        (long, string)? failure = null;
        var done = false;
        var request = new RequestInfo(DomainHelper.domainTKZ + "/api/time/utctime", "GET");
        client.StartCoroutine(client.SendRequest<string>(request, _ => done = true, (status, error) =>
        {
            failure = (status, error);
            done = true;
        }, forceAuthen));
        Pump(() => done, "the answer");
        return failure;
    }

    [Fact]
    public void A_401_on_the_main_thread_pipeline_reports_Unauthorized_and_logs_in_again_at_once()
    {
        var backend = StartBackend();
        var client = LoggedInClient(backend);
        var logins = 0;
        TKZClient.OnLoginSuccess += () => logins++;
        // The token expires on the backend while the client still holds it, so only the 401 can
        // tell the client.
        backend.Clock.Advance(TimeSpan.FromDays(2));

        var failure = SendUtcTimeRequest(client);

        Assert.Equal((401L, "Unauthorized"), failure);
        Assert.Contains(ApiErrors, e => e.Url.EndsWith("/api/time/utctime", StringComparison.Ordinal) && e.Status == 401);
        // The token is dropped with the 401, before the new login has its answer.
        Assert.False(client.IsLoggedIn);
        Pump(() => logins == 1, "the new login");
        // Null is success: the same request passes with the new token.
        Assert.Null(SendUtcTimeRequest(client));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_batch_answered_401_is_kept_and_sent_after_the_new_login(bool mainThreadSender)
    {
        var backend = StartBackend();
        var client = LoggedInClient(backend);
        client.UsesMainThreadSender = mainThreadSender;
        var logins = 0;
        TKZClient.OnLoginSuccess += () => logins++;
        backend.Clock.Advance(TimeSpan.FromDays(2));

        LogNumbered(0, 10);
        RunUntil(() => backend.EventsNamed("numbered").Count == 10, what: "the batch sent again after the relogin");

        Assert.Equal(1, logins);
        // Compared without sorting, so keeping the batch for the relogin must also keep the order
        // of its events.
        Assert.Equal(Enumerable.Range(0, 10).Select(i => i.ToString(CultureInfo.InvariantCulture)),
            backend.EventsNamed("numbered").Select(e => e.Parameters.Single(p => p.name == "seq").value));
        // Whichever sender ran, neither queue may still hold events that the backend has already
        // stored.
        Assert.Empty(client.requestQueue);
        Assert.Empty(client.requestQueueMainThread);
    }

    [Fact]
    public void Background_401s_raise_the_relogin_flag_at_most_once_in_five_seconds()
    {
        var backend = StartBackend();
        var client = PlaceClient(backend.BaseUrl);
        Loop.Step(0);
        // Any token makes the client go ahead with the send; without one it would be refused
        // locally and no 401 would come from the backend.
        client.tkzToken = "expired";
        var requeued = 0;

        void Send()
        {
            // The callback is how a failed send gives its batch back. It may run off the main
            // thread, hence Interlocked.
            var send = client.SendRequestAsync(new RequestInfo(DomainHelper.GetLogEventUrl(), "POST"), () => Interlocked.Increment(ref requeued));
            Pump(() => send.IsCompleted, "the 401");
        }

        // The sends fall at 0, 3 and 6 s on the device's clock. The first raises the flag, the
        // second comes within five seconds of it and does not, the third is past the limit and
        // does. The batch is given back all three times.
        Send();
        Assert.True(client.shouldRelogin);
        Assert.Equal(1, requeued);
        // Cleared by hand so that a new raise can be seen.
        client.shouldRelogin = false;
        DeviceClock.Advance(TimeSpan.FromSeconds(3));
        Send();
        Assert.False(client.shouldRelogin);
        DeviceClock.Advance(TimeSpan.FromSeconds(3));
        Send();
        Assert.True(client.shouldRelogin);
        Assert.Equal(3, requeued);
    }

    [Fact]
    public void Background_send_without_a_token_reports_Not_Logged_and_gives_the_batch_back()
    {
        var client = PlaceClient("https://tkz.example");
        Loop.Step(0);
        var requeued = false;

        var send = client.SendRequestAsync(new RequestInfo(DomainHelper.GetLogEventUrl(), "POST"), () => requeued = true);

        // The task is already complete when it is returned: the missing token is found before a
        // request is made, so this test needs no backend.
        Assert.True(send.IsCompletedSuccessfully);
        Assert.True(requeued);
        Assert.Equal(("https://tkz.example/api/analytic/log/event/batch", 401L, "Not Logged"), ApiErrors.Single());
    }

    [Fact]
    public void Maintenance_clears_the_token_without_a_login_and_keeps_the_events()
    {
        var backend = StartBackend();
        var client = LoggedInClient(backend);
        string? maintenance = null;
        TKZClient.OnMaintain += message => maintenance = message;
        backend.Host.SetMaintenance("Back at noon");

        LogNumbered(0, 10);
        // For a background batch maintenance means a later retry and leaves the token alone; it is
        // the pipeline request below that clears it.
        Pump(() => client.RetryingEventCount == 10, "the background batch kept for its retry");
        Assert.True(client.IsLoggedIn);

        Assert.Equal((600L, "Back at noon"), SendUtcTimeRequest(client));
        Assert.Equal("Back at noon", maintenance);
        Assert.False(client.IsLoggedIn);
        // With the token gone the request is refused locally, so the status is 403 and no longer
        // the backend's 600.
        Assert.Equal((403L, "TKZ is not Init"), SendUtcTimeRequest(client));
        // Unlike a 401, maintenance starts no login of its own; the client stays logged out until
        // Init is called.
        Seconds(15);
        Assert.False(client.IsLoggedIn);

        backend.Host.SetMaintenance(null);
        LogNumbered(10, 1);
        // The new event waits alone in requestQueue, too few for a batch, while the ten are held
        // apart for their retry. That is why the backend ends up with 0 to 9 and not with event
        // 10.
        Assert.Equal((1, 10), (client.requestQueue.Count, client.RetryingEventCount));
        client.Init();
        Pump(() => backend.EventsNamed("numbered").Count == 10, "the kept batch");
        Assert.Equal(Enumerable.Range(0, 10).Select(i => i.ToString(CultureInfo.InvariantCulture)),
            backend.EventsNamed("numbered").Select(e => e.Parameters.Single(p => p.name == "seq").value));
    }

    [Fact]
    public void A_batch_answered_500_waits_for_its_backoff_and_leaves_again_whole()
    {
        // Request 1 is the login, so the first batch is the one that fails.
        var backend = StartBackend(failEveryNthRequest: 2);
        var client = LoggedInClient(backend);

        LogNumbered(0, 10);
        Pump(() => client.RetryingEventCount == 10, "the failed batch kept for its retry");
        Assert.Empty(backend.EventsNamed("numbered"));
        Assert.True(Logs.Contains("Internal Server Error"));
        // The failed batch is held for its retry and not put back in requestQueue, so later events
        // cannot join it.
        Assert.Empty(client.requestQueue);

        var failedAt = Time.RealtimeSinceStartup;
        RunUntil(() => backend.EventsNamed("numbered").Count == 10, what: "the second attempt");
        // Only a lower bound, since frames and the request itself add to the wait.
        Assert.True(Time.RealtimeSinceStartup - failedAt >= RetryBackoff.FirstSeconds, "the retry waited for its backoff");
        Assert.Equal(Enumerable.Range(0, 10).Select(i => i.ToString(CultureInfo.InvariantCulture)),
            backend.EventsNamed("numbered").Select(e => e.Parameters.Single(p => p.name == "seq").value));
    }

    [Fact]
    public void An_error_body_gives_its_message_and_an_undecodable_success_an_absent_result()
    {
        var backend = StartBackend();
        var client = LoggedInClient(backend);
        (long, string)? failure = null;
        var unknown = new RequestInfo(DomainHelper.domainTKZ + "/api/no/such/path", "GET");
        client.StartCoroutine(client.SendRequest<string>(unknown, null, (status, error) => failure = (status, error), true));
        Pump(() => failure is not null);
        Assert.Equal((404L, "Not found"), failure);

        // The login answer is MessagePack; read as a record without a decoder it goes through JSON and fails.
        var decoded = new object();
        var login = new RequestInfo(DomainHelper.GetLoginUrl(), "POST");
        new TKZRequestResolver().Resolve(login, client.GetLoginInfo());
        client.StartCoroutine(client.SendRequest<UpdateInfo>(login, result => decoded = result, null, false));
        // The variable starts as a non-null object, so null can only mean that the success
        // callback ran with no result; starting from null could not tell that from no call.
        Pump(() => decoded is not object || decoded is null);
        Assert.Null(decoded);
        Assert.True(Logs.Contains("Failed to TKZSerializer Deserialize TKZ.Models.UpdateInfo error: $"));
    }

    [Fact]
    public void A_refused_connection_is_reported_as_502_and_the_login_retries()
    {
        // Port 0 lets the system choose a free port. Once the listener is stopped nothing listens
        // there, so connecting to it is refused.
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        var client = PlaceClient($"http://127.0.0.1:{port}");
        Loop.Step(0);

        client.Init();
        Pump(() => Logs.Contains("Fail to login: "));
        Assert.Single(Logs.Messages, line => line == "Fail to login: 502 Connection Error");
        // The second line proves a retry; frames of 0.25 s carry the client through its backoff.
        RunUntil(() => Logs.Messages.Count(line => line == "Fail to login: 502 Connection Error") == 2, frameSeconds: 0.25);
    }

    [Fact]
    public void A_form_post_reports_the_error_body_and_a_401_only_logs_in_again()
    {
        var backend = StartBackend();
        var client = LoggedInClient(backend);
        var logins = 0;
        TKZClient.OnLoginSuccess += () => logins++;
        (long, string)? failure = null;

        var form = new MultipartFormDataContent { { new StringContent("x"), "field" } };
        client.StartCoroutine(client.SendMultiPartFormData<string>(form, new RequestInfo(backend.BaseUrl + "/api/upload", "POST"), true,
            null, (status, error) => failure = (status, error)));
        Pump(() => failure is not null);
        Assert.Equal((404L, "Not found"), failure);

        // Reset so that the null check at the end shows the 401 never reached the error callback.
        failure = null;
        backend.Clock.Advance(TimeSpan.FromDays(2));
        form = new MultipartFormDataContent { { new StringContent("x"), "field" } };
        client.StartCoroutine(client.SendMultiPartFormData<string>(form, new RequestInfo(backend.BaseUrl + "/api/analytic/log/event/batch", "POST"), true,
            null, (status, error) => failure = (status, error)));
        // Waits for the login because no callback of the form post announces the 401.
        Pump(() => logins == 1, "the new login");
        Assert.Null(failure);
    }

    [Fact]
    public void Requests_that_need_login_are_refused_with_403_before_it()
    {
        var backend = StartBackend();
        var client = PlaceClient(backend.BaseUrl);
        Loop.Step(0);
        string? utcFailure = null;

        // This call and the form post below are both refused on the spot: no step or pump comes
        // before the assertions.
        TKZTime.GetUTCTime(_ => { }, error => utcFailure = error);
        (long, string)? formFailure = null;
        client.StartCoroutine(client.SendMultiPartFormData<string>(new MultipartFormDataContent(),
            new RequestInfo(backend.BaseUrl + "/api/upload", "POST"), true, null, (status, error) => formFailure = (status, error)));

        Assert.Equal("TKZ is not Init", utcFailure);
        Assert.Equal((403L, "Not Logged"), formFailure);
        // The messages differ between the pipeline and the form post, but both report 403 through
        // OnApiError, in the order of the calls.
        Assert.Equal([403L, 403L], ApiErrors.Select(e => e.Status));
        Assert.Equal(backend.BaseUrl + "/api/time/utctime", ApiErrors[0].Url);
    }
}
