/*
 * Covers progress events, found by trigger point, and timeline events, listed by rating, from
 * scoring to claiming a reward. Tests of the score limit move game time forward in small frames
 * and count the requests the proxy saw, while the test of a finished event moves the backend's
 * clock. Parsing tests replace the answer for one path. Where a call ends without a callback, the
 * test waits for the logged answer instead.
 */
using TKZ.Events;

namespace Sdk.Tests;

public sealed class RankingEventTests : LiveopsTest
{
    /// <summary>
    /// Counting requests on this path tells a score that was sent from one still held back.
    /// </summary>
    private const string RushPath = "/api/sdk/ranking/updatescore";

    /// <summary>Game time in frames of a quarter second, below the loop's cap on one frame's game time.</summary>
    private void GameSeconds(double seconds)
    {
        // Rounds up to whole frames: 20.1 seconds give 80.4, so 81 frames or 20.25 seconds, while
        // 14.5 seconds are exactly 58 frames.
        for (var i = 0; i < seconds * 4; i++) Loop.Step(0.25);
    }

    /// <summary>
    /// Null means the player has no score for this event yet, so a wait for a given number goes on
    /// until it is stored.
    /// </summary>
    private long? StoredScore(string eventId) =>
        Scores.Read(TestApp.Id, "event:" + eventId).SingleOrDefault(s => s.UserId == Client.UserId)?.Score;

    [Fact]
    public void A_progress_event_is_found_by_its_trigger_point_and_nothing_is_called_without_one()
    {
        var found = Await<TKZEventProgress.EventData>(done => TKZEventProgress.GetEventData("level_5", done, null), "the event");
        var calls = 0;
        TKZEventProgress.GetEventData("no_such_point", _ => calls++, (_, _) => calls++);
        // Neither callback runs when no event matches, so only the logged answer shows that the
        // request is over and that zero calls is final.
        PumpUntilAnswered("triggerPoint=no_such_point");

        Assert.Equal(("puzzle-rush", "level_5", "5|10|20"), (found.id, found.triggerPoint, found.milestones));
        Assert.Equal([(1, 3, "hint:3"), (4, 20, "hint:1")], found.rewards.Select(r => (r.fromTop, r.toTop, r.reward)));
        Assert.Equal(0, calls);
    }

    [Fact]
    public void A_score_held_back_by_the_limit_is_sent_once_the_limit_allows()
    {
        // Gets past the limit's interval first, so that the first score goes out without being
        // held.
        GameSeconds(20.1);
        TKZEventProgress.UpdateScore("puzzle-rush", 5);
        Pump(() => StoredScore("puzzle-rush") == 5, "the first score");
        GameSeconds(5);
        TKZEventProgress.UpdateScore("puzzle-rush", 6);
        TKZEventProgress.UpdateScore("puzzle-rush", 7);
        // 5 and 14.5 make 19.5 seconds since the first score, and still only one request has left.
        // The further second below takes it to 20.5 and lets the held score go.
        GameSeconds(14.5);
        Assert.Equal(1, RequestsTo(RushPath));

        GameSeconds(1);
        Pump(() => StoredScore("puzzle-rush") == 7, "the held score");
        // The 7 took the place of the 6 while both were held, so two requests carry three updates.
        Assert.Equal(2, RequestsTo(RushPath));
    }

    [Fact]
    public void A_finished_progress_event_lists_its_top_players_and_its_reward_is_claimed_once()
    {
        GameSeconds(20.1);
        TKZEventProgress.UpdateScore("puzzle-rush", 50);
        Pump(() => StoredScore("puzzle-rush") == 50);
        // Moves the backend far enough for the event to be finished but still open for claims.
        Backend.Clock.Advance(TimeSpan.FromDays(310));
        // The token has expired meanwhile.
        Client.Init();
        Pump(() => Client.IsLoggedIn, "the new login");

        var finished = Await<TKZEventProgress.EventFinishedData[]>(done => TKZEventProgress.GetFinishEvents(done, null), "the finished events");
        var rush = finished.Single(e => e.id == "puzzle-rush");
        // First place falls in the range from 1 to 3, which pays "hint:3".
        Assert.Equal((1, "hint:3"), (rush.top, rush.reward));
        Assert.Equal([(Client.UserId!, 50, true), ("seed-ana", 14, false), ("seed-bao", 9, false)],
            rush.topPlayerDatas.Select(p => (p.userId, p.score, p.isSelf)));

        string? first = null, second = null;
        TKZEventProgress.ClaimReward("puzzle-rush", () => first = "claimed", (s, e) => first = $"{s} {e}");
        Pump(() => first is not null);
        TKZEventProgress.ClaimReward("puzzle-rush", () => second = "claimed", (s, e) => second = $"{s} {e}");
        Pump(() => second is not null);
        // The second claim is answered with HTTP 200 but not with "1", so it ends in the error
        // callback with status 200 and an empty message.
        Assert.Equal(("claimed", "200 "), (first, second));
    }

    [Fact]
    public void Timeline_events_are_listed_by_rating_and_each_score_answers_the_ranking()
    {
        var active = Await<TKZEventTimeline.EventData[]>(done => TKZEventTimeline.GetActiveEventsData(0.5, done, null), "the events");
        // The same events are asked for with a rating that none of them admits, which gives an
        // empty array and not an error.
        var none = Await<TKZEventTimeline.EventData[]>(done => TKZEventTimeline.GetActiveEventsData(5000, done, null), "no events");
        var ranking = Await<TKZEventTimeline.UserData[]>(done => TKZEventTimeline.UpdateScoreAndGetLeaderBoard("spring-timeline", 90, done, null), "the ranking");
        var finished = Await<TKZEventTimeline.EventFinishedData[]>(done => TKZEventTimeline.GetFinishEvents(done, null), "the finished events");

        Assert.Equal(["spring-timeline"], active.Select(e => e.id));
        Assert.Empty(none);
        // Equal scores keep the order they were reached in; the player's own entry carries the fifth part.
        Assert.Equal([("seed-ana", 120, false), ("seed-bao", 90, false), ("seed-chi", 90, false), (Client.UserId!, 90, true)],
            ranking.Select(p => (p.userId, p.score, p.isSelf)));
        var winter = finished.Single();
        // The player took no part in this event, so the place is 0 and the reward is empty, though
        // the top players are still listed.
        Assert.Equal(("winter-timeline", 0, ""), (winter.id, winter.top, winter.reward));
        Assert.Equal(["Dung", "Em"], winter.topPlayerDatas.Select(p => p.userName));
    }

    /// <summary>
    /// Only the exact text "1" counts as claimed; a blank or a leading zero makes it an error,
    /// unlike the mail acknowledgements.
    /// </summary>
    [Theory]
    [InlineData("1", "claimed")]
    [InlineData("1 ", "200 ")]
    [InlineData(" 1", "200 ")]
    [InlineData("01", "200 ")]
    public void A_claim_compares_the_answer_exactly(string answer, string expected)
    {
        Proxy.Answer = path => path.StartsWith("/api/sdk/ranking/claim/", StringComparison.Ordinal) ? answer : null;
        string? outcome = null;
        TKZEventTimeline.ClaimReward("spring-timeline", () => outcome = "claimed", (s, e) => outcome = $"{s} {e}");
        Pump(() => outcome is not null);
        Assert.Equal(expected, outcome);
    }

    /// <summary>
    /// The parts are user id, name, avatar and score, and a fifth part marks the player's own
    /// entry. A score that is not a number becomes 0, and fewer than four parts fail the whole
    /// answer with status 500.
    /// </summary>
    [Theory]
    [InlineData("[\"u1|Ann|a.png|120\"]", "u1 Ann 120 False")]
    [InlineData("[\"u1|Ann|a.png|120|me\"]", "u1 Ann 120 True")]
    [InlineData("[\"u1|Ann|a.png|x\"]", "u1 Ann 0 False")]
    [InlineData("[\"u1|Ann|a.png\"]", "error 500 The player entry \"u1|Ann|a.png\" has fewer than four parts")]
    public void Player_entries_are_split_at_the_bar(string answer, string expected)
    {
        Proxy.Answer = path => path.StartsWith("/api/sdk/ranking/leaderboard/", StringComparison.Ordinal) ? answer : null;
        string? outcome = null;
        TKZEventTimeline.UpdateScoreAndGetLeaderBoard("spring-timeline", 1,
            players => outcome = string.Join(";", players.Select(p => $"{p.userId} {p.userName} {p.score} {p.isSelf}")),
            (s, e) => outcome = $"error {s} {e}");
        Pump(() => outcome is not null);
        Assert.Equal(expected, outcome);
    }

    [Fact]
    public void A_progress_event_always_has_a_trigger_point_and_a_timeline_event_never()
    {
        const string Event = "{\"id\":\"e\",\"triggerPoint\":\"p\",\"rewards\":[]}";
        // The same path answers both kinds of event: one object for a progress event, an array for
        // timeline events. The hook is changed only after the first call has been answered.
        Proxy.Answer = path => path == "/api/sdk/ranking/events" ? "{\"id\":\"e\",\"rewards\":[]}" : null;
        var progress = Await<TKZEventProgress.EventData>(done => TKZEventProgress.GetEventData("p", done, null), "the progress event");
        Proxy.Answer = path => path == "/api/sdk/ranking/events" ? "[" + Event + "]" : null;
        var timeline = Await<TKZEventTimeline.EventData[]>(done => TKZEventTimeline.GetActiveEventsData(0.5, done, null), "the timeline events");

        Assert.Equal("", progress.triggerPoint);
        // The answer did contain "p", yet the timeline event leaves it null, while the progress
        // event turns a missing value into an empty text.
        Assert.Null(Assert.Single(timeline).triggerPoint);
    }

    [Fact]
    public void A_reward_range_with_a_letter_leaves_zero_and_one_without_a_bar_fails_the_answer()
    {
        Proxy.Answer = path => path == "/api/sdk/ranking/events"
            ? "{\"id\":\"e\",\"scoreType\":\"\",\"triggerPoint\":\"p\",\"eventType\":2,\"endTime\":1,\"endClaimTime\":2,\"milestones\":\"\",\"rewards\":[{\"topRange\":\"3|x\",\"reward\":\"r\"}]}"
            : null;
        var found = Await<TKZEventProgress.EventData>(done => TKZEventProgress.GetEventData("p", done, null), "the event");
        // "3|x" is split at the bar and the "x" becomes 0, so the range reads 3 to 0 and the event
        // is still delivered.
        Assert.Equal((3, 0), (found.rewards[0].fromTop, found.rewards[0].toTop));

        Proxy.Answer = path => path == "/api/sdk/ranking/events"
            ? "{\"id\":\"e\",\"rewards\":[{\"topRange\":\"3\",\"reward\":\"r\"}]}"
            : null;
        string? error = null;
        // A range without a bar cannot be split, so the whole event goes to the error callback and
        // "delivered" must not appear.
        TKZEventProgress.GetEventData("p", _ => error = "delivered", (s, e) => error = $"{s} {e}");
        Pump(() => error is not null);
        Assert.Equal("500 The reward range \"3\" has no \"|\"", error);
    }

    [Theory]
    [InlineData(".")]
    [InlineData("..")]
    public void Dot_event_ids_are_refused_before_any_request(string eventId)
    {
        var errors = new List<string>();
        TKZEventProgress.ClaimReward(eventId, null, (s, e) => errors.Add($"{s} {e}"));
        TKZEventTimeline.UpdateScoreAndGetLeaderBoard(eventId, 1, null, (s, e) => errors.Add($"{s} {e}"));
        TKZLeaderboadSeason.GetLeaderBoard(eventId, null, (s, e) => errors.Add($"{s} {e}"));
        // The errors are counted without pumping, so all three calls must refuse the id before
        // they return.
        Assert.Equal(3, errors.Count);
        Assert.All(errors, e => Assert.Equal("400 eventId must not be \".\" or \"..\"", e));
        // The sum is zero only if neither group of paths received a request.
        Assert.Equal(0, RequestsTo("/api/sdk/") + RequestsTo("/api/leaderboardseason/"));
    }
}
