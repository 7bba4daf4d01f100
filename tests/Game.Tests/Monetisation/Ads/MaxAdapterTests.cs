/*
 * Drives the ad facade and its MAX adapter through the sandbox network by stepping frames, and
 * checks what a caller is answered, at what time and on which thread. Each test calls Compose
 * first, usually steps until both units are ready, sends a request with the Answer callback, then
 * advances time by an exact amount. Answers, AnswerThreads, Card and the log hold what came of it.
 * Many waits stop just short of a limit and then cross it, so the durations here are part of what
 * is being checked.
 */
using Engine;
using Game.Core.Events;
using Game.Monetisation.Ads;
using Platform.Ads.Sandbox;

namespace Game.Tests.Monetisation.Ads;

/// <summary>The MAX adapter against the sandbox network, frame by frame.</summary>
public sealed class MaxAdapterTests : AdsTest
{
    [Fact]
    public void Start_up_initialises_the_network_then_loads_rewarded_after_1_s_and_interstitials_after_4_s()
    {
        Compose(new AdSandboxSettings { Latency = 0.5 });

        Step();
        Assert.True(AdsManager.isInit);
        StepUntil(() => Ads.Max.isInit);
        Assert.Matches("^\\[MAX\\]: advertisingId [0-9a-f-]{36} True $", Logged.Messages.Single(m => m.StartsWith("[MAX]: advertisingId", StringComparison.Ordinal)));
        // Read on the frame that first sees the network initialised, so both delays count from
        // there and not from launch. The slack of two frames allows for whole-frame stepping.
        var initialised = Time.GameTime;
        StepUntil(() => LogCount("[MAX]: RewardInit") == 1);
        Assert.InRange(Time.GameTime - initialised, 1, 1 + 2 * Frame);
        StepUntil(() => LogCount("[MAX]: InterInit") == 1);
        Assert.InRange(Time.GameTime - initialised, 4, 4 + 2 * Frame);
        UntilReady();
        Assert.Equal(1, LogCount("[MAX] RewardOnReady True"));
        Assert.Equal(1, LogCount("[MAX] InterOnReady True"));
        Assert.Equal("[MAX] ", MaxHelper.TAG);
    }

    [Fact]
    public void Offline_at_launch_the_network_is_initialised_at_the_first_reconnection_and_a_hint_video_plays()
    {
        Compose(new AdSandboxSettings { Latency = 0.5 });
        // The probe below captures this variable, so setting it to true later brings the network
        // back without a new probe. It is installed before the first Step, so no frame runs online
        // by accident.
        var online = false;
        Application.SetNetworkProbe(() => online);

        Seconds(10);
        Assert.False(AdsManager.isInit);
        AdsManager.ShowVideoReward(Answer, "hint_1", "1");
        Assert.Equal([AdEvent.NotInternet], Answers);

        online = true;
        Step();
        Assert.True(AdsManager.isInit);
        UntilReady();
        // A new request is made because the first one was already answered with NotInternet.
        AdsManager.ShowVideoReward(Answer, "hint_1", "1");
        StepUntil(() => Card is not null);
        Assert.Equal(FullScreenKind.Rewarded, Card!.Kind);
    }

    [Fact]
    public void A_watched_rewarded_video_pays_on_the_main_thread_and_its_close_restores_time_and_reloads()
    {
        Compose();
        UntilReady();
        var main = Environment.CurrentManagedThreadId;
        var sdkThreads = new List<int>();
        // The raw network event arrives on another thread, hence the lock. Comparing this thread
        // with AnswerThreads shows that the adapter moves the reward to the main thread before it
        // answers.
        Sandbox.Max.Rewarded.OnAdReceivedRewardEvent += (_, _, _) => { lock (sdkThreads) sdkThreads.Add(Environment.CurrentManagedThreadId); };

        AdsManager.ShowVideoReward(Answer, "hint_1", "1");

        Assert.True(AdsManager.isShowCheckAOA);
        Assert.Equal(FullScreenKind.Rewarded, Card!.Kind);
        Assert.Equal(0, Time.TimeScale);
        // Half a second short of the end nothing is answered; the next 0.6 s crosses the end by
        // 0.1 s. That ties the Success to watching the whole video, while the card is still open.
        Seconds(FullScreenCard.RewardedSeconds - 0.5);
        Assert.Empty(Answers);
        Seconds(0.6);
        Assert.Equal([AdEvent.Success], Answers);
        Assert.Equal([main], AnswerThreads);
        Assert.NotEqual(main, Assert.Single(sdkThreads));
        // The reward alone does not restart time; the close does.
        Assert.Equal(0, Time.TimeScale);

        Card.Close();
        Step(2);
        Assert.Equal(1, Time.TimeScale);
        Assert.True(AdsManager.isShowCheckAOA);
        // The flag outlives the close: it is still true two frames later and has dropped after
        // another 1.05 s. The second check of Answers shows that closing after a reward adds no
        // Close answer.
        Seconds(1.05);
        Assert.False(AdsManager.isShowCheckAOA);
        Assert.Equal([AdEvent.Success], Answers);
        Assert.Equal(AdEvent.Load, Ads.Max.rewardEvent);
        // UntilReady accounts for the first ready line, so a second one can only come from a load
        // started after the close.
        StepUntil(() => LogCount("[MAX] RewardOnReady True") == 2);
    }

    [Fact]
    public void A_rewarded_video_closed_early_pays_nothing_and_answers_close_after_the_grace()
    {
        Compose();
        UntilReady();

        AdsManager.ShowVideoReward(Answer, "hint_1", "1");
        Seconds(1);
        Card!.Close();
        Step(2);

        // Time runs again at once, but the answer is held back until RewardAfterCloseGrace has
        // passed with no reward.
        Assert.Empty(Answers);
        Assert.Equal(1, Time.TimeScale);
        Seconds(AdsBase<MaxHelper>.RewardAfterCloseGrace);
        Assert.Equal([AdEvent.Close], Answers);
        // The stored callback is dropped once the request is answered, so nothing can be paid
        // through it afterwards.
        Assert.Null(Ads.Max.onRewardShowSuccess);
    }

    /// <summary>
    /// An ad that becomes ready 1.1 s into the request falls inside the 3 s wait and is shown; one
    /// that needs 3.25 s comes too late.
    /// </summary>
    [Theory]
    [InlineData(1.1, AdEvent.Show)]
    [InlineData(3.25, AdEvent.NotAvailable)]
    public void A_rewarded_request_waits_up_to_3_s_in_steps_of_a_quarter(double readyAfter, AdEvent outcome)
    {
        const double latency = 5;
        Compose(new AdSandboxSettings { Latency = latency });
        // The log line marks the start of the load. With a latency of 5 and readyAfter 1.1,
        // waiting 3.9 s more leaves 1.1 s of loading when the request is made.
        StepUntil(() => LogCount("[MAX]: RewardInit") == 1);
        Seconds(latency - readyAfter);

        AdsManager.ShowVideoReward(Answer, "hint_1", "1");
        Seconds(3.1);

        // A rewarded video that is still playing has answered nothing yet, so Answers.Single()
        // would throw; the shown case is therefore read from currentEvent. The 3.1 s above covers
        // the full wait but ends before an ad due at 3.25 s could load.
        Assert.Equal(outcome, AdsManager.currentEvent == AdEvent.Show ? AdEvent.Show : Answers.Single());
        Assert.Equal(outcome == AdEvent.Show, Card is not null);
        if (outcome == AdEvent.NotAvailable) Assert.Equal(1, LogCount("[MAX] ShowRewarded -> Not Ready"));
    }

    [Theory]
    [InlineData(0.6, true)]
    [InlineData(1.1, false)]
    public void An_interstitial_request_waits_up_to_1_s(double readyAfter, bool shown)
    {
        const double latency = 6;
        Compose(new AdSandboxSettings { Latency = latency });
        StepUntil(() => LogCount("[MAX]: InterInit") == 1);
        Seconds(latency - readyAfter);

        // Goes straight to the adapter, past the facade's pacing, with the wait of 1 s as the last
        // argument. With a latency of 6 and readyAfter 0.6, the request is made 5.4 s into the
        // load.
        MaxHelper.ShowInterstitial(Answer, "level_1", "2", 1);
        Seconds(1.1);

        Assert.Equal(shown, Card is not null);
        // Unlike a rewarded video, an interstitial answers Success as soon as it is displayed, so
        // the shown case already has its answer here.
        Assert.Equal(shown ? [AdEvent.Success] : [AdEvent.NotAvailable], Answers);
    }

    [Fact]
    public void A_unit_that_never_loads_is_reloaded_three_times_three_seconds_apart_then_waits_for_a_request()
    {
        Compose(new AdSandboxSettings { Latency = 0.5, Fail = AdFailure.Load });
        StepUntil(() => LogCount("[MAX]: RewardInit") == 1);
        var starts = new List<double>();
        var seen = 0;
        // Thirty seconds is far more than the first attempt and three retries need, about 10.5 s
        // from first to last, so a fifth attempt would be caught too.
        for (var i = 0; i < 30 / Frame; i++)
        {
            Step();
            // LogCount is cumulative, so a rise marks the frame in which another load was made to
            // fail.
            var loads = LogCount("MAX REWARDED reward load fails as told");
            if (loads > seen) starts.Add(Time.GameTime);
            seen = loads;
        }

        Assert.Equal(4, starts.Count);
        // Each gap is the 3 s pause plus the 0.5 s latency of the failed load, hence 3.5 s with a
        // few frames of tolerance.
        foreach (var (a, b) in starts.Zip(starts.Skip(1))) Assert.InRange(b - a, 3.5 - Frame, 3.5 + 3 * Frame);
        Assert.Equal(3, MaxHelper.RewardCountTry);
        Assert.Equal(3, LogCount("[MAX] RewardOnLoadFailed reward"));
        Assert.Contains(Logged.Messages, m => m.EndsWith("re-trying in 3 seconds count 2/3", StringComparison.Ordinal));

        AdsManager.ShowVideoReward(Answer, "hint_1", "1");
        Seconds(3.1);
        Assert.Equal([AdEvent.NotAvailable], Answers);
        // A request by the player sets the count of tries back to zero, even though that request
        // itself ends with NotAvailable.
        Assert.Equal(0, MaxHelper.RewardCountTry);
    }

    [Fact]
    public void An_interstitial_answers_success_when_displayed_and_its_close_stamps_the_time_and_posts_the_topic()
    {
        Compose();
        UntilReady();
        var closes = 0;
        EventDispatcher.Instance.RegisterListener(EventID.OnCloseInter, _ => closes++);

        AdsManager.ShowInterstitial(Answer, "level_1", "2");
        Step(2);

        Assert.Equal([AdEvent.Success], Answers);
        Assert.Equal(Calendar.UtcNow, AdsManager.LastTimeShowAd);
        Assert.Equal(0, Time.TimeScale);
        Assert.False(Card!.Finished);
        Seconds(FullScreenCard.InterstitialSeconds);
        Assert.True(Card.Finished && Card.CloseButton.GameObject.ActiveInHierarchy);
        // Moves the calendar on so that the stamp made at the close differs from the one made at
        // the display. Without this step, a close that stamped nothing could go unnoticed.
        Calendar.Advance(TimeSpan.FromSeconds(10));

        Card.Close();
        Step(2);
        Assert.Equal((1f, 1), (Time.TimeScale, closes));
        Assert.Equal(Calendar.UtcNow, AdsManager.LastTimeShowAd);
        Assert.Equal([AdEvent.Success], Answers);
        Assert.Contains("Interstitial Close level_1 2", Logged.Messages);
    }

    [Theory]
    [InlineData(AdType.Interstitial)]
    [InlineData(AdType.VideoReward)]
    public void A_display_failure_answers_fail_restores_time_and_lets_app_open_ads_show(AdType type)
    {
        Compose();
        UntilReady();
        // The settings are replaced on the running sandbox, which applies them at display time, so
        // ads that are already loaded fail as well.
        Sandbox.Settings = Sandbox.Settings with { Fail = AdFailure.Display };

        if (type == AdType.Interstitial) AdsManager.ShowInterstitial(Answer, "level_1", "2");
        else AdsManager.ShowVideoReward(Answer, "hint_1", "1");
        Step(2);

        Assert.Equal([AdEvent.Fail], Answers);
        Assert.Equal([Environment.CurrentManagedThreadId], AnswerThreads);
        Assert.Equal(1, Time.TimeScale);
        // A failed display clears the flag within two frames, without the delay of about a second
        // that follows a normal close.
        Assert.False(AdsManager.isShowCheckAOA);
        Assert.Null(Card);
    }

    [Fact]
    public void Every_reaction_to_the_network_runs_on_the_main_thread_in_arrival_order()
    {
        Compose();
        var main = Environment.CurrentManagedThreadId;
        var seen = new List<(AdType, AdEvent, int)>();
        // Subscribed before UntilReady, so the states of the first loads are checked for their
        // thread along with those of the show.
        AdsManager.OnStateChanged += (type, result, _, _) => seen.Add((type, result, Environment.CurrentManagedThreadId));
        UntilReady();

        AdsManager.ShowInterstitial(Answer, "level_1", "2");
        Seconds(FullScreenCard.InterstitialSeconds + 0.1);
        Card!.Close();
        Step(3);

        Assert.All(seen, s => Assert.Equal(main, s.Item3));
        var interstitial = seen.Where(s => s.Item1 == AdType.Interstitial).Select(s => s.Item2).ToList();
        // Only the last four states matter, since the first load left earlier ones in the list.
        // Success follows Show at the display, and Load comes last because the close starts the
        // next load.
        Assert.Equal([AdEvent.Show, AdEvent.Success, AdEvent.Close, AdEvent.Load], interstitial[^4..]);
        Assert.Equal(1, LogCount("[MAX]: Inter Paid"));
        Assert.Contains(Logged.Messages, m => m.StartsWith("level_1 value_max : ", StringComparison.Ordinal));
    }

    /// <summary>
    /// The button appears only when the intro object is active and the config allows skipping; with
    /// either one missing it stays hidden.
    /// </summary>
    [Theory]
    [InlineData(true, true, true)]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    public void A_ready_rewarded_ad_shows_the_intro_skip_button_while_the_intro_is_on(bool introOn, bool skipAllowed, bool shown)
    {
        Compose(config: new Game.Core.Data.GameConfig { isShowSkipIntro = skipAllowed });
        var intro = new GameObject("Intro");
        intro.SetActive(introOn);
        var skip = new GameObject("Skip");
        skip.SetActive(false);
        // Both objects must be handed over before the rewarded ad becomes ready, because that is
        // the moment at which the adapter decides on the button.
        Ads.Max.objIntro = intro;
        Ads.Max.objSkip = skip;

        StepUntil(() => MaxHelper.RewardIsReady);

        Assert.Equal(shown, skip.ActiveSelf);
    }

    [Fact]
    public void The_ironsource_stub_fails_every_request_after_its_wait()
    {
        Compose();
        Step();
        IronHelper.Init();

        IronHelper.ShowInterstitial(Answer, "a", "1", 1);
        IronHelper.ShowRewarded(Answer, "b", "1", 3);
        // At 0.9 s neither wait is over. Another 2.2 s makes 3.1 s, past both the 1 s and the 3 s
        // wait, so both requests have failed by then.
        Seconds(0.9);
        Assert.Empty(Answers);
        Seconds(2.2);

        Assert.Equal([AdEvent.Fail, AdEvent.Fail], Answers);
        Assert.Equal("[IRON] ", IronHelper.TAG);
    }
}
