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

    public static void Map(IEndpointRouteBuilder routes)
    {
        MailEndpoints.Map(routes);
        RankingEndpoints.Map(routes);
        LeaderboardEndpoints.Map(routes);
        GiftCodeEndpoints.Map(routes);
        AdEndpoints.Map(routes);
        CreativeEndpoints.Map(routes);
    }
}
