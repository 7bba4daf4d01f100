using System.Security.Cryptography;
using System.Text;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.WebUtilities;
using TKZ.Backend.Auth;
using TKZ.Backend.Http;
using TKZ.Backend.Storage;

namespace TKZ.Backend.Console;

/// <summary>
/// The console answers the admin key in the "X-Admin-Key" header, or a session cookie that opening
/// "/console?key=..." with the key gives. A change made through the cookie must also carry "X-Console: 1", which a
/// page of another site cannot send without the browser asking first.
/// </summary>
internal sealed class ConsoleAccess(AdminKey key, ConsoleSessionStore sessions, BackendOptions options) : IEndpointFilter
{
    public const string Cookie = "tkz_console";
    public const string ChangeHeader = "X-Console";
    private static readonly TimeSpan Lifetime = TimeSpan.FromHours(12);

    public async ValueTask<object?> InvokeAsync(EndpointFilterInvocationContext context, EndpointFilterDelegate next)
    {
        var request = context.HttpContext.Request;
        if (key.Matches(request.Headers[AdminKey.Header]))
            return await next(context);
        if (!await HasSessionAsync(request))
            return Answers.Error(StatusCodes.Status401Unauthorized, "Open /console?key=... with the admin key first");
        if (!HttpMethods.IsGet(request.Method) && request.Headers[ChangeHeader] != "1")
            return Answers.Error(StatusCodes.Status403Forbidden, $"Changes need the {ChangeHeader} header");
        return await next(context);
    }

    /// <summary>Whether the request's key or session still gives access, for answers that last, such as a stream.</summary>
    public async Task<bool> AllowsAsync(HttpRequest request) => key.Matches(request.Headers[AdminKey.Header]) || await HasSessionAsync(request);

    public async Task<bool> HasSessionAsync(HttpRequest request) =>
        request.Cookies[Cookie] is { Length: > 0 } session && await sessions.IsLiveAsync(Hash(session), options.Clock.GetUtcNow().UtcDateTime);

    /// <summary>Opens a session for the browser and sets its cookie.</summary>
    public async Task OpenAsync(HttpContext context)
    {
        var session = WebEncoders.Base64UrlEncode(RandomNumberGenerator.GetBytes(32));
        var now = options.Clock.GetUtcNow().UtcDateTime;
        await sessions.AddAsync(Hash(session), now + Lifetime, now);
        context.Response.Cookies.Append(Cookie, session, new CookieOptions
        {
            HttpOnly = true,
            SameSite = SameSiteMode.Strict,
            Secure = context.Request.IsHttps,
            Path = "/console",
            MaxAge = Lifetime,
        });
    }

    public async Task CloseAsync(HttpContext context)
    {
        if (context.Request.Cookies[Cookie] is { Length: > 0 } session)
            await sessions.RemoveAsync(Hash(session));
        context.Response.Cookies.Delete(Cookie, new CookieOptions { Path = "/console" });
    }

    public bool IsKey(string? presented) => key.Matches(presented);

    private static byte[] Hash(string session) => SHA256.HashData(Encoding.UTF8.GetBytes(session));
}

internal static class ConsoleAccessExtensions
{
    public static TBuilder RequireConsoleAccess<TBuilder>(this TBuilder endpoints) where TBuilder : IEndpointConventionBuilder =>
        endpoints.AddEndpointFilter<TBuilder, ConsoleAccess>().WithMetadata(AdminKeyRequired.Instance);
}
