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
/// The console answers the admin key in the "X-Admin-Key" header, or a session cookie that an operator's sign-in or
/// opening "/console?key=..." with the key gives. A change made through the cookie must also carry "X-Console: 1",
/// which a page of another site cannot send without the browser asking first. Every route needs the role
/// <see cref="ConsoleRoles.Needed"/> gives; the key's holder has every role.
/// </summary>
internal sealed class ConsoleAccess(AdminKey key, ConsoleSessionStore sessions, BackendOptions options) : IEndpointFilter
{
    public const string Cookie = "tkz_console";
    public const string ChangeHeader = "X-Console";
    private static readonly TimeSpan Lifetime = TimeSpan.FromHours(12);

    public async ValueTask<object?> InvokeAsync(EndpointFilterInvocationContext context, EndpointFilterDelegate next)
    {
        var http = context.HttpContext;
        var request = http.Request;
        var byKey = key.Matches(request.Headers[AdminKey.Header]);
        var caller = byKey ? ConsoleCaller.AdminKey : await SessionCallerAsync(request);
        if (caller is null)
            return Answers.Error(StatusCodes.Status401Unauthorized, "Sign in at /console/signin, or open /console?key=... with the admin key, first");
        if (!byKey && !HttpMethods.IsGet(request.Method) && request.Headers[ChangeHeader] != "1")
            return Answers.Error(StatusCodes.Status403Forbidden, $"Changes need the {ChangeHeader} header");
        var needed = ConsoleRoles.Needed(http.GetEndpoint(), request.Method);
        if (caller.Role < needed)
            return Answers.Error(StatusCodes.Status403Forbidden, $"This needs the {needed.Name()} role; {caller.Name} is {caller.Role.Name()}");
        caller.AttachTo(http);
        return await next(context);
    }

    /// <summary>Whether the request's key or session still gives access, for answers that last, such as a stream.</summary>
    public async Task<bool> AllowsAsync(HttpRequest request) => key.Matches(request.Headers[AdminKey.Header]) || await HasSessionAsync(request);

    public async Task<bool> HasSessionAsync(HttpRequest request) => await SessionCallerAsync(request) is not null;

    /// <summary>The holder of the request's live session, or null.</summary>
    private async Task<ConsoleCaller?> SessionCallerAsync(HttpRequest request)
    {
        if (request.Cookies[Cookie] is not { Length: > 0 } session) return null;
        return await sessions.FindAsync(Hash(session), options.Clock.GetUtcNow().UtcDateTime) switch
        {
            null => null,
            (null, _) => ConsoleCaller.AdminKey,
            var (name, role) when ConsoleRoles.TryParse(role, out var known) => new ConsoleCaller(name, known),
            _ => null,
        };
    }

    /// <summary>Opens a session for the browser and sets its cookie; <paramref name="operatorName"/> is null for the key's holder.</summary>
    public async Task OpenAsync(HttpContext context, string? operatorName = null)
    {
        var session = WebEncoders.Base64UrlEncode(RandomNumberGenerator.GetBytes(32));
        var now = options.Clock.GetUtcNow().UtcDateTime;
        await sessions.AddAsync(Hash(session), operatorName, now + Lifetime, now);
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
