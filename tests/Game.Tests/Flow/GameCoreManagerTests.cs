/*
 * Checks what the game's core does when a level is finished, a popup opens or closes, or the focus
 * changes. Each test starts from a saved record through StartOn, posts events, and then compares
 * the stage list, the saved file, the recorded analytics and the ad requests. Most posts are
 * checked without running another frame, so the effects have to happen within the post.
 */
using Engine;
using Game.Core.Data;
using Game.Core.Events;
using Game.Core.Flow;
using Game.Services.Storage;

namespace Game.Tests.Flow;

public sealed class GameCoreManagerTests : FlowTest
{
    /// <summary>
    /// Levels count from 1 and the list from 0, so level 3 is list[2].
    /// </summary>
    private StageData Stage(int level) => Core.Data.StagesAsset!.list[level - 1];

    private void StartOn(int level, GameConfig? config = null)
    {
        // The record has to be on disk before the scene starts, as the first frames read it to
        // choose the stage.
        SaveRecord(Reached(level));
        Compose(config: config);
        Frames(3);
        // Drops the events logged while starting, so that tests can compare the whole list.
        Analytics.Events.Clear();
    }

    [Fact]
    public void A_first_win_unlocks_and_selects_the_next_stage_counts_it_logs_it_and_saves()
    {
        StartOn(3);
        Post(EventID.ShowHint);

        Post(EventID.FinishLevel);

        Assert.Equal(4, Core.Data.CurrentStage!.level);
        Assert.True(Stage(4).isUnlocked && Stage(4).isSelected && !Stage(3).isSelected);
        Assert.Equal(1, Stage(3).successCount);
        // These are list indexes: 2 and 3 stand for levels 3 and 4, the stage won and the one
        // unlocked.
        Assert.Equal([2, 3], Core.Data.needUpdateLevel);
        // UseHint is _yes because of the ShowHint posted before the finish.
        Assert.Equal(["level_pass Level=3 FailCount=-1 UseHint=_yes"], Analytics.Events);
        Assert.Equal(4, FileExtend.LoadData<GameData>(GameData.Key)!.stages!.Count);
    }

    [Fact]
    public void Winning_a_level_again_counts_and_saves_but_logs_no_pass()
    {
        StartOn(5);
        // Goes back to a level below the furthest one reached; its next stage is already unlocked,
        // so this is no first pass.
        Core.Data.CurrentStage = Stage(2);

        Post(EventID.FinishLevel);

        Assert.Equal(3, Core.Data.CurrentStage!.level);
        // The saved record already counted one success for level 2, and this win adds the second.
        Assert.Equal(2, Stage(2).successCount);
        Assert.Empty(Analytics.Events);
        Assert.True(FileExtend.LoadData<GameData>(GameData.Key)!.stages!.Single(s => s.level == 3).isSelected);
    }

    [Fact]
    public void Only_the_first_finish_of_a_level_is_recorded_until_the_next_level_is_set_up()
    {
        StartOn(2);

        Post(EventID.FinishLevel);
        Post(EventID.FinishLevel);
        // If the second finish counted as well, this would be level 4.
        Assert.Equal(3, Core.Data.CurrentStage!.level);

        // Setting up a level makes the next finish count again.
        Post(EventID.InitLevel);
        Post(EventID.FinishLevel);
        Assert.Equal(4, Core.Data.CurrentStage!.level);
    }

    [Theory]
    [InlineData(EventID.ShowListLevel, EventID.HideListLevel)]
    [InlineData(EventID.ShowSetting, EventID.HideSetting)]
    public void A_finish_while_a_popup_is_open_is_recorded(EventID show, EventID hide)
    {
        StartOn(2);

        Post(show);
        Post(EventID.FinishLevel);

        Assert.Equal(3, Core.Data.CurrentStage!.level);
        Assert.True(Stage(3).isUnlocked);
        Assert.Equal(1, Stage(2).successCount);
        // The saved file is read back, so the win must have been stored while the popup was still
        // open.
        Assert.Equal(3, FileExtend.LoadData<GameData>(GameData.Key)!.stages!.Single(s => s.isSelected).level);
        Post(hide);
        Assert.True(Core.Flow.canDraw);
    }

    [Theory]
    [InlineData(true, new[] { "ShowPopup", "HidePopup" })]
    [InlineData(false, new string[0])]
    public void Opening_and_closing_a_popup_asks_for_two_interstitials_when_the_setting_allows(bool allowed, string[] placements)
    {
        StartOn(1, new GameConfig { isShowAdsSetting = allowed });

        Post(EventID.ShowSetting);
        Post(EventID.HideSetting);

        // The sandbox fills no ad, so each interstitial request is turned away and recorded by its
        // placement.
        Assert.Equal(placements, Ads.Placements);
        // Opening and closing balance out, whether or not ads are allowed.
        Assert.Equal(0f, Core.Flow.numberOfPopup);
        Assert.Equal(["ShowPopup", "HidePopup"], Logged.Messages.Where(m => m is "ShowPopup" or "HidePopup"));
    }

    [Fact]
    public void Focus_changes_log_the_session_with_the_current_level()
    {
        StartOn(4);

        Loop.SendFocus(false);
        Loop.SendFocus(true);

        // Losing the focus ends the session and regaining it starts one; both carry the current
        // level.
        Assert.Equal(["session_end Level=4 FailCount=-1", "session_start Level=4 FailCount=-1"], Analytics.Events);
    }

    [Fact]
    public void A_win_without_a_next_stage_keeps_the_current_one_and_still_saves()
    {
        // Level 12 is the last shipped stage. StartOn runs only three frames, short of the second
        // after which a further stage is appended, so there is no next one.
        StartOn(12);

        Post(EventID.FinishLevel);

        Assert.Equal(12, Core.Data.CurrentStage!.level);
        Assert.Equal(1, Stage(12).successCount);
        Assert.True(File.Exists(PathIn("GameData.gd")));
    }
}
