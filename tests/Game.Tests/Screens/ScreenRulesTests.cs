/*
 * Drives the whole scene by clicks, posted events, key presses and focus or pause signals, and
 * checks the popups, ads, hints and list that result. Tests begin with Start, which installs a
 * recording analytics service and, on request, an ad sandbox, or with plain StartGame where
 * neither is needed. With ads in play, frames go through FramesUntil, since the ad network raises
 * its events on a thread of its own. Become sets the player's progress, and Online stands for the
 * network; both have to be set before the event or click that reads them.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Game.Core.Data;
using Game.Core.Events;
using Game.Core.Flow;
using Game.Monetisation.Ads;
using Game.Monetisation.Sdk;
using Game.Screens.Controller;
using Game.UI;
using Platform.Ads.Sandbox;

namespace Game.Tests.Screens;

/// <summary>The rules of the controller, the in-game screen, the list and the popups, over the whole scene.</summary>
public sealed class ScreenRulesTests : ScreenTest
{
    private GameConfig Config => Scene.Core.Data.gameConfig;
    /// <summary>
    /// The event list of the recorder installed by the latest Start; null in a test that calls
    /// StartGame directly.
    /// </summary>
    private List<string> _logged = null!;

    private void Start(Action<GameConfig>? configure = null, AdSandbox? ads = null, bool firstRun = false)
    {
        var analytics = new Flow.FlowTest.RecordingAnalytics();
        _logged = analytics.Events;
        StartGame(() =>
        {
            World.Current.Services.Set<Platform.Analytics.IAnalytics>(analytics);
            if (ads is null) return;
            ads.SetInto(World.Current.Services);
        }, firstRun);
        // Runs once the scene exists but before the test steps any frames. Remote values that
        // arrive later may overwrite what it sets.
        configure?.Invoke(Config);
    }

    /// <summary>Steps frames until the condition holds, each after the ad network's thread raised what the last one posted.</summary>
    private void FramesUntil(Func<bool> condition, int frames, AdSandbox ads)
    {
        // The condition is tested before each frame, so one that already holds costs no frames.
        // Running out of frames fails in the assertion below.
        for (var i = 0; i < frames && !condition(); i++)
        {
            Frames(1);
            ads.Events.WaitIdle();
        }
        Assert.True(condition(), "the condition did not come true in " + frames + " frames");
    }

    /// <summary>
    /// Takes a level counted from 1, while the list counts from 0: Become(4) unlocks indexes 0 to 3
    /// and selects 3. It locks nothing again, so Become(1) after Become(2) leaves the second stage
    /// open.
    /// </summary>
    private void Become(int level)
    {
        var stages = Scene.Core.Data.StagesAsset!;
        for (var i = 0; i < level; i++) stages.list[i].isUnlocked = true;
        stages.StageSelect(level - 1);
    }

    [Fact]
    public void The_version_line_the_store_links_and_the_feedback_mail_come_from_the_app_identity()
    {
        Start();
        Frames(2);
        var identity = World.Current.Identity;
        Assert.Equal($"ver {identity.Version} build {identity.Build}", UI.Setting.txtAppVersion!.Value);
        Assert.Equal(StoreLinks.DefaultAndroidStore + "/store/apps/details?id=" + identity.Identifier, UI.Manager.urlAndroid);
        Assert.Equal(StoreLinks.DefaultIosStore + "/app/id" + identity.AppStoreId, UI.Manager.urlIOS);
        Assert.StartsWith("mailto:" + identity.FeedbackEmail + "?", UIManager.FeedbackLink("", UI.Manager.email, UI.Manager.emailCC));
    }

    [Fact]
    public void The_splash_fills_for_seven_seconds_then_leaves()
    {
        Start(c => c.isShowAOA = false);
        Frames(6 * 60);
        Assert.True(UI.Splash.GameObject.ActiveSelf);
        // Six of seven seconds is about 0.86 of the bar. The next 80 frames bring the total to
        // 440, or 7.3 seconds, just past the end.
        Assert.InRange(UI.Splash.sld!.Value, 0.8f, 0.9f);
        Frames(80);
        Assert.False(UI.Splash.GameObject.ActiveSelf);
        Assert.False(UI.Splash.isLoadGame);
    }

    [Fact]
    public void The_rating_comes_once_after_the_chosen_level_four_stars_close_it_and_five_ask_for_a_review()
    {
        Start();
        var review = new RecordingReview();
        World.Current.Services.Set<Platform.Review.IInAppReview>(review);
        PastSplash();
        // After the remote values, which may set both.
        Config.isShowRate = true;
        Config.showRateLevel = 3;

        Become(4);
        Post(EventID.WinLevel);
        Frames(30);
        Assert.Equal(UIAnimStatus.IsShow, UI.Rate.state);
        // Index 3 is the fourth star. Below, it must carry the lit sprite spr[1] and the fifth
        // star the unlit spr[0], with "rate" stored as 1 and no review requested.
        Click(UI.Rate.stars[3]);
        Frames(60);
        Assert.Equal(UIAnimStatus.IsHide, UI.Rate.state);
        Assert.Equal((1, 0), (Preferences.GetInt("rate"), review.Requests));
        Assert.Equal(UI.Rate.spr[1], UI.Rate.stars[3].Sprite);
        Assert.Equal(UI.Rate.spr[0], UI.Rate.stars[4].Sprite);

        // The same win again, now with "rate" stored, must leave the popup hidden.
        Post(EventID.WinLevel);
        Frames(30);
        Assert.Equal(UIAnimStatus.IsHide, UI.Rate.state);

        // Opened directly, because a win no longer brings the popup up; five stars must then make
        // exactly one review request.
        UI.Rate.Show(null);
        Frames(30);
        UI.Rate.Rate(5);
        Frames(60);
        Assert.Equal(1, review.Requests);
    }

    [Fact]
    public void After_stage_ten_is_unlocked_every_third_level_start_tests_the_network()
    {
        Start(c => { c.levelStartCheck = 10; c.levelCountdown = 3; });
        PastSplash();
        Online = false;
        // A start made offline before stage eleven is unlocked. It must show nothing and must not
        // count either: had it counted, the popup would come on starts 2 and 5 below instead of 3
        // and 6.
        Post(EventID.InitLevel);
        Frames(30);
        Assert.Equal(UIAnimStatus.IsHide, UI.Internet.state);

        Become(11);
        var shown = new List<int>();
        for (var start = 1; start <= 6; start++)
        {
            Post(EventID.InitLevel);
            Frames(30);
            if (UI.Internet.state == UIAnimStatus.IsShow) shown.Add(start);
            // Hidden after each start, so a popup seen in the next round was opened by that round.
            UI.Internet.Hide();
            Frames(30);
        }
        Assert.Equal([3, 6], shown);
    }

    [Fact]
    public void The_no_internet_popup_stays_until_retry_finds_a_network_and_focus_checks_again_after_a_loss()
    {
        Start();
        PastSplash();
        Online = false;
        Post(EventID.InternetConnection, false);
        Frames(30);
        Assert.Equal(UIAnimStatus.IsShow, UI.Internet.state);

        // Still offline, so retry must leave the popup up.
        Click(UI.Internet.retryButton!);
        Frames(30);
        Assert.Equal(UIAnimStatus.IsShow, UI.Internet.state);
        Loop.SendFocus(true);
        Assert.Contains("no_internet", _logged);

        Online = true;
        // Regaining focus with a network closes the popup without a click on retry.
        Loop.SendFocus(true);
        Frames(30);
        Assert.Equal(UIAnimStatus.IsHide, UI.Internet.state);
        Assert.True(UI.Controller.internetConnection);

        // A second loss is noticed again.
        Online = false;
        Post(EventID.InternetConnection, false);
        Frames(30);
        Online = true;
        Loop.SendFocus(true);
        Frames(30);
        Assert.Equal(UIAnimStatus.IsHide, UI.Internet.state);
    }

    [Fact]
    public void The_update_popup_hides_its_close_button_for_a_forced_update_and_opens_only_web_links()
    {
        Start();
        PastSplash();
        // The leading true forces the update, which hides the close button. The file link must be
        // refused with a warning, and the popup stays open after the click.
        Post(EventID.UpdateVersionGame, new DataUpdateGame(true, "Please update", "file:///etc/passwd", "2.0"));
        Frames(30);

        Assert.Equal(UIAnimStatus.IsShow, UI.Update.state);
        Assert.False(UI.Update.closeButton!.GameObject.ActiveSelf);
        Assert.Equal("Please update", UI.Update.contentText!.Value);
        Click(UI.Update.updateButton!);
        Assert.Contains(LinesAt(LogLevel.Warning), l => l.StartsWith("[OpenUrl] Refused", StringComparison.Ordinal));
        Assert.Equal(UIAnimStatus.IsShow, UI.Update.state);
    }

    /// <summary>
    /// The run text also steers the test: "picker" in it starts a first run and "own" places the
    /// splash by itself. A reworded row must keep its word, and no other row may contain those
    /// letters, not even inside "shown" or "down".
    /// </summary>
    [Theory]
    [InlineData("a returning player's launch", 0, true)]
    [InlineData("a launch before the first win, app-open ads after it", 1, false)]
    [InlineData("the first run's country picker", 0, false)]
    [InlineData("a screen opened on its own", 0, false)]
    public void An_app_open_ad_shows_over_the_launch_splash_only_when_nothing_under_it_must_stay_uncovered(string run, int aoaAfterLevel, bool shown)
    {
        var ads = new AdSandbox(new AdSandboxSettings { Latency = 0.2 });
        Start(c => c.levelPlayToShowAOA = aoaAfterLevel, ads, firstRun: run.Contains("picker"));
        if (run.Contains("own")) Game.Screens.SceneShowcase.Place(UI, "splash");

        // Ends on whichever comes first, an ad on top or the splash leaving. The 60 frames after
        // it give an unwanted ad time to turn up.
        FramesUntil(() => ads.BuiltOverlay?.TopCard is not null || !UI.Splash.GameObject.ActiveSelf, 8 * 60, ads);
        Frames(60);

        // The pattern test binds tighter than ==, so this compares shown with "the top card is an
        // app-open ad"; no overlay or no card counts as false.
        Assert.True(shown == ads.BuiltOverlay?.TopCard is { Kind: FullScreenKind.AppOpen }, run);
        if (run.Contains("picker")) Assert.True(UI.Country!.GameObject.ActiveInHierarchy);
        // A return from the background does not bring one over what must stay uncovered either.
        if (ads.BuiltOverlay?.TopCard is { } card)
        {
            card.Close();
            // Waits first for the used ad to be given up and then for a new one to load. Without
            // both waits the return below could find no ad ready and the negative rows would pass
            // for the wrong reason.
            FramesUntil(() => !Scene.Core.Ads.AppOpen.IsAdAvailable, 10, ads);
        }
        FramesUntil(() => Scene.Core.Ads.AppOpen.IsAdAvailable, 120, ads);
        // A pause followed by a resume plays the part of leaving the app and coming back.
        Loop.SendPause(true);
        Loop.SendPause(false);
        for (var i = 0; i < 10; i++)
        {
            Frames(1);
            ads.Events.WaitIdle();
        }
        Assert.True(shown == ads.BuiltOverlay?.TopCard is { Kind: FullScreenKind.AppOpen }, run + ", on return");
    }

    [Fact]
    public void Esc_closes_a_full_screen_ad_that_can_be_closed_before_any_popup_and_a_video_closed_early_pays_nothing()
    {
        var ads = new AdSandbox(new AdSandboxSettings { Latency = 0.2 });
        Start(c => c.levelPlayToShowAOA = 0, ads);
        FramesUntil(() => ads.BuiltOverlay?.TopCard is { Kind: FullScreenKind.AppOpen }, 8 * 60, ads);
        // The ad has only just opened and cannot be closed yet, so this press must do nothing; the
        // same key works once the card is Finished.
        Escape();
        Assert.NotNull(ads.BuiltOverlay!.TopCard);
        FramesUntil(() => ads.BuiltOverlay.TopCard!.Finished, (int)(FullScreenCard.AppOpenSeconds * 60) + 5, ads);
        Escape();
        Assert.Null(ads.BuiltOverlay.TopCard);
        FramesUntil(() => !UI.Splash.GameObject.ActiveSelf, 8 * 60, ads);

        Post(EventID.ShowSetting);
        Frames(60);
        Assert.Equal(UIAnimStatus.IsShow, UI.Setting.state);
        var answers = new List<AdEvent>();
        AdsManager.ShowVideoReward(answers.Add, "hint_1", "1");
        FramesUntil(() => ads.BuiltOverlay.TopCard is { Kind: FullScreenKind.Rewarded }, 5 * 60, ads);
        // Two things are open, the video and settings. This press must take the video alone, and
        // the one at the end of the test closes settings.
        Escape();
        Assert.Null(ads.BuiltOverlay.TopCard);
        Assert.Equal(UIAnimStatus.IsShow, UI.Setting.state);
        FramesUntil(() => answers.Count > 0, 60, ads);
        // Close is the sole answer: a video left early reports no reward.
        Assert.Equal([AdEvent.Close], answers);
        Escape();
        Frames(60);
        Assert.NotEqual(UIAnimStatus.IsShow, UI.Setting.state);
    }

    private void Escape()
    {
        // Down for one frame and up for the next, so that a following call is a new press and not
        // a key still held.
        Input.FeedKey(KeyCode.Escape, true);
        Frames(1);
        Input.FeedKey(KeyCode.Escape, false);
        Frames(1);
    }

    [Fact]
    public void The_first_hint_of_level_two_is_free_and_an_offline_hint_opens_the_popup_and_gives_the_button_back()
    {
        var ads = new AdSandbox(new AdSandboxSettings { Latency = 0.2 });
        Start(c => c.levelPlayToShowAOA = 0, ads);
        FramesUntil(() => !UI.Splash.GameObject.ActiveSelf, 8 * 60, ads);
        // The app-open ad shown over the splash is closed as a player would.
        Assert.Equal(FullScreenKind.AppOpen, ads.BuiltOverlay?.TopCard?.Kind);
        ads.BuiltOverlay!.TopCard!.Close();
        Frames(2);
        var hints = 0;
        // Counts hints actually given, whichever way they were obtained.
        EventDispatcher.Instance.RegisterListener(EventID.ShowHint, _ => hints++);

        Become(2);
        Click(UI.Ingame.btnHint!);
        // The count rises within the click itself and no ads_reward event is logged, so no video
        // was involved.
        Assert.Equal(1, hints);
        Assert.DoesNotContain(_logged, e => e.StartsWith("ads_reward", StringComparison.Ordinal));

        // Back on level 1, where a hint costs a video; InitLevel starts the level again before the
        // button is used.
        Become(1);
        Post(EventID.InitLevel);
        Frames(5);
        Online = false;
        Click(UI.Ingame.btnHint!);
        Frames(30);
        Assert.Equal(1, hints);
        Assert.True(UI.Ingame.btnHint!.GameObject.ActiveSelf);
        Assert.Equal(UIAnimStatus.IsShow, UI.Internet.state);

        Online = true;
        // The popup was opened by the failed hint and would otherwise still cover the screen when
        // the button is clicked again.
        UI.Internet.Hide();
        Frames(30);
        var before = hints;
        Click(UI.Ingame.btnHint!);
        Assert.False(UI.Ingame.btnHint.GameObject.ActiveSelf);
        FramesUntil(() => ads.BuiltOverlay?.TopCard is { Kind: FullScreenKind.Rewarded }, 30, ads);
        // The video opening is not enough: the hint must come only when the rewarded time has run,
        // which the next wait allows for with 30 frames to spare.
        Assert.Equal(before, hints);
        FramesUntil(() => hints == before + 1, (int)(FullScreenCard.RewardedSeconds * 60) + 30, ads);
        ads.BuiltOverlay!.TopCard!.Close();
        Frames(2);
        // After a hint that was paid for, the button stays away, unlike after the offline attempt.
        Assert.False(UI.Ingame.btnHint.GameObject.ActiveSelf);
        Assert.Contains("ads_reward AdsStatus=_success AdsPosition=hint_1", _logged);
    }

    [Theory]
    [InlineData("English", "No video right now,\ntry again in a moment")]
    [InlineData("Chinese", "暂时没有视频，请稍后再试")]
    public void A_hint_with_no_video_to_show_says_so_in_a_toast_and_gives_the_button_back(string language, string shown)
    {
        // A fill of 0 leaves the sandbox with no video to serve while the network itself is up.
        var ads = new AdSandbox(new AdSandboxSettings { Fill = 0, Latency = 0.2 });
        Start(c => c.isShowAOA = false, ads);
        LocalizationManager.CurrentLanguage = language;
        FramesUntil(() => !UI.Splash.GameObject.ActiveSelf, 8 * 60, ads);
        Become(1);
        Post(EventID.InitLevel);
        Frames(5);

        Click(UI.Ingame.btnHint!);
        // The button goes away while a video is looked for, so the wait below sees it really come
        // back.
        Assert.False(UI.Ingame.btnHint!.GameObject.ActiveSelf);
        FramesUntil(() => UI.Ingame.btnHint.GameObject.ActiveSelf, 5 * 60, ads);
        Frames(30);

        Assert.Equal(UIAnimStatus.IsShow, UIToast.Status);
        Assert.Equal(shown, UI.Toast.message!.Value);
        // Having no video must not be taken for having no network.
        Assert.Equal(UIAnimStatus.IsHide, UI.Internet.state);
    }

    [Fact]
    public void The_hand_path_ends_before_a_final_zero_and_the_suggestion_timer_leaves_a_paid_hint_alone()
    {
        Start();
        PastSplash();
        var hand = UI.Ingame.hand!;

        Post(EventID.SuggestTouchHint);
        Assert.True(hand.ActiveSelf);
        // Kept to compare by reference: the tutorial path must replace the running suggestion with
        // a new sequence, not extend it.
        var suggestion = UI.Ingame.finishMove;
        Frames(60);
        Post(EventID.ShowTutorial, new List<Vector2> { new(-1, 0), new(1, 2), Vector2.Zero });
        Assert.NotSame(suggestion, UI.Ingame.finishMove);
        // A 0.8 s slide to the one real point, then the fades of 0.8 s and 0.2 s: the zero at the end adds nothing.
        Assert.Equal(1.8f, UI.Ingame.finishMove!.Duration, 3);
        // Five seconds give anything left over from the earlier suggestion time to switch the hand
        // off, which must not happen.
        Frames(5 * 60);
        Assert.True(hand.ActiveSelf);

        // A null path is the signal to stop: it hides the hand and clears the sequence.
        Post(EventID.ShowTutorial, null);
        Assert.False(hand.ActiveSelf);
        Assert.Null(UI.Ingame.finishMove);
    }

    [Fact]
    public void The_end_screen_moves_on_by_itself_after_eighteen_and_a_half_seconds_and_ignores_a_quick_second_step()
    {
        Start();
        PastSplash();
        Post(EventID.WinAllGame);
        Frames(18 * 60);
        Assert.Equal(0, UI.EndGame.step);
        // 18 seconds plus 35 frames is 1115 frames, or 18.58 seconds, just beyond the 18.5 at
        // which the screen steps on.
        Frames(35);
        Assert.Equal(1, UI.EndGame.step);
        // Comes right after the automatic step and must be ignored, so the popup is still showing.
        // The same call 40 frames later is accepted, closes the screen, resets step to 0 and opens
        // the list.
        UI.EndGame.StepNext();
        Assert.Equal(UIAnimStatus.IsShow, UI.EndGame.state);

        Frames(40);
        UI.EndGame.StepNext();
        Frames(40);
        Assert.Equal(UIAnimStatus.IsHide, UI.EndGame.state);
        Assert.Equal(0, UI.EndGame.step);
        Assert.Equal(UIAnimStatus.IsShow, UI.ListLevel.state);
    }

    [Fact]
    public void The_list_follows_the_stage_count_redraws_won_stages_and_has_four_columns_on_a_four_by_three_screen()
    {
        StartGame();
        // Width to height is 3 to 4. The size is set before the list is first opened, so the four
        // columns are there at the first look.
        Camera.ScreenSize = new Vector2(1536, 2048);
        PastSplash();
        Click(UI.Ingame.btnListLevel!);
        Frames(40);
        var grid = UI.ListLevel.mLoopGridView!;
        var stages = Scene.Core.Data.StagesAsset!;
        var shipped = stages.list.Count;
        Assert.Equal(4, grid.Columns);
        Assert.Equal(shipped, grid.ItemCount);
        Click(UI.ListLevel.btnBack!);
        Frames(40);

        // Appended after the grid has been shown once, so the reopened list has to pick up the new
        // count. Index counts from 0 and level from 1.
        stages.list.Add(new StageData { name = "Level_3", id = "Level_3", index = shipped, level = shipped + 1, isUnlocked = true });
        stages.list[0].successCount = 1;
        // Selecting the new last stage is what makes the list open with that cell in view, as the
        // ShownCells check expects.
        stages.StageSelect(shipped);
        // Marks the cell at index 0 for redrawing; opening the list must work through the marks
        // and leave none.
        Scene.Core.Data.needUpdateLevel.Add(0);
        Click(UI.Ingame.btnListLevel!);
        Frames(40);

        Assert.Equal(shipped + 1, grid.ItemCount);
        Assert.Contains(shipped, grid.ShownCells.Keys);
        Assert.Empty(Scene.Core.Data.needUpdateLevel);
        var appended = grid.GetShownCell(shipped)!.GetComponent<Game.Screens.ListLevel.UILevel>()!;
        // A stage not yet won has its number in text and leaves smallText empty; a won one,
        // checked below, has it the other way round.
        Assert.Equal(((shipped + 1).ToString(CultureInfo.InvariantCulture), ""), (appended.text!.Value, appended.smallText!.Value));
        grid.MovePanelToItemIndex(0);
        Frames(1);
        var won = grid.GetShownCell(0)!.GetComponent<Game.Screens.ListLevel.UILevel>()!;
        Assert.Equal(("", "1"), (won.text!.Value, won.smallText!.Value));
    }

    /// <summary>
    /// Stands in for the store's review service. Both operations are completed before they are
    /// returned, so a caller never waits, and Requests counts the review flows asked for, not those
    /// launched.
    /// </summary>
    private sealed class RecordingReview : Platform.Review.IInAppReview
    {
        public int Requests { get; private set; }

        public Platform.Review.ReviewOperation<Platform.Review.ReviewInfo> RequestReviewFlow()
        {
            Requests++;
            var operation = new Platform.Review.ReviewOperation<Platform.Review.ReviewInfo>();
            operation.Complete(new Platform.Review.ReviewInfo());
            return operation;
        }

        public Platform.Review.ReviewOperation<bool> LaunchReviewFlow(Platform.Review.ReviewInfo info)
        {
            var operation = new Platform.Review.ReviewOperation<bool>();
            operation.Complete(true);
            return operation;
        }
    }
}
