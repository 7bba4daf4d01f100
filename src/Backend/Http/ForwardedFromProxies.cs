using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.HttpOverrides;

namespace TKZ.Backend.Http;

/// <summary>
/// Takes the caller's address and scheme from X-Forwarded-For and X-Forwarded-Proto, only when the configured
/// proxies sent them; without configured proxies the headers are ignored, from loopback too.
/// </summary>
internal static class ForwardedFromProxies
{
    public static void Use(WebApplication app, BackendOptions options)
    {
        if (options.TrustedProxies.Count == 0)
            return;
        var forwarded = new ForwardedHeadersOptions
        {
            ForwardedHeaders = ForwardedHeaders.XForwardedFor | ForwardedHeaders.XForwardedProto,
            // Walks back through a chain of trusted proxies; stops at the first address that is not one.
            ForwardLimit = null,
        };
        forwarded.KnownProxies.Clear();
        forwarded.KnownIPNetworks.Clear();
        foreach (var network in options.TrustedProxies)
            forwarded.KnownIPNetworks.Add(network);
        app.UseForwardedHeaders(forwarded);
    }
}
