/*
 * Lets an autoplayer solve the first level and checks the win screen that follows. Event listeners
 * note the frame of the last drop, of the finish and of the win, so the test can measure the gaps
 * between them. A press on the empty scene then has to bring the next button at once, and that
 * button has to lead to level 2.
 */
using System.Numerics;
using Engine;
using Game.Autoplay;
using Game.Core.Events;
using Game.Core.Levels;

namespace Game.Tests.Screens;

public sealed class WinMomentTests : ScreenTest
{
    [Fact]
    public void The_solving_move_brings_the_title_tick_and_confetti_within_a_second_and_a_press_anywhere_brings_next()
    {
        StartGame();
        Level? placed = null;
        // Must be registered before the splash has run out, because the level is announced during
        // that time and the autoplayer needs it.
        EventDispatcher.Instance.RegisterListener(EventID.InitLevelInfo, l => placed = l as Level);
        PastSplash();
        var frame = 0;
        int lastDrop = -1, finished = -1, won = -1;
        // The listeners capture the variable itself, so each stores the frame being played when
        // its event fires.
        EventDispatcher.Instance.RegisterListener(EventID.CheckDrag, _ => lastDrop = frame);
        EventDispatcher.Instance.RegisterListener(EventID.FinishLevel, _ => finished = frame);
        EventDispatcher.Instance.RegisterListener(EventID.WinLevel, _ => won = frame);

        using (var player = new LevelAutoplayer(placed!))
        {
            // Gives up after 5400 frames, 90 seconds of play; finished is then still -1 and the
            // range check below fails.
            for (; frame < 90 * 60 && finished < 0; frame++)
            {
                player.BeforeFrame();
                Frames(1);
            }
        }
        Assert.InRange(finished - lastDrop, 1, 60);
        Frames(1);
        var ui = UI.Ingame;
        Assert.True(ui.solved!.ActiveInHierarchy);
        Assert.True(ui.tick!.ActiveInHierarchy);
        Assert.True(ui.confetti!.GameObject.ActiveInHierarchy);
        Assert.Equal("SOLVED!", ui.solved.GetComponentsInChildren<Text>().Single().Value);
        Assert.False(ui.bgText!.GameObject.ActiveInHierarchy);
        Assert.False(ui.btnNext!.GameObject.ActiveSelf);

        // A press on the scene, well away from every button.
        var middle = new Vector2(Camera.ScreenSize.X / 2, Camera.ScreenSize.Y / 2);
        Input.SetPointer(middle, true);
        Frames(1);
        Input.SetPointer(middle, false);
        // Catches up with the two frames run outside the loop. If the level finished in frame 600,
        // the loop left 601, so the release falls in 603, within the allowed 600 to 604.
        frame += 2;
        Frames(1);
        Assert.InRange(won, finished, finished + 4);
        Assert.True(ui.btnNext.GameObject.ActiveSelf);
        Assert.False(ui.btnSkipWin!.GameObject.ActiveSelf);

        // Its own timer posts nothing more.
        var wins = 0;
        EventDispatcher.Instance.RegisterListener(EventID.WinLevel, _ => wins++);
        Frames(3 * 60);
        Assert.Equal(0, wins);
        Click(ui.btnNext);
        Assert.Contains("INIT Level_2", Logged.Messages);
        Assert.False(ui.solved.ActiveSelf);
        Assert.True(ui.bgText.GameObject.ActiveSelf);
    }
}
