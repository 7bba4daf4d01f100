/*
 * Runs ranked events from listing through scoring to claiming the reward. RankingCalendar supplies
 * the events and their running and claimable periods, while ScoreStore holds scores and claims
 * under a board key made from the event. Scores of both ranking types are written by StoreAsync,
 * which refuses an unknown event, one of the wrong type, or one that is not running. Finishes and
 * ClaimAsync work on claimable events and get the reward from the player's rank through
 * RankingRows.RewardFor, so what is listed and what can be claimed follow the same ranges.
 */
using System.Globalization;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using TKZ.Backend.Auth;
using TKZ.Backend.Http;
using TKZ.Backend.Liveops;
using TKZ.Backend.Seed;
using TKZ.Backend.Storage.Liveops;
using TKZ.Events;
using TKZ.Models;

namespace TKZ.Backend.Endpoints.Liveops;

/// <summary>
/// Ranked live events: timeline events (ranking type 1) by the player's rating, progress events (2) by trigger
/// point. An event keeps each player's last score; finished events stay claimable until their claim time.
/// </summary>
internal static class RankingEndpoints
{
    /// <summary>
    /// Timeline and Progress also serve as the lower and upper bounds when "rankingType" is parsed,
    /// so they must stay adjacent and in this order.
    /// </summary>
    private const int Timeline = 1;
    private const int Progress = 2;

    public static void Map(RouteGroupBuilder loggedIn)
    {
        loggedIn.MapGet("/api/sdk/ranking/events", Events);
        loggedIn.MapGet("/api/sdk/ranking/finishes", Finishes);
        loggedIn.MapGet("/api/sdk/ranking/claim/{eventId}", ClaimAsync);
        loggedIn.MapPost("/api/sdk/ranking/updatescore", UpdateScoreAsync);
        loggedIn.MapPost("/api/sdk/ranking/leaderboard/{eventId}", LeaderboardAsync);
    }

    private static DateTime Now(BackendOptions options) => options.Clock.GetUtcNow().UtcDateTime;

    private static IResult Events(HttpContext context, RankingCalendar calendar, BackendOptions options)
    {
        var request = context.Request;
        if (!QueryValues.TryInt(request, "rankingType", Timeline, Progress, out var type, out var error))
            return error;
        var now = Now(options);
        // Only a filter is set up here; it runs when one of the branches below enumerates it.
        var active = calendar.Events().Where(e => e.RankingType == type && e.IsRunning(now));
        if (type == Progress)
        {
            // Which further query value is required depends on the type: "triggerPoint" for
            // progress events, "ratingPoint" for timeline events. Each is read only in its own
            // branch, so a caller need not send the other.
            if (!QueryValues.TryText(request, "triggerPoint", out var triggerPoint, out error))
                return error;
            // No event at this trigger point is an empty answer.
            return active.FirstOrDefault(e => e.TriggerPoint == triggerPoint) is { } found
                ? Answers.FieldNameJson(new ProgressEventWire(found))
                : Answers.Text("");
        }
        if (!QueryValues.TryText(request, "ratingPoint", out var ratingText, out error))
            return error;
        // The invariant culture makes "12.5" parse the same on every server. NumberStyles.Float
        // also accepts NaN and infinity, which the IsFinite test turns away before the range
        // comparison.
        if (!double.TryParse(ratingText, NumberStyles.Float, CultureInfo.InvariantCulture, out var rating) || !double.IsFinite(rating))
            return WireDecoding.BadRequest("\"ratingPoint\" must be a number");
        // Both ends of the rating range are included: an event for 100 to 200 is listed at exactly
        // 100 and at exactly 200. Two events that share a bound are therefore both listed for a
        // player standing on it.
        return Answers.FieldNameJson(active.Where(e => e.MinRating <= rating && rating <= e.MaxRating).Select(e => new TimelineEventWire(e)).ToArray());
    }

    private static IResult Finishes(HttpContext context, SeedData seed, RankingCalendar calendar, ScoreStore scores, BackendOptions options)
    {
        if (!QueryValues.TryInt(context.Request, "rankingType", Timeline, Progress, out var type, out var error))
            return error;
        var user = RequireLogin.User(context);
        var now = Now(options);
        var finished = calendar.Events()
            .Where(e => e.RankingType == type && e.IsClaimable(now))
            .Select(e =>
            {
                // The list holds the first page and may also hold the player's own row from beyond
                // it. That row is needed for the rank, and OnPage removes it again from the top
                // players.
                var ranked = scores.Rank(user.AppId, ScoreStore.EventBoard(e), null, 0, seed.Liveops.PageSize, user.UserId);
                // Rank 0 means the player has no score in this event, and RewardFor answers it
                // with an empty reward.
                var rank = ranked.FirstOrDefault(p => p.UserId == user.UserId)?.Rank ?? 0;
                return new FinishedEventWire
                {
                    id = e.Id,
                    top = rank,
                    reward = RankingRows.RewardFor(e, rank),
                    milestones = e.Milestones,
                    topPlayerRawDatas = ranked.Where(p => p.OnPage(0, seed.Liveops.PageSize)).Select(p => RankingRows.Player(p, user.UserId)).ToArray(),
                };
            }).ToArray();
        return Answers.FieldNameJson(finished);
    }

    /// <summary>"1" once for a player ranked in a reward range of a finished event; "0" otherwise.</summary>
    private static async Task<IResult> ClaimAsync(HttpContext context, string eventId, SeedData seed, RankingCalendar calendar, ScoreStore scores,
        BackendOptions options)
    {
        if (!RouteText.TryCheck(eventId, "eventId", out var error)
            || !QueryValues.TryInt(context.Request, "rankingType", Timeline, Progress, out var type, out error))
            return error;
        // The type in the query must agree with the event's own, so a timeline event asked for as
        // a progress event is answered as not found.
        if (calendar.FindEvent(eventId) is not { } e || e.RankingType != type)
            return Answers.Error(StatusCodes.Status404NotFound, "No such event");
        var user = RequireLogin.User(context);
        var now = Now(options);
        if (!e.IsClaimable(now))
            return Answers.Text("0");
        // With a page size of 0 only the player's own row is of interest. The rank is worked out
        // afresh at claim time instead of being taken from the caller.
        var rank = scores.Rank(user.AppId, ScoreStore.EventBoard(e), null, 0, 0, user.UserId).FirstOrDefault(p => p.UserId == user.UserId)?.Rank ?? 0;
        // Tested before the claim is stored, so a player without a reward gets "0" and no claim is
        // recorded for them.
        if (RankingRows.RewardFor(e, rank).Length == 0)
            return Answers.Text("0");
        // ClaimAsync decides whether the claim is new, so a repeated request gets "0" even though
        // the rank still earns a reward.
        return Answers.Text(await scores.ClaimAsync(user.UserId, e.Id, now) ? "1" : "0");
    }

    private static async Task<IResult> UpdateScoreAsync(HttpContext context, SeedData seed, RankingCalendar calendar, ScoreStore scores, BackendOptions options)
    {
        // Equal bounds make 2 the only accepted value; timeline scores arrive through
        // LeaderboardAsync instead.
        if (!QueryValues.TryInt(context.Request, "rankingType", Progress, Progress, out _, out var error))
            return error;
        var body = await RequestBodies.ReadAsync(context.Request, RequestBodies.Json, Limits.JsonBodyBytes);
        if (body.Error is not null)
            return body.Error;
        if (!WireDecoding.TryJson<EventScoreUpdateData>(body.Bytes, BackendJson.FieldName, out var update, out error))
            return error;
        if (update is null || update.score < 0)
            return WireDecoding.BadRequest("The body needs an eventId and a score of 0 or more");
        // StoreAsync answers null when the score was stored, and only then does the "1" apply;
        // otherwise its refusal is returned as it is.
        return await StoreAsync(context, seed, calendar, scores, options, update.eventId, Progress, update.score) ?? Answers.Text("1");
    }

    /// <summary>Stores the timeline score and answers the ranking: the first page, and the player's own entry after it when beyond.</summary>
    private static async Task<IResult> LeaderboardAsync(HttpContext context, string eventId, SeedData seed, RankingCalendar calendar, ScoreStore scores, BackendOptions options)
    {
        var request = context.Request;
        if (!RouteText.TryCheck(eventId, "eventId", out var error)
            || !QueryValues.TryInt(request, "rankingType", Timeline, Timeline, out _, out error)
            || !QueryValues.TryInt(request, "score", 0, int.MaxValue, out var score, out error))
            return error;
        // The score is stored before the ranking is read, so the answer already reflects it. A
        // refused score ends the request without a ranking.
        if (await StoreAsync(context, seed, calendar, scores, options, eventId, Timeline, score) is { } refused)
            return refused;
        var user = RequireLogin.User(context);
        // Cannot be null in practice: StoreAsync has just found the same event id, or it would
        // have refused.
        var e = calendar.FindEvent(eventId)!;
        var ranked = scores.Rank(user.AppId, ScoreStore.EventBoard(e), null, 0, seed.Liveops.PageSize, user.UserId);
        // The first page, then the player's own entry when it is beyond.
        var page = ranked.Where(p => p.OnPage(0, seed.Liveops.PageSize)).Concat(ranked.Where(p => !p.OnPage(0, seed.Liveops.PageSize))).ToList();
        return Answers.FieldNameJson(page.Select(p => RankingRows.Player(p, user.UserId)).ToArray());
    }

    /// <summary>
    /// Shared by both score routes. Returns null on success and otherwise the answer to send, so
    /// callers must pass a non-null result on and stop.
    /// </summary>
    private static async Task<IResult?> StoreAsync(HttpContext context, SeedData seed, RankingCalendar calendar, ScoreStore scores, BackendOptions options,
        string eventId, int type, int score)
    {
        if (calendar.FindEvent(eventId) is not { } e || e.RankingType != type)
            return Answers.Error(StatusCodes.Status404NotFound, "No such event");
        var now = Now(options);
        if (!e.IsRunning(now))
            return Answers.Error(StatusCodes.Status409Conflict, "The event is not running");
        var user = RequireLogin.User(context);
        // Unlike the leaderboards, the latest score replaces the earlier one even when it is
        // lower: 500 followed by 300 leaves 300.
        await scores.SetAsync(user.AppId, ScoreStore.EventBoard(e), user.UserId, score, keepBest: false, now);
        return null;
    }
}
