/*
 * Follows a placed level through its intro, hint, finish and win animation, mainly by the events
 * it posts and the times at which it posts them. The tests drag items with the pointer and then
 * let game time pass in two portions, one ending just before the expected moment and one just
 * after it. FixedStage decides the level number, which selects tutorial behaviour and sound names.
 * Changing an animation length or delay in the level means recomputing the times used here.
 */
using System.Numerics;
using Engine;
using Game.Core.Events;
using Game.Core.Levels;

namespace Game.Tests.Levels;

public sealed class LevelHintAndWinTests : PlayTest
{
    /// <summary>Step 0: A to (0, 0); step 1: B to (1, 1), once step 0 is passed.</summary>
    private static Level TwoSteps(TestLevel t)
    {
        // Item takes only an x; items lie at y -3, so A starts at (-2, -3) and B at (2, -3).
        t.Step(t.Item("A", -2), t.Target("T", 0, 0));
        t.Step(t.Item("B", 2), t.Target("U", 1, 1), after: [0]);
        return t.Place();
    }

    /// <summary>
    /// Null when no tutorial event was posted, and also when the latest one carried null, which is
    /// the request to hide the hand.
    /// </summary>
    private List<Vector2>? LastTutorial => Posts.LastOrDefault(p => p.Id == EventID.ShowTutorial).Param as List<Vector2>;

    [Theory]
    [InlineData(0, true)]
    [InlineData(36, true)]
    [InlineData(5, false)]
    public void The_two_tutorial_levels_show_the_hint_by_themselves_and_others_suggest_it_after_ten_quiet_seconds(int stageIndex, bool tutorial)
    {
        World.Services.Set<ILevelStages>(new FixedStage(stageIndex, "Level_" + (stageIndex + 1)));
        TwoSteps(new TestLevel());
        // The hint is due between 0.9 s and 1.1 s after placing, and the hand's path follows half
        // a second later, so it is there by 1.6 s.
        Seconds(0.9);
        Assert.DoesNotContain(EventID.ShowHint, PostedIds);
        Seconds(0.2);
        Assert.Equal(tutorial, PostedIds.Contains(EventID.ShowHint));
        Seconds(0.5);
        // The path runs from where item A lies to the target of step 0.
        Assert.Equal(tutorial ? [new Vector2(-2, -3), Vector2.Zero] : null, LastTutorial);

        // Moves the clock without running frames; the 1.1 s after it give the level time to notice
        // that ten seconds have passed.
        Clock.Advance(TimeSpan.FromSeconds(10));
        Seconds(1.1);
        Assert.Equal(tutorial ? 0 : 1, PostedIds.Count(id => id == EventID.SuggestTouchHint));
        // A further five seconds must not bring a second suggestion.
        Seconds(5);
        Assert.True(PostedIds.Count(id => id == EventID.SuggestTouchHint) <= 1);
    }

    [Fact]
    public void Hint_mode_hides_the_hand_during_an_action_and_then_points_at_the_next_step()
    {
        World.Services.Set<ILevelStages>(new FixedStage(0, "Level_1"));
        var level = TwoSteps(new TestLevel());
        // Long enough for the level to switch the hint on by itself and show the first path.
        Seconds(1.6);
        Assert.True(level.hintEnable);

        // Forgets the first path, so the first tutorial event found below is the one caused by the
        // drag.
        Posts.Clear();
        DragTo(level.Item("A"), Vector2.Zero);
        Assert.Equal((EventID.ShowTutorial, (object?)null), Posts.First(p => p.Id == EventID.ShowTutorial));
        Seconds(1.6); // the lock phase of 1 s, then the hint's half second
        // Step 0 is passed now, so the hand leads from B to the target of step 1.
        Assert.Equal([new Vector2(2, -3), Vector2.One], LastTutorial);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_solving_move_finishes_the_level_within_a_second_then_the_win_animation_posts_WinLevel(bool skipLastIdle)
    {
        const double finishAfter = 0.6; // the 1 s action held to 0.6 s, and no loop
        var stages = new FixedStage(3, "Level_4");
        World.Services.Set<ILevelStages>(stages);
        var logs = new MemoryLogSink();
        Log.AddSink(logs);
        var t = new TestLevel();
        t.Template.finalAnim = "win";             // 0.5 s
        t.Template.loopfinalAnim = "win_loop";    // 5 s
        t.Template.offsetTime = 0.25f;
        // Both values must give the same times and events for the solving move.
        t.Template.isSkipLastIdle = skipLastIdle;
        t.Step(t.Item("A", 0), t.Target("T", 0, 0));
        var level = t.Place();
        var hidden = new GameObject("Banner", level.Transform);
        level.winHideObject = hidden;
        // The game moves on to the next stage while the finish is posted; the report is still about the won level.
        EventDispatcher.Instance.RegisterListener(EventID.FinishLevel, _ => stages.Current = new LevelStage(4, 5, "Level_5"), EventType.Normal);
        Frames(1);

        DragTo(level.Item("A"), Vector2.Zero);
        // Checked at 0.5 s and again at 0.7 s, on either side of the expected 0.6 s.
        Seconds(finishAfter - 0.1);
        Assert.DoesNotContain(EventID.FinishLevel, PostedIds);
        Seconds(0.2);
        Assert.Contains(EventID.FinishLevel, PostedIds);
        // Log sinks are shared by the whole process and outlive the world, so the sink is taken
        // off again.
        Log.RemoveSink(logs);
        // The report says 4, the won level, although the listener above has already moved the
        // stage on to 5.
        Assert.True(logs.Contains("TKZAnalytics.LevelLog 4 : win"));
        Assert.Equal(1, Preferences.GetInt("start_level_4"));
        Assert.False(level.itemGroup!.ActiveSelf);
        Assert.False(hidden.ActiveSelf);
        Assert.Contains("lv4", Sounds);
        Assert.Contains("Victory", Sounds); // the level's main clip is missing

        // The finish comes at 0.6 s, so WinLevel is due at 0.6 + 0.5 + 1 + 0.25 = 2.35 s. This
        // check falls at 2.3 s and the next at 2.5 s.
        Seconds(1.6); // 0.5 s of win, then 1 s of its 5 s loop, then the offset
        Assert.DoesNotContain(EventID.WinLevel, PostedIds);
        Seconds(0.2);
        Assert.Equal([EventID.FinishLevel, EventID.WinLevel], PostedIds.Where(id => id is EventID.FinishLevel or EventID.WinLevel));
        Assert.Equal("win_loop", level.anim!.AnimationState.Current!.Animation.Name);
    }

    [Fact]
    public void A_skip_during_the_win_posts_WinLevel_at_once_and_only_once()
    {
        World.Services.Set<ILevelStages>(new FixedStage(3, "Level_4"));
        var t = new TestLevel();
        t.Template.finalAnim = "win";
        t.Template.loopfinalAnim = "win_loop";
        t.Step(t.Item("A", 0), t.Target("T", 0, 0));
        var level = t.Place();
        Frames(1);
        EventDispatcher.Instance.PostEvent(EventID.SkipWin);
        Assert.DoesNotContain(EventID.WinLevel, PostedIds); // nothing to skip before the win

        DragTo(level.Item("A"), Vector2.Zero);
        // Just past the finish at 0.6 s, so the win animation is playing when the skip arrives.
        Seconds(0.7);
        Assert.Contains(EventID.FinishLevel, PostedIds);
        EventDispatcher.Instance.PostEvent(EventID.SkipWin);
        Assert.Single(PostedIds, id => id == EventID.WinLevel);
        // Waits beyond the win and the second of its loop, where the ordinary end could otherwise
        // post the event again.
        Seconds(3);
        Assert.Single(PostedIds, id => id == EventID.WinLevel);
    }

    [Theory]
    [InlineData(0f, 0f, "Not Yet")]     // B on its target before A: its turn has not come
    [InlineData(-1.5f, 2f, "Wrong Item")] // B dropped on empty space
    public void A_right_item_dropped_before_its_turn_shakes_the_scene_and_says_not_yet_unlike_a_miss(float x, float y, string sound)
    {
        World.Services.Set<ILevelStages>(new FixedStage(3, "Level_4"));
        var t = new TestLevel();
        t.Step(t.Item("A", -2), t.Target("T", 1, 1));
        // B depends on step 0, which nobody passes in this test, so even a drop right on its
        // target is refused.
        t.Step(t.Item("B", 2), t.Target("U", 0, 0), after: [0]);
        var level = t.Place();
        Frames(1);
        // The skeleton's resting place, which the shake must leave and then return to exactly.
        var home = level.anim!.Transform.LocalPosition;

        DragTo(level.Item("B"), new Vector2(x, y));
        Assert.Equal(sound, Sounds.Last());
        Assert.DoesNotContain(sound == "Not Yet" ? "Wrong Item" : "Not Yet", Sounds);
        // Six frames in, the shake is under way; half a second later it has to be over.
        Frames(6);
        Assert.Equal(sound == "Not Yet", level.anim.Transform.LocalPosition != home);
        Seconds(0.5);
        Assert.Equal(home, level.anim.Transform.LocalPosition);
        Assert.False(level.isLockAction);
        Assert.False(level.stepDatas[1].isPass);
    }

    [Fact]
    public void The_intro_hides_the_items_until_it_has_played_then_idles()
    {
        World.Services.Set<ILevelStages>(new FixedStage(3, "Level_4"));
        var t = new TestLevel();
        t.Template.introAnim = "intro"; // 1 s
        t.Step(t.Item("A", 0), t.Target("T", 0, 0));
        var level = t.Place();
        Frames(1);
        Assert.False(level.itemGroup!.ActiveSelf);
        Assert.Contains("lv4_intro", Sounds);
        // Just past the 1 s intro, when the items appear and the idle loop takes over.
        Seconds(1.05);
        Assert.True(level.itemGroup.ActiveSelf);
        Assert.Equal("idle", level.anim!.AnimationState.Current!.Animation.Name);
        Assert.True(level.anim.AnimationState.Current.Loop);
    }
}
