/*
 * Drops items on a placed level and checks which steps pass, which sounds play and when input is
 * locked. A drop looks through the steps of the dragged item for one that is ready and whose
 * distance test holds. A match starts an action that hides the item and locks input for the length
 * of its animation, 1 s here; without a match the item slides home. Tests that make several moves
 * therefore wait a little over a second between them, or the next press would pick up nothing.
 */
using System.Numerics;
using Engine;
using Game.Core.Events;
using Game.Core.Levels;

namespace Game.Tests.Levels;

/// <summary>How drops pass steps, played through the pointer on a placed level (stage index 3, "Level_4").</summary>
public sealed class LevelStepTests : PlayTest
{
    /// <summary>
    /// Registered before a level is placed. This stage is also why the sounds expected below start
    /// with "lv4".
    /// </summary>
    public LevelStepTests() => World.Services.Set<ILevelStages>(new FixedStage(3, "Level_4"));

    /// <summary>
    /// Item and target both start at (0, -3), so dragX is the distance at the drop. NEAR with limit
    /// 1 takes 1 and refuses 1.25, FAR takes 1 and refuses 0.75, and TOUCH passes at 0 and at 2
    /// although its distance is 0.
    /// </summary>
    [Theory]
    [InlineData(InteractType.NEAR, 1f, 1f, true)]       // at the limit exactly
    [InlineData(InteractType.NEAR, 1f, 1.25f, false)]
    [InlineData(InteractType.FAR, 1f, 1f, true)]        // at the limit exactly
    [InlineData(InteractType.FAR, 1f, 0.75f, false)]
    [InlineData(InteractType.TOUCH, 0f, 0f, true)]
    [InlineData(InteractType.TOUCH, 0f, 2f, true)]
    public void A_drop_passes_a_step_when_its_test_holds_and_is_wrong_otherwise(InteractType type, float distance, float dragX, bool passes)
    {
        var t = new TestLevel();
        t.Step(t.Item("A", 0), t.Target("T", 0, -3), type, distance);
        var level = t.Place();
        var item = level.Item("A");
        Frames(1);

        Drag(item, new Vector2(dragX, 0));

        Assert.Equal(passes, level.stepDatas[0].isPass);
        Assert.Equal(passes, !item.ActiveSelf);
        // Input is switched off first in both outcomes. Only the first event is compared, because
        // the rest depends on whether the drop passed.
        Assert.Equal([false], Posts.Where(p => p.Id == EventID.Status).Select(p => (bool)p.Param!).Take(1));
        if (passes)
        {
            // The first sound is numbered by the step and the second by how many actions have
            // played, both counted from one.
            Assert.Equal(["lv4_1", "item_1"], Sounds.Where(s => s != "Move_Drag"));
            Assert.True(level.isLockAction);
            return;
        }
        Assert.Equal("Wrong Item", Sounds[^1]);
        // A wrong drop gives input back straight away.
        Assert.Equal([false, true], Posts.Where(p => p.Id == EventID.Status).Select(p => (bool)p.Param!));
        Assert.False(level.isLockAction);
        Frames(7); // the item slides home 0.1 s after the release
        Assert.Equal(new Vector3(0, -3, 0), item.Transform.Position);
    }

    [Fact]
    public void A_step_waits_for_its_dependencies_while_the_scan_goes_on_to_later_steps_of_the_item()
    {
        var t = new TestLevel();
        var target = t.Target("T", 0, 0);
        t.Step(t.Item("A", -2), target);
        var b = t.Item("B", 2);
        // B has two steps on the same target: this one waits for step 0, and the decoy after it
        // waits for nothing. A scan that stopped at the blocked step would report a wrong item.
        t.Step(b, target, after: [0]);
        t.Step(b, target, isTrue: false);
        var level = t.Place();
        Frames(1);

        DragTo(level.Item("B"), Vector2.Zero);
        Assert.False(level.stepDatas[1].isPass);
        Assert.True(level.stepDatas[2].isPass);  // the decoy behind it took the drop
        // The decoy is step 2, and the sound counts from one.
        Assert.Contains("lv4_3", Sounds);
        Assert.DoesNotContain("Wrong Item", Sounds);
        // Lets the decoy's 1 s action end, since input is locked until then.
        Seconds(1.1);

        DragTo(level.Item("A"), Vector2.Zero);
        Seconds(1.1);
        level.Item("B").SetActive(true); // the decoy's action hid it; show it again to try the real step
        DragTo(level.Item("B"), Vector2.Zero);
        Assert.True(level.stepDatas[1].isPass);
    }

    [Fact]
    public void A_decoy_plays_on_every_matching_drop_never_counts_and_a_fourth_action_plays_item_3()
    {
        var t = new TestLevel();
        var target = t.Target("T", 0, 0);
        t.Step(t.Item("A", -2), target);
        t.Step(t.Item("D", 2), target, isTrue: false);
        var level = t.Place();
        Frames(1);

        for (var i = 0; i < 3; i++)
        {
            // The action of the round before hid the item, and a hidden one cannot be dragged
            // again.
            level.Item("D").SetActive(true);
            DragTo(level.Item("D"), Vector2.Zero);
            Seconds(1.1);
        }
        // The counter rises with each action played, including those of decoys.
        Assert.Equal(3, level.step);
        // Three actions have played, yet the level must not finish while the true step is still
        // open.
        Seconds(3);
        Assert.DoesNotContain(EventID.FinishLevel, PostedIds);

        DragTo(level.Item("A"), Vector2.Zero);
        Seconds(3.2);
        // The action sound climbs with the counter and stays at item_3 from the third action on.
        Assert.Equal(["item_1", "item_2", "item_3", "item_3"], Sounds.Where(s => s.StartsWith("item_", StringComparison.Ordinal)));
        Assert.Equal(["lv4_2", "lv4_2", "lv4_2", "lv4_1"], Sounds.Where(s => s.StartsWith("lv4_", StringComparison.Ordinal)));
        // The one true step is enough to finish, and it does so once.
        Assert.Single(PostedIds, EventID.FinishLevel);
    }

    [Fact]
    public void Input_is_locked_while_an_action_plays_and_a_press_then_picks_up_nothing()
    {
        var t = new TestLevel();
        var target = t.Target("T", 0, 0);
        t.Step(t.Item("A", -2), target);
        t.Step(t.Item("B", 2), target);
        var level = t.Place();
        var b = level.Item("B");
        Frames(1);

        DragTo(level.Item("A"), Vector2.Zero);
        // The lock has to reach the other items, not just the one that was dropped.
        Assert.True(b.GetComponent<Game.Core.PlayInput.DragDrop>()!.isLock);
        // Leaves only the events of the refused drag and of the unlocking that follows.
        Posts.Clear();
        DragTo(b, Vector2.Zero);
        Assert.Equal(new Vector3(2, -3, 0), b.Transform.Position);
        Assert.True(b.GetComponent<SpriteRenderer>()!.Enabled);
        Assert.DoesNotContain(EventID.CheckDrag, PostedIds);

        Seconds(1); // the action's lock phase is its animation, 1 s
        // A single true and no false: the refused drag did not touch the lock, and the end of the
        // action released it once.
        Assert.Equal([true], Posts.Where(p => p.Id == EventID.Status).Select(p => (bool)p.Param!));
        DragTo(b, Vector2.Zero);
        Assert.True(level.stepDatas[1].isPass);
    }

    [Theory]
    [InlineData(false, 1.1, 0.9)]   // after the action, once the loop has started
    [InlineData(true, 0.05, 0)]     // right after the action started
    public void Slot_changes_show_after_the_action_or_as_it_starts(bool inAction, double shownAfter, double notBefore)
    {
        var t = new TestLevel();
        t.Template.isChangeSlotInAction = inAction;
        t.Step(t.Item("A", 0), t.Target("T", 0, 0), changes: [("face", "happy")]);
        // A second open step keeps the level from finishing. Otherwise the action would be cut at
        // 0.6 s, and the times given above would not hold.
        t.Step(t.Item("B", 2), t.Target("U", 2, 0));
        var level = t.Place();
        var face = level.anim!.Skeleton.FindSlot("face")!;
        Frames(1);

        DragTo(level.Item("A"), Vector2.Zero);
        // With 0 there is no earlier moment to check, as the change is due when the action starts.
        if (notBefore > 0)
        {
            Seconds(notBefore);
            Assert.Equal("sad", face.Attachment!.Name);
        }
        // The remaining wait: 1.1 - 0.9 = 0.2 s carries the first case past the end of the 1 s
        // action.
        Seconds(shownAfter - notBefore);
        Assert.Equal("happy", face.Attachment!.Name);
    }

    [Theory]
    [InlineData(true, "orderAnim has no entry for action 0")]
    [InlineData(false, "a step depends on step 7, which the level does not have")]
    public void Incomplete_data_is_a_warning_and_never_leaves_input_locked(bool shortOrderList, string warning)
    {
        var t = new TestLevel();
        t.Template.isOrderAnim = shortOrderList;
        // In one case the ordered animation list is asked for but has no entry, and in the other
        // the step waits for an index that does not exist.
        t.Step(t.Item("A", 0), t.Target("T", 0, 0), after: shortOrderList ? null : [7]);
        var level = t.Place();
        Frames(1);

        DragTo(level.Item("A"), Vector2.Zero);
        Frames(2);
        Assert.False(level.isLockAction);
        // A missing animation entry does not undo the step, which still passes. An unknown
        // dependency counts as not met and keeps it from passing.
        Assert.Equal(shortOrderList, level.stepDatas[0].isPass);
        Assert.Contains(Logged.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains(warning));
    }

    [Fact]
    public void Each_placed_copy_plays_its_own_steps_and_items()
    {
        var t = new TestLevel();
        t.Step(t.Item("A", 0), t.Target("T", 0, 0));
        var first = t.Place();
        var second = t.Place();
        // Both copies lie at the same place, so the first is switched off to leave the pointer one
        // item A to pick up.
        first.GameObject.SetActive(false);
        Frames(1);

        DragTo(second.Item("A"), Vector2.Zero);
        Assert.True(second.stepDatas[0].isPass);
        Assert.False(first.stepDatas[0].isPass);
        // Placing copies the step data, so a pass in one copy must not mark the template that
        // later copies are made from.
        Assert.False(t.Template.stepDatas[0].isPass);
        Assert.NotSame(first.Item("A"), second.Item("A"));
        // The target two levels below the root belongs to the second copy, which shows that
        // references inside the steps point into their own copy.
        Assert.Same(second.Transform, second.stepDatas[0].target!.Parent!.Parent);
    }
}
