using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using TKZ.Backend.Http;

namespace TKZ.Backend.Auth;

/// <summary>Lets an operator call through only with the admin key in the "X-Admin-Key" header.</summary>
internal sealed class RequireAdminKey(AdminKey key) : IEndpointFilter
{
    public async ValueTask<object?> InvokeAsync(EndpointFilterInvocationContext context, EndpointFilterDelegate next)
    {
        if (!key.Matches(context.HttpContext.Request.Headers[AdminKey.Header]))
            return Answers.Error(StatusCodes.Status401Unauthorized, "The admin key is missing or wrong");
        return await next(context);
    }
}

/// <summary>Marks the endpoints that answer only the operator.</summary>
internal sealed class AdminKeyRequired
{
    public static readonly AdminKeyRequired Instance = new();
}

internal static class RequireAdminKeyExtensions
{
    public static TBuilder RequireAdminKey<TBuilder>(this TBuilder endpoints) where TBuilder : IEndpointConventionBuilder =>
        endpoints.AddEndpointFilter<TBuilder, RequireAdminKey>().WithMetadata(AdminKeyRequired.Instance);
}
