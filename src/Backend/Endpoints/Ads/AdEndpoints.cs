/*
 * Serves in-house ads to logged-in players and keeps count of their requests. A load takes the
 * campaigns that are switched on, narrows them to the asked type and picks one by the player's
 * counter in AdStore; the choice between in-house and network ads uses a second counter. The two
 * pass different keys, each with the type in it, so one call doesn't move the other's rotation.
 * Reports of shows and clicks are checked against the seed and then stored.
 */
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using TKZ.Ads;
using TKZ.Backend.Auth;
using TKZ.Backend.Http;
using TKZ.Backend.Seed;
using TKZ.Backend.Storage.Ads;
using TKZ.Models;

namespace TKZ.Backend.Endpoints.Ads;

/// <summary>
/// The in-house ads host: configuration, one campaign per load (rotating, per player, over the campaigns that have
/// creatives of the asked type), show and click reports, and the per-request choice between in-house and network ads.
/// </summary>
internal static class AdEndpoints
{
    /// <summary>
    /// The group must already require a login, since three of the handlers read the player with
    /// RequireLogin.User.
    /// </summary>
    public static void Map(RouteGroupBuilder loggedIn)
    {
        loggedIn.MapGet("/api/ads/config", Config);
        loggedIn.MapGet("/api/ads/load", LoadAsync);
        loggedIn.MapPost("/api/ads/interact", InteractAsync);
        loggedIn.MapGet("/api/ads/getAdSource", SourceAsync);
    }

    internal sealed class AdsConfigWire
    {
        /// <summary>
        /// These names become the JSON keys, so renaming a field changes what the client receives.
        /// </summary>
        public int fileLimitCount;
        public bool enableFirstRequestAds;
    }

    private static IResult Config(SeedData seed) =>
        Answers.FieldNameJson(new AdsConfigWire { fileLimitCount = seed.Ads.FileLimitCount, enableFirstRequestAds = seed.Ads.EnableFirstRequestAds });

    private static bool TryType(HttpRequest request, out TKZAdsType type, out IResult? error)
    {
        var ok = QueryValues.TryInt(request, "type", (int)TKZAdsType.Icon, (int)TKZAdsType.VideoAdLandscape, out var value, out error);
        type = (TKZAdsType)value;
        return ok;
    }

    /// <summary>The campaigns switched on, each with its seeded and uploaded creatives.</summary>
    internal static List<SeedCampaign> Running(SeedData seed, CampaignStore campaigns)
    {
        // Both sets are read once, before the query, and the result is built from new objects, so
        // the seed's own campaigns stay unchanged. A campaign with 2 seeded and 1 uploaded
        // creative comes out with 3.
        var off = campaigns.SwitchedOff();
        var uploaded = campaigns.Uploaded();
        return seed.Ads.Campaigns.Where(c => !off.Contains(c.Id)).Select(c => new SeedCampaign
        {
            Id = c.Id,
            Ads = [.. c.Ads, .. uploaded.Where(u => u.CampaignId == c.Id).Select(u => new SeedCreative { Type = u.Type, File = u.File, InstallLink = u.InstallLink })],
        }).ToList();
    }

    private static async Task<IResult> LoadAsync(HttpContext context, SeedData seed, AdStore store, CampaignStore campaigns, PublicAddress address)
    {
        if (!TryType(context.Request, out var type, out var error))
            return error!;
        var eligible = Running(seed, campaigns).Where(c => c.Ads.Any(ad => ad.Type == type)).ToList();
        if (eligible.Count == 0)
            return Answers.Error(StatusCodes.Status404NotFound, "No campaign has an ad of this type");
        var turn = await store.NextAsync(RequireLogin.User(context).UserId, "load:" + (int)type);
        // With 3 eligible campaigns turn 7 picks index 1 and turn 8 index 2. The empty list was
        // answered above, so the division is never by 0.
        var campaign = eligible[(int)(turn % eligible.Count)];
        // Without a base address the campaign comes without creatives, which the SDK simply does not download.
        var baseUrl = address.BaseFor(context);
        // The campaign may hold other types too, so its creatives are filtered once more.
        return Answers.FieldNameJson(new Campaign
        {
            id = campaign.Id,
            ads = baseUrl is null ? [] : campaign.Ads.Where(ad => ad.Type == type).Select(ad => new AdsItem
            {
                type = (int)ad.Type,
                url = baseUrl + CreativeEndpoints.PathOf(ad.File),
                name = ad.File,
                installLink = ad.InstallLink,
            }).ToList(),
        });
    }

    private static async Task<IResult> InteractAsync(HttpContext context, SeedData seed, AdStore store, BackendOptions options)
    {
        var body = await RequestBodies.ReadAsync(context.Request, RequestBodies.Json, Limits.JsonBodyBytes);
        if (body.Error is not null)
            return body.Error;
        if (!WireDecoding.TryJson<ActionAdsData>(body.Bytes, BackendJson.FieldName, out var action, out var error))
            return error;
        // A JSON null can parse without error, so it is tested here, before its fields are read.
        if (action is null || !Enum.IsDefined((AdsActionType)action.act) || !Enum.IsDefined((TKZAdsType)action.type))
            return WireDecoding.BadRequest("The report needs act 1 or 2 and type 1 to 7");
        // Looks in the whole seed, not in Running, so a report still counts after its campaign is
        // switched off.
        if (seed.Ads.FindCampaign(action.campId) is null)
            return Answers.Error(StatusCodes.Status404NotFound, "No such campaign");
        await store.AddActionAsync(RequireLogin.User(context).UserId, action.campId, action.act, action.type, options.Clock.GetUtcNow().UtcDateTime);
        return Answers.Done();
    }

    /// <summary>"0" (in-house) on every Nth question of a player for a type, as the seed sets N; "1" otherwise.</summary>
    private static async Task<IResult> SourceAsync(HttpContext context, SeedData seed, AdStore store)
    {
        if (!TryType(context.Request, out var type, out var error))
            return error!;
        // A type the seed doesn't list gives 0, which means never in-house.
        var every = seed.Ads.InHouseEvery.GetValueOrDefault(type);
        var turn = await store.NextAsync(RequireLogin.User(context).UserId, "source:" + (int)type);
        // The test for 0 must come first, as a modulo by 0 throws. With 3, turns 3, 6 and 9 are
        // in-house; with 1, every turn is.
        var inHouse = every > 0 && turn % every == 0;
        return Answers.Text(((int)(inHouse ? AdSourceType.InHouse : AdSourceType.OutHouse)).ToString(System.Globalization.CultureInfo.InvariantCulture));
    }
}
