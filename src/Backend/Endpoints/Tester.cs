/*
 * Keeps the app details a logged-in tester uploads as JSON, after checking that the login's device
 * is listed as a tester of its app.
 */
using System.Text.Json;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using TKZ.Backend.Auth;
using TKZ.Backend.Http;
using TKZ.Backend.Seed;
using TKZ.Backend.Storage;
using TKZ.Models;

namespace TKZ.Backend.Endpoints;

/// <summary>App integration details uploaded by tester accounts (general JSON <see cref="AppInfo"/>).</summary>
internal static class TesterEndpoints
{
    public const string Path = "/api/tester/check/appinfo";

    public static void Map(RouteGroupBuilder loggedIn) => loggedIn.MapPost(Path, UploadAsync);

    private static async Task<IResult> UploadAsync(HttpContext context, SeedData seed, TesterAppInfoStore store, BackendOptions options)
    {
        var (info, error) = await RequestBodies.ReadJsonAsync<AppInfo>(context.Request, BackendJson.General);
        if (error is not null)
            return error;
        var user = RequireLogin.User(context);
        // An app the seed doesn't know makes the ?. chain null, which is also not true, so it gets
        // the same 403 as an unlisted device.
        if (seed.FindApp(user.AppId)?.TesterDeviceIds.Contains(user.DeviceId) != true)
            return Answers.Error(StatusCodes.Status403Forbidden, "Not a tester account");

        // Stores the parsed AppInfo serialized again, not the bytes that were received.
        await store.AddAsync(user.UserId, JsonSerializer.Serialize(info!, BackendJson.General.TypeInfo<AppInfo>()), options.Clock.GetUtcNow().UtcDateTime);
        return Answers.Done();
    }
}
