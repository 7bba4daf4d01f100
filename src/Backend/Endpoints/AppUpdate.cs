/*
 * Answers an app's update check with the highest seeded version for its OS, but only when that
 * version is above the one the caller reports. CheckAsync tests the form of the request first
 * (body, app id, version) and only then searches the seed for the app and its updates. Nothing is
 * stored, so the answer depends on the request and the seed alone.
 */
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using TKZ.Backend.Http;
using TKZ.Backend.Seed;
using TKZ.Models;

namespace TKZ.Backend.Endpoints;

/// <summary>The update check: an <see cref="UpdateInfo"/> when a newer version exists, else an empty answer.</summary>
internal static class AppUpdateEndpoints
{
    public const string Path = "/api/app/getUpdate";

    public static void Map(IEndpointRouteBuilder routes) => routes.MapPost(Path, CheckAsync);

    private static async Task<IResult> CheckAsync(HttpContext context, SeedData seed)
    {
        var body = await RequestBodies.ReadAsync(context.Request, RequestBodies.Json, Limits.JsonBodyBytes);
        if (body.Error is not null)
            return body.Error;
        if (!WireDecoding.TryJson<GetUpdateAppRequest>(body.Bytes, BackendJson.FieldName, out var request, out var error))
            return error;
        if (request is null || request.appId.Length == 0)
            return WireDecoding.BadRequest("appId is required");
        if (!AppVersion.TryParse(request.version, out var version))
            return WireDecoding.BadRequest("version must be a dotted number such as 1.2.0");
        if (seed.FindApp(request.appId.Trim()) is null)
            return Answers.Error(StatusCodes.Status404NotFound, "Unknown app");

        // Versions are sorted as parsed values, since as text 1.10.0 would fall below 1.9.0. A
        // seeded version that does not parse takes part as the default version.
        var newest = seed.Updates
            .Where(update => update.AppId == request.appId.Trim() && update.Os == request.os)
            .Select(update => (Update: update, Version: AppVersion.TryParse(update.Version, out var v) ? v : default))
            .OrderByDescending(candidate => candidate.Version)
            .FirstOrDefault();
        // With no seeded update for this app and OS, FirstOrDefault gives a default tuple whose
        // Update is null. An equal version counts as current: 1.2.0 against 1.2.0 gets the empty
        // answer.
        if (newest.Update is null || newest.Version.CompareTo(version) <= 0)
            return Answers.Done();
        return Answers.FieldNameJson(new UpdateInfo
        {
            forceUpdate = newest.Update.ForceUpdate,
            version = newest.Update.Version,
            message = newest.Update.Message,
            link = newest.Update.Link,
        });
    }
}
