/*
 * Lists the active season events, reads the board of one event and posts a score to it, all at the
 * game host through LiveRequest. Without a client every call returns silently, with neither
 * callback invoked. Boards go through TKZLeaderboard.GetBoard, so a change to the row format there
 * affects season and permanent boards alike.
 */
using TKZ.Core;
using TKZ.Liveops;

namespace TKZ.Events;

/// <summary>Seasonal leaderboards, each tied to a season event with an end time and reward ranges.</summary>
public static partial class TKZLeaderboadSeason
{
    private const string EventsPath = "/api/leaderboardseason/events";
    private const string LeaderboardPath = "/api/leaderboardseason/leaderboard?eventId={0}";
    private const string UpdatePath = "/api/leaderboardseason/update";

    public static void GetActiveEventsData(Action<EventData[]>? onComplete, Action<long, string>? errorCallback)
    {
        if (TKZClient.instance is not { } client) return;
        LiveRequest.GetArray(client, DomainHelper.domainGame + EventsPath, (EventRawData raw) => new EventData(raw), onComplete, errorCallback);
    }

    public static void GetLeaderBoard(string eventId, Action<LeaderboardInfo>? onComplete, Action<long, string>? errorCallback)
    {
        // GetBoard checks for the client again; checking here first keeps a refused eventId from
        // being reported when there is no client.
        if (TKZClient.instance is null) return;
        if (LiveRequest.Format(DomainHelper.domainGame, LeaderboardPath, errorCallback, (nameof(eventId), eventId)) is not { } url) return;
        TKZLeaderboard.GetBoard(url, onComplete, errorCallback);
    }

    /// <summary>Not rate-limited; the answer "1" (exactly) is success.</summary>
    public static void UpdateScore(string eventId, long score, Action? onComplete, Action<long, string>? errorCallback)
    {
        if (TKZClient.instance is not { } client) return;
        // The eventId travels in the JSON body, so it needs no escaping here.
        LiveRequest.Post<string>(client, DomainHelper.domainGame + UpdatePath, new LeaderboardSeasonUpdateScoreRequest(eventId, score),
            text => LiveRequest.ExactOne(text, onComplete, errorCallback), errorCallback);
    }
}
