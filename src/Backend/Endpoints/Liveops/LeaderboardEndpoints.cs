/*
 * Serves score boards and takes new scores for them. The three board reads differ only in the
 * board key and the country filter they hand to Board, which does the paging and builds the
 * answer. Both updates write through ScoreStore.SetAsync with keepBest set, under the same board
 * keys the reads use, so the keys on the two sides must stay in step. Seasons come from
 * RankingCalendar, and a season takes scores only while it is running.
 */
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
/// The permanent global and country boards and the season boards: each keeps a player's best score, and answers
/// one page (an optional 1-based "page" query) with the player's own figures.
/// </summary>
internal static class LeaderboardEndpoints
{
    public static void Map(RouteGroupBuilder loggedIn)
    {
        loggedIn.MapGet("/api/leaderboard/global", Global);
        loggedIn.MapGet("/api/leaderboard/country", Country);
        loggedIn.MapPost("/api/leaderboard/update", UpdateAsync);
        loggedIn.MapGet("/api/leaderboardseason/events", SeasonEvents);
        loggedIn.MapGet("/api/leaderboardseason/leaderboard", Season);
        loggedIn.MapPost("/api/leaderboardseason/update", UpdateSeasonAsync);
    }

    private static DateTime Now(BackendOptions options) => options.Clock.GetUtcNow().UtcDateTime;

    private static IResult Global(HttpContext context, SeedData seed, Ranking ranking, ScoreStore scores) =>
        Board(context, seed, ranking, scores, ScoreStore.GlobalBoard, onlyCountry: false);

    /// <summary>
    /// There is no separate country board: this is the global board filtered to the player's own
    /// country, so one update to the global score serves both reads.
    /// </summary>
    private static IResult Country(HttpContext context, SeedData seed, Ranking ranking, ScoreStore scores) =>
        Board(context, seed, ranking, scores, ScoreStore.GlobalBoard, onlyCountry: true);

    private static IResult Season(HttpContext context, SeedData seed, RankingCalendar calendar, Ranking ranking, ScoreStore scores)
    {
        if (!QueryValues.TryText(context.Request, "eventId", out var eventId, out var error))
            return error;
        // Reading does not ask whether the season is running, unlike UpdateSeasonAsync, so any
        // season the calendar finds can be shown.
        return calendar.FindSeason(eventId) is { } season
            ? Board(context, seed, ranking, scores, ScoreStore.SeasonBoard(season), onlyCountry: false)
            : Answers.Error(StatusCodes.Status404NotFound, "No such season");
    }

    private static IResult Board(HttpContext context, SeedData seed, Ranking ranking, ScoreStore scores, string board, bool onlyCountry)
    {
        var page = 1;
        // Without a "page" query the second test is skipped and page stays 1. When the query is
        // there it must be valid: a bad value is an error, not a fall back to the first page.
        if (context.Request.Query.ContainsKey("page") && !QueryValues.TryInt(context.Request, "page", 1, 100_000, out page, out var error))
            return error;
        var user = RequireLogin.User(context);
        var (name, avatar, country) = ranking.Describe(user.UserId);
        var size = seed.Liveops.PageSize;
        // Pages are 1-based and skip is 0-based: with a page size of 20, page 1 skips 0 rows and
        // page 3 skips 40.
        var skip = (page - 1) * size;
        // The player's id is passed so that the result can hold their own row even when it lies
        // outside the page. That row feeds score and rank below, and OnPage keeps it out of the
        // list when it is not on the page.
        var players = scores.Rank(user.AppId, board, onlyCountry ? country : null, skip, size, user.UserId);
        var own = players.FirstOrDefault(p => p.UserId == user.UserId);
        // A player with no row gets score 0 and rank 0. Each list entry is country code, country
        // name, user id, name, avatar, score and a flag, joined by '|'; the flag is "0" on the
        // asking player's own row and "1" on the others. A country code with no seeded name is
        // repeated in place of the name.
        return Answers.GeneralJson(new LeaderboardInfoRaw
        {
            username = name,
            avatar = avatar,
            score = own?.Score ?? 0,
            rank = own?.Rank ?? 0,
            limit = size,
            leaderboard = players.Where(p => p.OnPage(skip, size)).Select(p => string.Join('|',
                p.CountryCode, seed.Liveops.Countries.GetValueOrDefault(p.CountryCode, p.CountryCode), p.UserId, p.UserName, p.Avatar, p.Score,
                p.UserId == user.UserId ? "0" : "1")).ToList(),
        });
    }

    private static IResult SeasonEvents(RankingCalendar calendar, BackendOptions options)
    {
        var now = Now(options);
        return Answers.FieldNameJson(calendar.Seasons().Where(s => s.IsRunning(now)).Select(s => new SeasonEventWire(s)).ToArray());
    }

    private static async Task<IResult> UpdateAsync(HttpContext context, ScoreStore scores, BackendOptions options)
    {
        var (update, error) = await RequestBodies.ReadJsonAsync<LeaderboardUpdateScoreRequest>(context.Request, BackendJson.FieldName);
        if (error is not null)
            return error;
        // ReadJsonAsync gives an update whenever it gives no error, which is what the
        // null-forgiving operator relies on. A score of 0 is accepted.
        if (update!.score < 0)
            return WireDecoding.BadRequest("The score must be 0 or more");
        var user = RequireLogin.User(context);
        await scores.SetAsync(user.AppId, ScoreStore.GlobalBoard, user.UserId, update.score, keepBest: true, Now(options));
        return Answers.Text("1");
    }

    private static async Task<IResult> UpdateSeasonAsync(HttpContext context, RankingCalendar calendar, ScoreStore scores, BackendOptions options)
    {
        var (update, error) = await RequestBodies.ReadJsonAsync<LeaderboardSeasonUpdateScoreRequest>(context.Request, BackendJson.FieldName);
        if (error is not null)
            return error;
        if (update!.score < 0)
            return WireDecoding.BadRequest("The score must be 0 or more");
        if (calendar.FindSeason(update.eventId) is not { } season)
            return Answers.Error(StatusCodes.Status404NotFound, "No such season");
        var now = Now(options);
        // The clock is read once, so the time that passed this test is also the time stored with
        // the score.
        if (!season.IsRunning(now))
            return Answers.Error(StatusCodes.Status409Conflict, "The season is not running");
        var user = RequireLogin.User(context);
        await scores.SetAsync(user.AppId, ScoreStore.SeasonBoard(season), user.UserId, update.score, keepBest: true, now);
        return Answers.Text("1");
    }

}
