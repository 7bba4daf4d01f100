using System.Net;
using System.Text.Json;
using TKZ.Backend;
using static Backend.Tests.TestBackend;

namespace Backend.Tests;

/// <summary>The addresses the backend hands out come from its public address, never from what a caller claims.</summary>
public class PublicAddressTests
{
    private const string ConfigPath = "/api/config?appId=test-app&deviceId=d&platform=1";

    /// <summary>Asks as a caller with the given Host (null: the backend's own address) and forwarded headers.</summary>
    private static async Task<HttpResponseMessage> AskAsync(TestBackend backend, string path, string? host, string? forwardedFor)
    {
        var request = new HttpRequestMessage(HttpMethod.Get, path);
        if (host is not null) request.Headers.Host = host;
        if (forwardedFor is not null)
        {
            request.Headers.Add("X-Forwarded-For", forwardedFor);
            request.Headers.Add("X-Forwarded-Proto", "https");
        }
        return await backend.Http.SendAsync(request);
    }

    private static async Task<string?> GameHostAsync(TestBackend backend, string? host, string? forwardedFor)
    {
        using var answer = await AskAsync(backend, ConfigPath, host, forwardedFor);
        Assert.Equal(HttpStatusCode.OK, answer.StatusCode);
        var domains = JsonDocument.Parse(await answer.Content.ReadAsStringAsync()).RootElement.GetProperty("domains");
        return domains.TryGetProperty("game", out var game) ? game.GetString() : null;
    }

    private static Action<BackendOptions> Settings(string? publicUrl, string? proxies) => options =>
    {
        options.PublicUrl = publicUrl is null ? null : new Uri(publicUrl);
        options.TrustedProxies = proxies is null ? [] : [IPNetwork.Parse(proxies)];
    };

    [Theory]
    // This machine asking at its loopback address: the embedded backend of the game.
    [InlineData(null, null, null, null, "{own}")]
    [InlineData(null, null, "localhost:5080", null, "http://localhost:5080")]
    // A Host of its choosing, even from this machine, or forwarded headers from a proxy nobody named.
    [InlineData(null, null, "evil.example", null, null)]
    [InlineData(null, null, null, "203.0.113.7", "{own}")]
    // A caller from elsewhere through a trusted proxy, without a public address: no hosts.
    [InlineData(null, "127.0.0.1/32", null, "203.0.113.7", null)]
    [InlineData("https://games.example/tkz/", null, "evil.example", null, "https://games.example/tkz")]
    [InlineData("https://games.example", "127.0.0.1/32", null, "203.0.113.7", "https://games.example")]
    public async Task Config_hosts_come_from_the_public_address_or_a_loopback_request_only(string? publicUrl, string? proxies, string? host,
        string? forwardedFor, string? expected)
    {
        await using var backend = await StartAsync(Settings(publicUrl, proxies));

        Assert.Equal(expected?.Replace("{own}", backend.Host.BaseUrl), await GameHostAsync(backend, host, forwardedFor));
    }

    [Theory]
    [InlineData(null, null)]
    [InlineData("https://games.example", "https://games.example/ads/creatives/")]
    public async Task Creative_addresses_come_from_the_public_address_and_a_remote_caller_without_one_gets_none(string? publicUrl, string? expectedStart)
    {
        await using var backend = await StartShippedAsync(Settings(publicUrl, "127.0.0.1/32"));
        await backend.LoginAndAuthorizeAsync();

        using var answer = await AskAsync(backend, "/api/ads/load?type=1", "evil.example", "203.0.113.7");
        Assert.Equal(HttpStatusCode.OK, answer.StatusCode);
        var urls = JsonDocument.Parse(await answer.Content.ReadAsStringAsync()).RootElement.GetProperty("ads").EnumerateArray()
            .Select(ad => ad.GetProperty("url").GetString()!).ToList();

        if (expectedStart is null)
        {
            Assert.Empty(urls);
            return;
        }
        Assert.NotEmpty(urls);
        Assert.All(urls, url => Assert.StartsWith(expectedStart, url));
    }
}
