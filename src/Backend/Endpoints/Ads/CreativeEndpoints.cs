/*
 * Answers creative downloads by name, looking first in the seed's folder on disk and then in the
 * uploaded content of CampaignStore. PathOf builds the matching path for the ad answers, so it and
 * the route share one prefix.
 */
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using TKZ.Backend.Http;
using TKZ.Backend.Seed;
using TKZ.Backend.Storage.Ads;

namespace TKZ.Backend.Endpoints.Ads;

/// <summary>The creative files, downloaded by the SDK with plain requests (no token), by plain file name only.</summary>
internal static class CreativeEndpoints
{
    private const string Prefix = "/ads/creatives/";

    /// <summary>
    /// Escaping keeps the name a single path segment: "a b.png" becomes "a%20b.png".
    /// </summary>
    public static string PathOf(string file) => Prefix + Uri.EscapeDataString(file);

    public static void Map(IEndpointRouteBuilder routes) => routes.MapGet(Prefix + "{name}", Get);

    private static IResult Get(string name, SeedData seed, CampaignStore campaigns)
    {
        // Must come before Path.Combine, which drops the folder when given a rooted name and keeps
        // any ".." in it.
        if (!CreativeFiles.IsPlainName(name))
            return WireDecoding.BadRequest("Not a creative file name");
        var path = Path.Combine(seed.CreativesFolder, name);
        // A file on disk wins over an upload of the same name.
        if (File.Exists(path))
            return Results.File(path, ContentType(name));
        return campaigns.Content(name) is { } uploaded
            ? Results.Bytes(uploaded, ContentType(name))
            : Answers.Error(StatusCodes.Status404NotFound, "No such creative");
    }

    private static string ContentType(string name) =>
        Path.GetExtension(name).ToLowerInvariant() switch
        {
            ".png" => "image/png",
            ".jpg" or ".jpeg" => "image/jpeg",
            ".zip" => "application/zip",
            _ => "application/octet-stream",
        };
}
