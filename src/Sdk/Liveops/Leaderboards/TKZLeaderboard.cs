using System.Text.Json;
using TKZ.Core;
using TKZ.Liveops;
using TKZ.Models;

namespace TKZ.Events;

/// <summary>The permanent global and per-country leaderboards of the player's score.</summary>
public static class TKZLeaderboard
{
    private const string GlobalPath = "/api/leaderboard/global";
    private const string CountryPath = "/api/leaderboard/country";
    private const string UpdatePath = "/api/leaderboard/update";

    public static void GetLeaderBoardGlobal(Action<LeaderboardInfo>? onComplete, Action<long, string>? errorCallback) =>
        GetBoard(DomainHelper.domainGame + GlobalPath, onComplete, errorCallback);

    public static void GetLeaderBoardInCountry(Action<LeaderboardInfo>? onComplete, Action<long, string>? errorCallback) =>
        GetBoard(DomainHelper.domainGame + CountryPath, onComplete, errorCallback);

    /// <summary>Not rate-limited; the answer "1" (exactly) is success.</summary>
    public static void UpdateScore(long score, Action? onComplete, Action<long, string>? errorCallback)
    {
        if (TKZClient.instance is not { } client) return;
        LiveRequest.Post<string>(client, DomainHelper.domainGame + UpdatePath, new LeaderboardUpdateScoreRequest(score),
            text => LiveRequest.ExactOne(text, onComplete, errorCallback), errorCallback);
    }

    /// <summary>Reads a board answer with the general JSON reader; a row that does not convert fails the whole answer.</summary>
    internal static void GetBoard(string url, Action<LeaderboardInfo>? onComplete, Action<long, string>? errorCallback)
    {
        if (TKZClient.instance is not { } client) return;
        LiveRequest.Get<string>(client, url, text =>
        {
            var raw = JsonSerializer.Deserialize(text ?? "", SdkJson.General.TypeInfo<LeaderboardInfoRaw>())
                      ?? throw new JsonException("The leaderboard is null");
            onComplete?.Invoke(new LeaderboardInfo(raw));
        }, errorCallback);
    }
}
