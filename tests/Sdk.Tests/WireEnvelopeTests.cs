using Engine;
using TKZ.Analytics;
using TKZ.Core;
using TKZ.Models;

namespace Sdk.Tests;

/// <summary>The headers every path puts on its requests, as they arrive at a server.</summary>
public sealed class WireEnvelopeTests : SdkTest
{
    [Fact]
    public void Login_batches_and_plain_requests_carry_Authorization_Content_Type_and_PackageName()
    {
        var backend = StartBackend();
        var proxy = Own(RecordingProxy.Start(backend.BaseUrl));
        // The hosts must point at the proxy before login, or the login request would bypass the
        // recording.
        var client = LoggedInClient(backend, settings => settings.WithHostsAt(proxy.BaseUrl));
        var token = client.tkzToken;

        for (var i = 0; i < 10; i++) TKZAnalytics.LogEvent("numbered", new Parameter("seq", i));
        var answered = false;
        TKZTime.GetUTCTime(_ => answered = true, _ => answered = true);
        // Waits for both paths: the time answer and all ten events at the backend. Only then is
        // the proxy's list complete enough to read.
        Pump(() => answered && backend.EventsNamed("numbered").Count == 10);

        var requests = proxy.Requests.ToArray();
        // Login goes out without Authorization, because the token is what its answer delivers.
        // Single also fails if the login was sent twice.
        var login = requests.Single(r => r.Path == "/api/auth/sdk/login");
        Assert.Equal(("POST", null, "application/x-msgpack", Application.Identifier),
            (login.Method, login.Authorization, login.ContentType, login.PackageName));
        var batch = requests.Single(r => r.Path == "/api/analytic/log/event/batch");
        Assert.Equal(("POST", "Bearer " + token, "application/x-msgpack", Application.Identifier),
            (batch.Method, batch.Authorization, batch.ContentType, batch.PackageName));
        // Body-less requests of the main-thread stack name their content type too.
        var time = requests.Single(r => r.Path == "/api/time/utctime");
        Assert.Equal(("GET", "Bearer " + token, "application/json", Application.Identifier),
            (time.Method, time.Authorization, time.ContentType, time.PackageName));
    }

    [Fact]
    public void A_caller_time_out_is_replaced_by_the_client_setting()
    {
        var backend = StartBackend();
        var client = PlaceClient(backend.BaseUrl, settings => settings with { requestTimeOut = 7 });
        Loop.Step(0);
        var request = new RequestInfo(backend.BaseUrl + "/api/time/utctime", "GET");
        // The 1 set here must lose to the 7 from the settings; sending writes the setting into the
        // same request object, which is read afterwards.
        request.SetTimeout(1);
        var done = false;

        client.StartCoroutine(client.SendRequest<string>(request, _ => done = true, (_, _) => done = true, false));
        Pump(() => done);

        Assert.Equal(7, request.timeout);
    }
}
