using System.Net;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;

namespace TKZ.Backend.Http;

/// <summary>
/// The base address put into every address the backend hands out (hosts, creative files). It is the configured
/// public address; without one, only a caller on this machine that asked at a loopback address (the game's own
/// backend, a local test) gets one built from its request, as a Host header from anyone else proves nothing.
/// </summary>
internal sealed class PublicAddress(BackendOptions options, ILogger<BackendHost> log)
{
    private int _warned;

    /// <summary>The base address without a trailing slash, or null when this caller gets none.</summary>
    public string? BaseFor(HttpContext context)
    {
        if (options.PublicUrl is { } configured)
            return configured.GetLeftPart(UriPartial.Path).TrimEnd('/');
        var request = context.Request;
        if (context.Connection.RemoteIpAddress is { } caller && IPAddress.IsLoopback(caller) && IsLoopbackName(request.Host.Host))
            return $"{request.Scheme}://{request.Host}";
        if (Interlocked.Exchange(ref _warned, 1) == 0)
            log.LogWarning("[Backend] A caller from {Caller} got no addresses: set --public-url (or {Variable}) to the address players reach this backend at",
                context.Connection.RemoteIpAddress, BackendCommandLine.PublicUrlVariable);
        return null;
    }

    private static bool IsLoopbackName(string host) =>
        host.Equals("localhost", StringComparison.OrdinalIgnoreCase) || (IPAddress.TryParse(host, out var address) && IPAddress.IsLoopback(address));
}
