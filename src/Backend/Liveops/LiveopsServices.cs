using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.DependencyInjection;
using TKZ.Backend.Endpoints.Ads;
using TKZ.Backend.Endpoints.Liveops;
using TKZ.Backend.Storage.Ads;
using TKZ.Backend.Storage.Liveops;

namespace TKZ.Backend.Liveops;

/// <summary>The live operations and in-house ads: their stores and endpoints.</summary>
internal static class LiveopsServices
{
    public static void Add(IServiceCollection services)
    {
        services.AddSingleton<MailStore>();
        services.AddSingleton<ScoreStore>();
        services.AddSingleton<RankingCalendar>();
        services.AddSingleton<GiftCodeStore>();
        services.AddSingleton<AdStore>();
        services.AddSingleton<CampaignStore>();
        services.AddSingleton<Ranking>();
    }

    /// <summary>Maps the live-ops calls on <paramref name="loggedIn"/>; the creative files stay open, as ad views load them.</summary>
    public static void Map(IEndpointRouteBuilder open, RouteGroupBuilder loggedIn)
    {
        MailEndpoints.Map(loggedIn);
        RankingEndpoints.Map(loggedIn);
        LeaderboardEndpoints.Map(loggedIn);
        GiftCodeEndpoints.Map(loggedIn);
        AdEndpoints.Map(loggedIn);
        CreativeEndpoints.Map(open);
    }
}
