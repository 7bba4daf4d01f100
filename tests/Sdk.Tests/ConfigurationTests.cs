using Engine;
using TKZ.Analytics;
using TKZ.Core;
using TKZ.Models;
using Environment = TKZ.Core.Environment;

namespace Sdk.Tests;

public sealed class ConfigurationTests : SdkTest
{
    private static readonly Dictionary<string, string> RoleDomains = new()
    {
        ["game"] = "{base}/game", ["tkzProd"] = "{base}/prod", ["tkzDev"] = "{base}/dev", ["sso"] = "{base}/sso",
        ["ads"] = "{base}/ads", ["tkzAnalytic"] = "{base}/analytic", ["tkzSessionTime"] = "{base}/session",
    };

    private ConfigResponse FetchConfig(TKZClient client)
    {
        ConfigResponse? response = null;
        var calls = 0;
        client.GetConfig(answer =>
        {
            response = answer;
            calls++;
        }, "");
        Pump(() => response is not null, "the configuration");
        Assert.Equal(1, calls);
        return response!;
    }

    [Fact]
    public void The_configuration_replaces_event_types_and_hosts_which_the_environment_then_selects()
    {
        var backend = StartBackend(new TestApp { environment = 1, data = "hello", eventTypes = new() { ["ads_log"] = 0 }, domains = RoleDomains });
        var client = PlaceClient(backend.BaseUrl);
        var url = backend.BaseUrl;

        var response = FetchConfig(client);

        Assert.Equal((Environment.Development, "hello"), (response.environment, response.data));
        Assert.Equal(EventType.SendNow, client.EventTypes["ads_log"]);
        // The new hosts wait for the next selection.
        Assert.Equal(url, DomainHelper.domainSSO);
        client.SetEnvironment(Environment.Production);
        Assert.Equal([url + "/sso", url + "/prod", url + "/game", url + "/ads", url + "/analytic", url + "/session"],
            [DomainHelper.domainSSO, DomainHelper.domainTKZ, DomainHelper.domainGame, DomainHelper.domainAds,
                DomainHelper.domainAnalytic, DomainHelper.domainSessionTime]);
        client.SetEnvironment(response.environment);
        Assert.All([DomainHelper.domainSSO, DomainHelper.domainTKZ, DomainHelper.domainGame, DomainHelper.domainAds,
            DomainHelper.domainAnalytic, DomainHelper.domainSessionTime], host => Assert.Equal(url + "/dev", host));
        Assert.Equal(url + "/api/config", DomainHelper.GetConfigUrl());
    }

    [Fact]
    public void A_host_that_is_not_https_nor_loopback_is_refused_and_the_keys_after_it_are_not_read()
    {
        var domains = new Dictionary<string, string>(RoleDomains) { ["ads"] = "http://ads.example" };
        var backend = StartBackend(new TestApp { domains = domains });
        var client = PlaceClient(backend.BaseUrl);
        var url = backend.BaseUrl;

        var response = FetchConfig(client);
        client.SetEnvironment(Environment.Production);

        Assert.Equal((Environment.Production, "", 0), (response.environment, response.data, response.domains.Count));
        Assert.Contains(Logs.Messages, line => line.StartsWith("[TKZ] Refused the ads host \"http://ads.example\"", StringComparison.Ordinal));
        Assert.Equal([url + "/sso", url + "/game", url, url], [DomainHelper.domainSSO, DomainHelper.domainGame, DomainHelper.domainAds, DomainHelper.domainAnalytic]);
    }

    [Fact]
    public void A_failed_configuration_answers_with_the_empty_response_and_changes_nothing()
    {
        var backend = StartBackend(new TestApp { eventTypes = new() { ["ads_log"] = 0 } });
        var client = PlaceClient(backend.BaseUrl, settings => settings with { appId = "unknown-app" });

        var response = FetchConfig(client);

        Assert.Equal((Environment.Production, "", 0, 0), (response.environment, response.data, response.eventTypes.Count, response.domains.Count));
        Assert.Equal(TKZAnalytics.InitEventType(), client.EventTypes);
    }

    [Fact]
    public void Without_network_the_configuration_waits_and_then_applies_neither_event_types_nor_hosts()
    {
        var backend = StartBackend(new TestApp { environment = 1, eventTypes = new() { ["ads_log"] = 0 }, domains = RoleDomains });
        var client = PlaceClient(backend.BaseUrl);
        Online = false;
        ConfigResponse? response = null;

        client.GetConfig(answer => response = answer, "");
        Seconds(10);
        Assert.Null(response);
        Online = true;
        RunUntil(() => response is not null, what: "the configuration once the network is back");

        Assert.Equal(Environment.Development, response!.environment);
        Assert.Equal(TKZAnalytics.InitEventType(), client.EventTypes);
        client.SetEnvironment(Environment.Production);
        Assert.Equal(backend.BaseUrl, DomainHelper.domainSSO);
    }

    [Theory]
    [InlineData("https://tkz.example", "https://tkz.example")]
    [InlineData("https://tkz.example/base/", "https://tkz.example/base")]
    [InlineData("http://127.0.0.1:5000", "http://127.0.0.1:5000")]
    [InlineData("http://127.8.9.10", "http://127.8.9.10")]
    [InlineData("http://localhost:8080", "http://localhost:8080")]
    [InlineData("http://[::1]:8080", "http://[::1]:8080")]
    [InlineData("http://tkz.example", "")]
    [InlineData("http://10.0.0.1:5000", "")]
    [InlineData("ftp://tkz.example", "")]
    [InlineData("https://user:secret@tkz.example", "")]
    [InlineData("https://tkz.example?x=1", "")]
    [InlineData("tkz.example", "")]
    public void Hosts_must_be_https_or_plain_http_to_this_machine(string host, string accepted)
    {
        PlaceClient(host);

        Assert.Equal(accepted, DomainHelper.domainSSO);
        Assert.Equal(accepted.Length == 0, Logs.Messages.Any(line => line.StartsWith("[TKZ] Refused the sso host", StringComparison.Ordinal)));
    }
}
