/*
 * Checks that the shipped seed sets its event, season and gift code times relative to the
 * backend's first start and not to fixed dates. One test starts fresh backends on days a year
 * apart and uses the seeded operations; the other restarts a backend on the same data folder and
 * compares the end time of one event. Both log in before they call the event endpoints.
 */
using System.Net;
using System.Text.Json;
using static Backend.Tests.TestBackend;

namespace Backend.Tests;

/// <summary>The shipped seed's live operations, on a backend first started on any day.</summary>
public class SeedTimeTests
{
    /// <summary>
    /// Returns the event's end in seconds since 2000-01-01. Single throws unless exactly one listed
    /// event has this id, so a missing event fails the test here.
    /// </summary>
    private static async Task<long> SpringEndAsync(TestBackend backend)
    {
        using var answer = await backend.Http.GetAsync("/api/sdk/ranking/events?rankingType=1&ratingPoint=500");
        var events = JsonDocument.Parse(await answer.Content.ReadAsStringAsync()).RootElement.EnumerateArray();
        return events.Single(e => e.GetProperty("id").GetString() == "spring-timeline").GetProperty("endTime").GetInt64();
    }

    [Theory]
    [InlineData("2027-01-04T10:00:00Z")]
    [InlineData("2028-01-04T10:00:00Z")]
    public async Task A_fresh_backend_runs_a_timeline_and_a_progress_event_a_season_and_a_code(string day)
    {
        await using var backend = await StartShippedAsync(startsAt: DateTimeOffset.Parse(day, System.Globalization.CultureInfo.InvariantCulture));
        await backend.LoginAndAuthorizeAsync();

        using var timeline = await backend.Http.PostAsync("/api/sdk/ranking/leaderboard/spring-timeline?rankingType=1&score=10", null);
        using var progress = await backend.Http.PostAsync("/api/sdk/ranking/updatescore?rankingType=2", JsonContent("""{"eventId":"puzzle-rush","score":3}"""));
        using var season = await backend.Http.PostAsync("/api/leaderboardseason/update", JsonContent("""{"eventId":"season-1","score":5}"""));
        // This code must work on both start days although its name carries 2026, while OLDNEWS
        // must already be expired on a first start.
        using var code = await backend.Http.GetAsync("/api/giftcode/sdk/check/WELCOME2026");
        using var expired = await backend.Http.GetAsync("/api/giftcode/sdk/check/OLDNEWS");

        Assert.Equal([HttpStatusCode.OK, HttpStatusCode.OK, HttpStatusCode.OK], new[] { timeline.StatusCode, progress.StatusCode, season.StatusCode });
        Assert.Equal(0, JsonDocument.Parse(await code.Content.ReadAsStringAsync()).RootElement.GetProperty("code").GetInt32());
        Assert.Contains("expired", await expired.Content.ReadAsStringAsync());
    }

    [Fact]
    public async Task The_times_count_from_the_first_start_and_a_restart_moves_none()
    {
        var data = Directory.CreateTempSubdirectory("tkz-backend-first-start-").FullName;
        try
        {
            // The seeded end lies 730 days on, at 2029-01-03 10:00 UTC, since 2028 is a leap year.
            var firstDay = new DateTimeOffset(2027, 1, 4, 10, 0, 0, TimeSpan.Zero);
            long firstEnd;
            // The block disposes the first backend before the second opens the same folder, which
            // makes this a restart.
            await using (var first = await StartShippedAsync(options => options.DataDirectory = data, firstDay))
            {
                await first.LoginAndAuthorizeAsync();
                firstEnd = await SpringEndAsync(first);
            }
            // Were the times counted anew at each start, the end would move by 100 days, or
            // 8,640,000 seconds, and the comparison below would fail.
            await using var later = await StartShippedAsync(options => options.DataDirectory = data, firstDay.AddDays(100));
            await later.LoginAndAuthorizeAsync();

            Assert.Equal(firstEnd, await SpringEndAsync(later));
            // Seconds since 2000-01-01, two years after the first start.
            Assert.Equal((firstDay.AddDays(730) - new DateTimeOffset(2000, 1, 1, 0, 0, 0, TimeSpan.Zero)).TotalSeconds, firstEnd);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }
}
