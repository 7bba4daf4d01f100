using System.Collections;
using Engine;
using TKZ.Core;
using TKZ.Liveops;

namespace TKZ.Events;

/// <summary>
/// Progress events (ranking type 2): found by trigger point, fed with score updates at most once per
/// <see cref="Constants.DelayTimeSendScore"/> seconds, listed when finished, and claimed.
/// </summary>
public sealed class TKZEventProgress : RankingEventRecords
{
    private TKZEventProgress()
    {
    }

    private const string EventDataPath = "/api/sdk/ranking/events?rankingType=2&triggerPoint={0}";
    private const string SendScorePath = "/api/sdk/ranking/updatescore?rankingType=2";
    private const string ClaimRewardPath = "/api/sdk/ranking/claim/{0}?rankingType=2";
    private const string FinishEventsPath = "/api/sdk/ranking/finishes?rankingType=2";

    public static string GetEventDataUrl => DomainHelper.domainGame + EventDataPath;
    public static string SendScoreUrl => DomainHelper.domainGame + SendScorePath;
    public static string ClaimRewardUrl => DomainHelper.domainGame + ClaimRewardPath;
    public static string GetFinishEventsUrl => DomainHelper.domainGame + FinishEventsPath;

    /// <summary>The event of a trigger point; nothing is called when there is none.</summary>
    public static void GetEventData(string triggerPoint, Action<EventData>? onEventExist, Action<long, string>? errorCallback)
    {
        if (TKZClient.instance is not { } client) return;
        if (LiveRequest.Format(DomainHelper.domainGame, EventDataPath, errorCallback, (nameof(triggerPoint), triggerPoint)) is not { } url) return;
        LiveRequest.Get<EventRawData>(client, url, raw =>
        {
            if (raw is null) return;
            // A progress event always has a trigger point, empty when the backend left it out.
            raw.triggerPoint ??= "";
            onEventExist?.Invoke(new EventData(raw));
        }, errorCallback);
    }

    public static void GetFinishEvents(Action<EventFinishedData[]>? onComplete, Action<long, string>? errorCallback)
    {
        if (TKZClient.instance is not { } client) return;
        LiveRequest.GetArray(client, GetFinishEventsUrl, (EventFinishedRawData raw) => new EventFinishedData(raw), onComplete, errorCallback);
    }

    public static void ClaimReward(string eventId, Action? onSuccess, Action<long, string>? errorCallback)
    {
        if (TKZClient.instance is not { } client) return;
        if (LiveRequest.Format(DomainHelper.domainGame, ClaimRewardPath, errorCallback, (nameof(eventId), eventId)) is not { } url) return;
        LiveRequest.Get<string>(client, url, text => LiveRequest.ExactOne(text, onSuccess, errorCallback), errorCallback);
    }

    /// <summary>
    /// Sends the score when the limit allows; otherwise keeps it (the last one per event) and sends it as soon as the
    /// limit allows.
    /// </summary>
    public static void UpdateScore(string eventId, int score)
    {
        if (TKZClient.instance is not { } client) return;
        // The backend keeps the last score sent for an event, so a score held back by the limit is kept and sent
        // once the limit allows; a newer score for the same event replaces it.
        var state = SdkState.Current;
        if (client.IsAllowSendScore() && state.PendingScores.Count == 0)
        {
            Send(client, eventId, score);
            return;
        }
        state.PendingScores[eventId] = score;
        if (state.PendingScoreSend is null || state.PendingScoreSend.IsDone) state.PendingScoreSend = client.StartCoroutine(IESendPending(client, state));
    }

    private static IEnumerator IESendPending(TKZClient client, SdkState state)
    {
        yield return new WaitUntil(client.IsAllowSendScore);
        var scores = state.PendingScores.ToArray();
        state.PendingScores.Clear();
        state.PendingScoreSend = null;
        foreach (var (eventId, score) in scores) Send(client, eventId, score);
    }

    private static void Send(TKZClient client, string eventId, int score)
    {
        LiveRequest.Post<string>(client, SendScoreUrl, new EventScoreUpdateData(eventId, score), null, null);
        client.ResetTimeSendScore();
    }
}
