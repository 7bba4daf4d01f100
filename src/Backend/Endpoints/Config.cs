using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using TKZ.Backend.Http;
using TKZ.Backend.Seed;
using TKZ.Models;

namespace TKZ.Backend.Endpoints;

/// <summary>The SDK configuration of an app: environment, event classes and hosts.</summary>
internal static class ConfigEndpoints
{
    public const string Path = "/api/config";

    /// <summary>In a seeded domain, stands for the backend's base address.</summary>
    private const string BasePlaceholder = "{base}";

    public static void Map(IEndpointRouteBuilder routes) => routes.MapGet(Path, Get);

    private static IResult Get(HttpContext context, SeedData seed, PublicAddress address)
    {
        var request = context.Request;
        if (!QueryValues.TryText(request, "appId", out var appId, out var error)
            || !QueryValues.TryInt(request, "platform", 1, 3, out _, out error))
            return error;
        var app = seed.FindApp(appId.Trim());
        if (app is null)
            return Answers.Error(StatusCodes.Status404NotFound, "Unknown app");

        // A caller with no base address gets no hosts rather than part of them: the SDK keeps its own for an empty map.
        var baseUrl = address.BaseFor(context);
        var domains = baseUrl is null && app.Domains.Values.Any(domain => domain.Contains(BasePlaceholder))
            ? []
            : app.Domains.ToDictionary(pair => pair.Key, pair => pair.Value.Replace(BasePlaceholder, baseUrl));
        return Answers.GeneralJson(new ConfigResponse
        {
            environment = app.Environment,
            data = app.Data,
            enableLogError = app.EnableLogError,
            eventTypes = new(app.EventTypes),
            domains = domains,
        });
    }
}
