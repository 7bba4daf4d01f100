/*
 * Runs a client in a world that is offline from its start and checks that the login fails locally
 * with 504, while a config request, an event and a funnel log wait without reaching the backend.
 */
using Engine;
using TKZ.Analytics;
using TKZ.Core;
using TKZ.Models;

namespace Sdk.Tests;

/// <summary>A world whose device has no network at all.</summary>
public sealed class OfflineTests : SdkTest
{
    protected override WorldOptions Options(WorldOptions defaults) => defaults with { Offline = true };

    [Fact]
    public void Requests_report_504_without_being_sent_and_the_login_and_everything_wait()
    {
        var backend = StartBackend();
        var apiErrors = new List<(string Url, long Status, string Error)>();
        TKZClient.OnApiError += (url, status, error) => apiErrors.Add((url, status, error));
        var client = PlaceClient(backend.BaseUrl);
        Loop.Step(0);
        var configAnswered = false;

        client.GetConfig(_ => configAnswered = true, "");
        client.Init();
        TKZAnalytics.LogEvent("kept", new Parameter("n", 1));
        TKZAnalytics.FunnelLog("f", 1, "a", "", "", "");

        // No step or pump follows Init, so the failure is reported within the call itself.
        Assert.Single(Logs.Messages, line => line == "Fail to login: 504 Network is not available");
        // The login's error is the only one; the config request waits without reporting any.
        Assert.Equal((backend.BaseUrl + "/api/auth/sdk/login", 504L, "Network is not available"), Assert.Single(apiErrors));
        // The login waits for a network rather than failing again and again without one.
        RunUntil(() => Time.GameTime >= 60, frameSeconds: 0.25);
        Assert.Single(Logs.Messages, line => line.StartsWith("Fail to login", StringComparison.Ordinal));
        Assert.False(configAnswered);
        // The plain event waits in requestQueue, the funnel log in the queue for immediate
        // sending.
        Assert.Single(client.requestQueue);
        Assert.Single(client.requestQueueSendNowBackgroundThread);
        // The backend knows no user for this device, so no login reached it.
        Assert.Null(backend.Host.Users.FindByDevice(TestApp.Id, DeviceInfo.DeviceUniqueIdentifier));
    }
}
