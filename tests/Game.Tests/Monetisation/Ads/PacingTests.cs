/*
 * Checks which interstitial requests the ad facade lets through and which it refuses, by elapsed
 * time, level, the reward rule and the config switches. Most tests compose the game, step once,
 * force the ready flag and set the static pacing state of AdsManager by hand, then read the answer
 * directly after the call with no further frame. The state has to be set after Compose and Step,
 * as the tests do, so that start-up cannot overwrite it. The remaining tests cover SetStatus,
 * which writes that state, and rewarded requests that are refused immediately.
 */
using System.Globalization;
using Game.Core.Data;
using Game.Monetisation.Ads;

namespace Game.Tests.Monetisation.Ads;

/// <summary>
/// The facade's pacing of interstitials, one request at a time. The adapter's flag says an interstitial is ready
/// while the network has none, so a request that passes the pacing ends at the network with NotAvailable.
/// </summary>
public sealed class PacingTests : AdsTest
{
    /// <summary>
    /// A request that is switched off gets the same answer as one that passed, so this value alone
    /// does not prove that the pacing was passed; the log count in the theory below tells them
    /// apart.
    /// </summary>
    private const AdEvent Passed = AdEvent.NotAvailable;

    /// <summary>
    /// Both limits are strict. With an interval of 25 s, exactly 250,000,000 ticks is refused and
    /// 250,000,001 passes. With levelPlayToShowAds at 3, level 3 is refused and level 4 passes. A
    /// row with null leaves LastTimeShowAd as start-up left it.
    /// </summary>
    public static TheoryData<string, int, double?, int, int, bool, bool, bool, AdEvent> Cases => new()
    {
        // name, interval, seconds since the last interstitial (null: never), level, levelPlayToShowAds, reward before, userWanted, isShowInter, answer
        { "never shown, first level", 25, null, 1, 0, false, false, true, Passed },
        { "exactly at the interval", 25, 25, 2, 0, false, false, true, AdEvent.NotTimeToShow },
        { "one tick past the interval", 25, 25.0000001, 2, 0, false, false, true, Passed },
        { "well inside the interval", 25, 3, 2, 0, false, false, true, AdEvent.NotTimeToShow },
        { "a negative remote interval counts as none", -30, 0.001, 2, 0, false, false, true, Passed },
        { "level 3 with ads from level 4", 25, null, 3, 3, false, false, true, AdEvent.NotTimeToShow },
        { "level 4 with ads from level 4", 25, null, 4, 3, false, false, true, Passed },
        { "right after a rewarded video", 25, null, 2, 0, true, false, true, AdEvent.NotTimeToShow },
        { "wanted by the player skips every rule", 25, 0, 1, 3, true, true, false, Passed },
        { "interstitials switched off", 25, null, 2, 0, false, false, false, AdEvent.NotAvailable },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_request_is_paced_by_time_level_and_the_reward_rule(string name, int interval, double? sinceLast, int level,
        int levelPlay, bool rewardBefore, bool userWanted, bool showInter, AdEvent expected)
    {
        Compose(config: new GameConfig { timePlayToShowAds = interval, levelPlayToShowAds = levelPlay, isShowInter = showInter }, level: level);
        Step();
        MaxHelper.InterIsReady = true;
        if (sinceLast is { } s) AdsManager.LastTimeShowAd = Calendar.UtcNow - TimeSpan.FromTicks((long)(s * TimeSpan.TicksPerSecond));
        AdsManager.latestAdsIsReward = rewardBefore;

        AdsManager.ShowInterstitial(Answer, "level_" + level, level.ToString(CultureInfo.InvariantCulture), userWanted);

        Assert.True(Answers.SequenceEqual([expected]), name + ": " + string.Join(",", Answers));
        Assert.True(AdsManager.isAdShowing);
        // A request refused by the reward rule also uses up the mark, so it cannot block the one
        // after it. Requests wanted by the player skip the rule and are left out of this check.
        if (rewardBefore && !userWanted) Assert.False(AdsManager.latestAdsIsReward);
        // Separates the two meanings of NotAvailable: a request that reached the adapter logs the
        // line once, while one that was refused or switched off logs nothing.
        Assert.Equal(expected == Passed && (showInter || userWanted) ? 1 : 0, LogCount("ShowInterstitial -> Not Ready"));
        // A request the network could not serve leaves app-open ads free to show.
        Assert.False(AdsManager.isShowCheckAOA);
    }

    [Fact]
    public void After_a_rewarded_video_only_the_next_request_is_refused()
    {
        // An interval of zero takes the time rule out, so only the reward rule can refuse the
        // first request.
        Compose(config: new GameConfig { timePlayToShowAds = 0 });
        Step();
        MaxHelper.InterIsReady = true;
        AdsManager.latestAdsIsReward = true;

        AdsManager.ShowInterstitial(Answer, "a", "1");
        AdsManager.ShowInterstitial(Answer, "b", "1");

        Assert.Equal([AdEvent.NotTimeToShow, Passed], Answers);
    }

    [Fact]
    public void A_clock_set_back_does_not_stall_the_pacing()
    {
        Compose(config: new GameConfig { timePlayToShowAds = 25 });
        Step();
        MaxHelper.InterIsReady = true;
        // A stamp 30 days ahead is what remains when the clock is set back. The second request
        // passes only 25.5 s after the first, which is possible only if the future stamp stops
        // counting as it stands once a request has met it.
        AdsManager.LastTimeShowAd = Calendar.UtcNow + TimeSpan.FromDays(30);

        AdsManager.ShowInterstitial(Answer, "a", "1");
        Calendar.Advance(TimeSpan.FromSeconds(25.5));
        AdsManager.ShowInterstitial(Answer, "b", "1");

        Assert.Equal([AdEvent.NotTimeToShow, Passed], Answers);
    }

    /// <summary>
    /// Compose is deliberately not called, so no facade exists. Each request must still answer its
    /// caller and log NullLog once, hence the count of two.
    /// </summary>
    [Fact]
    public void Without_a_facade_or_the_game_data_requests_are_refused()
    {
        AdsManager.ShowInterstitial(Answer, "a", "1");
        AdsManager.ShowVideoReward(Answer, "b", "1");
        Assert.Equal([AdEvent.NotAvailable, AdEvent.NotAvailable], Answers);
        Assert.Equal(2, LogCount(AdsManager.NullLog));
        Assert.False(AdsManager.IsTimeToShowAds);
    }

    [Fact]
    public void Success_counts_for_every_kind_but_only_an_interstitial_stamps_the_time()
    {
        Compose();
        Step();
        AdsManager.TotalTimePlay = 50;

        AdsManager.SetStatus(AdType.VideoReward, AdEvent.Success, "hint_1", "1");
        // The rewarded Success resets TotalTimePlay from 50 to 0 and raises the count to 1, but
        // leaves the time stamp at its initial value.
        Assert.Equal((DateTime.MinValue, 0f, 1), (AdsManager.LastTimeShowAd, AdsManager.TotalTimePlay, AdsManager.TotalSuccess));

        Calendar.Advance(TimeSpan.FromSeconds(1));
        AdsManager.SetStatus(AdType.Interstitial, AdEvent.Success, "level_1", "2");
        Assert.Equal((Calendar.UtcNow, 2), (AdsManager.LastTimeShowAd, AdsManager.TotalSuccess));

        // Four more seconds separate the stamp of the close from that of the Success, so the next
        // check proves that Close stamps the time again.
        Calendar.Advance(TimeSpan.FromSeconds(4));
        AdsManager.SetStatus(AdType.Interstitial, AdEvent.Close, "level_1", "2");
        Assert.Equal(Calendar.UtcNow, AdsManager.LastTimeShowAd);
        Assert.Equal((AdType.Interstitial, AdEvent.Close, "level_1", "2"),
            (AdsManager.currentType, AdsManager.currentEvent, AdsManager.currentPlacement, AdsManager.currentItem));
        Assert.Contains("Interstitial Close level_1 2", Logged.Messages);
    }

    [Theory]
    [InlineData(false, true, AdEvent.NotAvailable)]
    [InlineData(true, false, AdEvent.NotInternet)]
    public void A_rewarded_request_switched_off_or_offline_is_answered_at_once(bool rewardOn, bool online, AdEvent expected)
    {
        Compose(config: new GameConfig { isShowReward = rewardOn });
        Step();
        // Goes offline after the first Step, so start-up ran with the network present. No frame
        // follows the request, which shows that these refusals skip the 3 s wait for an ad.
        Engine.Application.SetNetworkProbe(() => online);

        AdsManager.ShowVideoReward(Answer, "hint_1", "1");

        Assert.Equal([expected], Answers);
        Assert.False(AdsManager.isShowCheckAOA);
    }
}
