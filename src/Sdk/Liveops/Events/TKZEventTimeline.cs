/*
 * Calls the ranking endpoints of type 1 on the game host. Every call starts from
 * TKZClient.instance and, without a client, returns silently with neither callback invoked.
 * Caller-supplied arguments go through LiveRequest.Format, which escapes them; for "." or ".." it
 * reports status 400 to the error callback and returns null, so nothing is sent. Answers reach the
 * caller only through the callbacks.
 */
using System.Globalization;
using TKZ.Core;
using TKZ.Liveops;
using TKZ.Models;

namespace TKZ.Events;

/// <summary>Timeline events (ranking type 1): listed by rating, answered with the ranking at each score, claimed.</summary>
public sealed class TKZEventTimeline : RankingEventRecords
{
    private TKZEventTimeline()
    {
    }

    private const string EventDataPath = "/api/sdk/ranking/events?rankingType=1&ratingPoint={0}";
    private const string LeaderboardPath = "/api/sdk/ranking/leaderboard/{0}?score={1}&rankingType=1";
    private const string ClaimRewardPath = "/api/sdk/ranking/claim/{0}?rankingType=1";
    private const string FinishEventsPath = "/api/sdk/ranking/finishes?rankingType=1";

    /// <summary>
    /// Returned with {0} still unfilled, as are the leaderboard and claim addresses; only
    /// GetFinishEventsUrl can be requested as it stands.
    /// </summary>
    public static string GetEventDataUrl => DomainHelper.domainGame + EventDataPath;
    public static string GetLeaderboardUrl => DomainHelper.domainGame + LeaderboardPath;
    public static string ClaimRewardUrl => DomainHelper.domainGame + ClaimRewardPath;
    public static string GetFinishEventsUrl => DomainHelper.domainGame + FinishEventsPath;

    public static void GetActiveEventsData(double ratingPoint, Action<EventData[]>? onComplete, Action<long, string>? errorCallback)
    {
        if (TKZClient.instance is not { } client) return;
        // Invariant text keeps the decimal point: 12.5 would otherwise become "12,5" on a device
        // set to German.
        var rating = ratingPoint.ToString(CultureInfo.InvariantCulture);
        if (LiveRequest.Format(DomainHelper.domainGame, EventDataPath, errorCallback, (nameof(ratingPoint), rating)) is not { } url) return;
        LiveRequest.GetArray(client, url, (EventRawData raw) =>
        {
            // A timeline event has no trigger point, whatever the backend sends.
            raw.triggerPoint = null;
            return new EventData(raw);
        }, onComplete, errorCallback);
    }

    public static void GetFinishEvents(Action<EventFinishedData[]>? onComplete, Action<long, string>? errorCallback)
    {
        if (TKZClient.instance is not { } client) return;
        LiveRequest.GetArray(client, GetFinishEventsUrl, (EventFinishedRawData raw) => new EventFinishedData(raw), onComplete, errorCallback);
    }

    /// <summary>Sends the score (not rate-limited) and receives the event's ranking, in the server's order.</summary>
    public static void UpdateScoreAndGetLeaderBoard(string eventId, int score, Action<UserData[]>? onComplete, Action<long, string>? errorCallback)
    {
        if (TKZClient.instance is not { } client) return;
        var scoreText = score.ToString(CultureInfo.InvariantCulture);
        // Arguments fill the placeholders by position, so eventId must come before score: "a/b"
        // and 120 give leaderboard/a%2Fb?score=120&rankingType=1.
        if (LiveRequest.Format(DomainHelper.domainGame, LeaderboardPath, errorCallback, (nameof(eventId), eventId), (nameof(score), scoreText)) is not { } url) return;
        LiveRequest.Post<string>(client, url, null, text =>
        {
            // The answer is a JSON array of strings, one per player. An empty body is not valid
            // JSON once wrapped, so it throws here and onComplete is not reached.
            var players = RankingParts.Convert(JsonHelper.ArrayFromJson<string>(text ?? ""), raw => new UserData(raw));
            onComplete?.Invoke(players);
        }, errorCallback);
    }

    public static void ClaimReward(string eventId, Action? onSuccess, Action<long, string>? errorCallback)
    {
        if (TKZClient.instance is not { } client) return;
        if (LiveRequest.Format(DomainHelper.domainGame, ClaimRewardPath, errorCallback, (nameof(eventId), eventId)) is not { } url) return;
        // Only the exact body "1" runs onSuccess; any other body reaches errorCallback as status
        // 200 with an empty message.
        LiveRequest.Get<string>(client, url, text => LiveRequest.ExactOne(text, onSuccess, errorCallback), errorCallback);
    }
}
