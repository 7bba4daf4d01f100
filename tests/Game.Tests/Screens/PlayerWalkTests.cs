/*
 * Walks the whole scene as a player would: clicks on buttons, then enough frames for popups to
 * settle, then checks on popup states, labels, preferences and logged messages. Levels are not
 * solved by hand; LevelAutoplayer takes the Level object that a listener on InitLevelInfo captured
 * and acts before each frame. The waits count frames at 60 to the second, and loops that wait for
 * play to finish have an upper bound, so a stuck level ends in a failed assertion.
 */
using Engine;
using Game.Autoplay;
using Game.Core.Events;
using Game.Core.Levels;
using Game.Screens.ListLevel;
using Game.Services.Audio;
using Game.UI;

namespace Game.Tests.Screens;

/// <summary>What a player does with the screens, through the pointer, frame by frame.</summary>
public sealed class PlayerWalkTests : ScreenTest
{
    [Fact]
    public void The_list_opens_a_level_which_is_won_and_next_goes_on_then_switches_stay_off_after_a_restart()
    {
        StartGame();
        Level? placed = null;
        // The event is the test's way to the level object; each later InitLevelInfo replaces the
        // captured one.
        EventDispatcher.Instance.RegisterListener(EventID.InitLevelInfo, l => placed = l as Level);
        PastSplash();
        Assert.True(MusicManager.IsOn);

        Click(UI.Ingame.btnListLevel!);
        Frames(40);
        Assert.Equal(UIAnimStatus.IsShow, UI.ListLevel.state);
        var first = UI.ListLevel.mLoopGridView!.GetShownCell(0)!.GetComponent<UILevel>()!;
        // The second stage is still locked on a first start, so its cell must refuse clicks.
        Assert.False(UI.ListLevel.mLoopGridView.GetShownCell(1)!.GetComponent<UILevel>()!.btn!.Interactable);
        // Cleared so that the NotNull check below proves the click on the cell placed a level, not
        // something that happened earlier.
        placed = null;
        Click(first.btn!);
        Frames(40);
        Assert.Equal(UIAnimStatus.IsHide, UI.ListLevel.state);
        Assert.NotNull(placed);

        using (var player = new LevelAutoplayer(placed!))
        {
            // At most 5400 frames, 90 seconds of play. The loop also ends when that runs out,
            // which is why the state is asserted after it.
            for (var i = 0; i < 90 * 60 && player.State == AutoplayState.Playing; i++)
            {
                player.BeforeFrame();
                Frames(1);
            }
            Assert.Equal(AutoplayState.Won, player.State);
        }
        Frames(2);
        Assert.True(UI.Ingame.btnNext!.GameObject.ActiveSelf);
        Click(UI.Ingame.btnNext);
        Assert.Contains("INIT Level_2", Logged.Messages);
        Assert.Equal("LEVEL 2", UI.Ingame.txtCurrentLevel!.Value);
        Assert.False(UI.Ingame.btnNext.GameObject.ActiveSelf);
        Frames(3 * 60);

        Click(UI.Ingame.btnSetting!);
        Frames(30);
        Assert.Equal(UIAnimStatus.IsShow, UI.Setting.state);
        // The toggles are found by object names equal to their preference keys; Single fails if
        // one is missing or doubled.
        foreach (var key in new[] { SwitchKeys.Music, SwitchKeys.Sound, SwitchKeys.Vibrate })
            Click(UI.Setting.Transform.Find("Panel")!.GetComponentsInChildren<Toggle>().Single(t => t.Name == key));
        // The default of -1 tells a switch stored as off (0) from one that was never written.
        Assert.Equal([0, 0, 0], new[] { SwitchKeys.Music, SwitchKeys.Sound, SwitchKeys.Vibrate }.Select(k => Preferences.GetInt(k, -1)));
        Click(UI.Setting.CloseButton!);
        Frames(30);
        Assert.Equal(UIAnimStatus.IsHide, UI.Setting.state);
        Loop.Quit();

        StartGame();
        Frames(120);

        Assert.False(MusicManager.IsOn);
        Assert.False(MusicManager.IsPlaying);
        Assert.False(SoundManager.instance!.soundToggle!.IsOn);
        Assert.False(MusicManager.instance!.musicToggle!.isOn);
        Assert.False(VibrateManager.instance!.vibrateToggle!.isOn);
        // The first run logged this line too, so the search is limited to the latest 200 messages,
        // where the second start must have written it.
        Assert.Contains("INIT Level_2", Logged.Messages.Reverse().Take(200));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_win_whose_last_action_plays_under_a_popup_is_kept_and_next_goes_on(bool list)
    {
        StartGame();
        Level? placed = null;
        EventDispatcher.Instance.RegisterListener(EventID.InitLevelInfo, l => placed = l as Level);
        PastSplash();
        Post(EventID.InitLevel);
        Frames(2);

        using (var player = new LevelAutoplayer(placed!))
        {
            // Stops as soon as all steps marked isTrue are passed, which comes before the level
            // counts as won.
            for (var i = 0; i < 90 * 60 && !placed!.stepDatas.Where(s => s.isTrue).All(s => s.isPass); i++)
            {
                player.BeforeFrame();
                Frames(1);
            }
        }
        // Confirms the moment the test depends on: the steps are done but the win is not yet
        // declared, so the popup opens in between.
        Assert.False(placed!.isWin);
        Click(list ? UI.Ingame.btnListLevel! : UI.Ingame.btnSetting!);
        // The popup stays open during this wait of up to 30 seconds, so the win has to arrive
        // underneath it.
        for (var i = 0; i < 30 * 60 && !UI.Ingame.btnNext!.GameObject.ActiveSelf; i++) Frames(1);
        Assert.True(placed.isWin);
        // The list is already open when the win arrives, so its second cell must unlock without
        // the list being reopened.
        if (list) Assert.True(UI.ListLevel.mLoopGridView!.GetShownCell(1)!.GetComponent<UILevel>()!.btn!.Interactable);
        Click(list ? UI.ListLevel.CloseButton! : UI.Setting.CloseButton!);
        Frames(30);

        // Progress has moved to level 2 before "next" is clicked; the button then merely follows
        // it.
        Assert.Equal(2, Scene.Core.Data.CurrentStage!.level);
        Click(UI.Ingame.btnNext!);
        Assert.Contains("INIT Level_2", Logged.Messages);
        Assert.Equal("LEVEL 2", UI.Ingame.txtCurrentLevel!.Value);
    }

    [Fact]
    public void Each_cell_of_the_list_opens_its_own_level()
    {
        StartGame();
        PastSplash();
        var stages = Scene.Core.Data.StagesAsset!;
        // Three unlocked stages make the third cell clickable. Cell index 2 must open list[2],
        // shown as "LEVEL 3"; a cell bound to the wrong index would show another number.
        for (var i = 0; i < 3; i++) (stages.list[i].isUnlocked, stages.list[i].successCount) = (true, 1);

        Click(UI.Ingame.btnListLevel!);
        Frames(40);
        Click(UI.ListLevel.mLoopGridView!.GetShownCell(2)!.GetComponent<UILevel>()!.btn!);
        Frames(40);

        Assert.Contains($"INIT {stages.list[2].name}", Logged.Messages);
        Assert.Equal("LEVEL 3", UI.Ingame.txtCurrentLevel!.Value);
    }

    [Fact]
    public void Escape_closes_the_topmost_popup_through_its_own_button_and_opens_nothing_when_none_is_open()
    {
        StartGame();
        PastSplash();
        Assert.False(Game.Screens.EscapeKey.CloseTopmost());

        Click(UI.Ingame.btnListLevel!);
        Frames(40);
        // Settings opened from inside the list leaves two popups stacked, so the first close must
        // take settings and leave the list showing.
        Click(UI.ListLevel.btnSetting!);
        Frames(40);
        Assert.Equal(UIAnimStatus.IsShow, UI.Setting.state);

        Assert.True(Game.Screens.EscapeKey.CloseTopmost());
        Frames(40);
        Assert.Equal(UIAnimStatus.IsHide, UI.Setting.state);
        Assert.Equal(UIAnimStatus.IsShow, UI.ListLevel.state);

        Assert.True(Game.Screens.EscapeKey.CloseTopmost());
        Frames(40);
        Assert.Equal(UIAnimStatus.IsHide, UI.ListLevel.state);
        // Every popup the flow counted was closed through its topic, so wins count again.
        Assert.True(Scene.Core.Flow.canDraw);
        Assert.False(Game.Screens.EscapeKey.CloseTopmost());
    }
}
