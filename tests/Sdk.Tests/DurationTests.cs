/*
 * Checks how the duration trackers count, pause, restart, round and store their seconds. The tests
 * place a client that is never logged in, let Seconds move its counter, and compare the totals by
 * hand-made sums. Pauses are either given to a tracker directly or sent through the loop, and
 * stored values are written to Preferences before the client that loads them is placed.
 */
using Engine;
using TKZ.Analytics;
using TKZ.Core;

namespace Sdk.Tests;

/// <summary>The time trackers, on the client's seconds counter; each <see cref="SdkTest.Seconds"/> is one counter second.</summary>
public sealed class DurationTests : SdkTest
{
    /// <summary>
    /// The single step lets the client start up before a tracker is used.
    /// </summary>
    private TKZClient PlaceOfflineClient()
    {
        var client = PlaceClient("https://tkz.example");
        Loop.Step(0);
        return client;
    }

    [Fact]
    public void A_key_counts_the_seconds_it_runs_and_stops_while_the_app_is_paused()
    {
        PlaceOfflineClient();
        var watcher = DurationWatcher.GetInstance();
        Seconds(10);
        watcher.Start("dig");
        Seconds(15);
        Assert.Equal(15, watcher.GetDuration("dig"));

        watcher.OnAppPause(true);
        Seconds(75);
        watcher.OnAppPause(false);
        Seconds(3);

        // 15 seconds before the pause and 3 after it; the 75 in between are dropped.
        Assert.Equal(18, watcher.GetDuration("dig"));
        // StopWatch returns the total and ends the key, so the End that follows has nothing left
        // and gives 0.
        Assert.Equal(18, DurationWatcher.StopWatch("dig"));
        Assert.Equal(0, watcher.End("dig"));
        Assert.False(watcher.Exist("dig"));
    }

    [Fact]
    public void Restarting_a_key_begins_at_zero_and_single_key_mode_forgets_the_others()
    {
        PlaceOfflineClient();
        var multiple = DurationWatcher.GetInstance();
        var single = SingleDurationWatcher.GetInstance();
        multiple.Start("a");
        single.Start("a");
        Seconds(5);
        multiple.Start("b");
        single.Start("b");
        // "a" has run for 5 seconds here and starts over, so it ends at 2. In the single watcher,
        // starting "b" has already dropped "a".
        multiple.Start("a");
        Seconds(2);

        Assert.Equal((2, 2), (multiple.GetDuration("a"), multiple.GetDuration("b")));
        Assert.Equal((0, 2), (single.GetDuration("a"), single.GetDuration("b")));
        Assert.False(single.Exist("a"));
    }

    /// <summary>
    /// A half goes to the even neighbour. Rounding halves up would turn 2.5 into 3, and cutting off
    /// would turn 3.5 into 3, so the two cases together rule out both.
    /// </summary>
    [Theory]
    [InlineData("2.5", 2)]
    [InlineData("3.5", 4)]
    public void Loaded_fractions_round_half_to_even(string stored, int expected)
    {
        Preferences.SetString("DurationWatcher", "{\"level\":" + stored + "}");
        PlaceOfflineClient();

        Assert.Equal(expected, DurationWatcher.GetInstance().GetDuration("level"));
    }

    [Fact]
    public void Stored_trackers_keep_their_totals_across_runs_and_survive_a_damaged_store()
    {
        PlaceOfflineClient();
        TKZTotalTimePlay.GetInstance();
        Seconds(20);
        Loop.Quit();

        StartNextRun();
        Assert.Equal("{\"time_play_no_pause\":20}", Preferences.GetString("TKZTotalTimePlay"));
        // Damages a different tracker's entry, so the 20 stored seconds must still load and grow
        // by 5 to 25.
        Preferences.SetString("tkz_level_duration", "not json");
        PlaceOfflineClient();
        Seconds(5);

        Assert.Equal(25, TKZTotalTimePlay.GetTotalTimePlay());
        Assert.Contains(Logs.Messages, line => line.StartsWith("TKZDuration From Cache: ", StringComparison.Ordinal));
    }

    [Fact]
    public void An_announced_pause_counts_into_session_and_total_an_unannounced_one_does_not()
    {
        var client = PlaceOfflineClient();
        Seconds(10);
        // Covers only the next pause: 10 + 30 + 5 = 45, while the later 100 seconds are left out.
        client.BeginInAppPause();
        Loop.SendPause(true);
        DeviceClock.Advance(TimeSpan.FromSeconds(30));
        Loop.SendPause(false);
        Seconds(5);
        Loop.SendPause(true);
        DeviceClock.Advance(TimeSpan.FromSeconds(100));
        Loop.SendPause(false);

        Assert.Equal(45, TKZTotalTimePlay.GetTotalTimePlay());
        // Reading the total leaves it as it is, whereas reading the session time starts it again
        // from 0.
        Assert.Equal(45, TKZTotalTimePlay.GetTotalTimePlay());
        Assert.Equal(45, TKZSessionTime.GetDuration());
        Assert.Equal(0, TKZSessionTime.GetDuration());
    }
}
