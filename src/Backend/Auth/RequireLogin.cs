using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using TKZ.Backend.Http;
using TKZ.Backend.Storage;

namespace TKZ.Backend.Auth;

/// <summary>
/// Lets a request through only with a live bearer token and within its user's rate limit; the user is then in
/// <see cref="User"/>.
/// </summary>
internal sealed class RequireLogin(TokenService tokens, RateLimiter limiter) : IEndpointFilter
{
    private static readonly object UserKey = new();

    public static UserRecord User(HttpContext context) => (UserRecord)context.Items[UserKey]!;

    public async ValueTask<object?> InvokeAsync(EndpointFilterInvocationContext context, EndpointFilterDelegate next)
    {
        var http = context.HttpContext;
        var user = await tokens.FindUserAsync(http.Request.Headers.Authorization);
        if (user is null)
            return Answers.Error(StatusCodes.Status401Unauthorized, "Unauthorized");
        if (!await limiter.TryTakeAsync("user " + user.UserId))
            return Answers.TooManyRequests();
        http.Items[UserKey] = user;
        return await next(context);
    }
}

/// <summary>Marks the endpoints that answer only logged-in callers.</summary>
internal sealed class LoginRequired
{
    public static readonly LoginRequired Instance = new();
}

internal static class RequireLoginExtensions
{
    /// <summary>Every endpoint mapped on <paramref name="endpoints"/> (a route group, most often) answers only logged-in callers.</summary>
    public static TBuilder RequireLogin<TBuilder>(this TBuilder endpoints) where TBuilder : IEndpointConventionBuilder =>
        endpoints.AddEndpointFilter<TBuilder, RequireLogin>().WithMetadata(LoginRequired.Instance);
}
