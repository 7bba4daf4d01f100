/*
 * Plays pointer input against draggable items and a 2D button, then checks positions, posted
 * events, sounds and step results. Item builds a bare draggable, while the picture-copy test
 * places a whole level so that a drop can be judged. Input is handled per frame, so each pointer
 * change needs a frame before its effect can be checked.
 */
using System.Numerics;
using Engine;
using Game.Core.Events;
using Game.Core.Levels;
using Game.Core.PlayInput;
using Game.Tests.Levels;

namespace Game.Tests.PlayInput;

public sealed class DragDropTests : PlayTest
{
    private static readonly Sprite Picture = new("picture", 100, 100);

    private static DragDrop Item(Vector3 at, bool autoBack = true, float scaleMappingItem = 1)
    {
        var go = new GameObject("Item");
        go.Transform.Position = at;
        go.AddComponent<SpriteRenderer>().Sprite = Picture;
        go.AddComponent<BoxCollider2D>();
        var drag = go.AddComponent<DragDrop>();
        // Set before the first frame, so each test must step one frame before it starts to drag.
        drag.autoBack = autoBack;
        drag.scaleMappingItem = scaleMappingItem;
        return drag;
    }

    [Theory]
    [InlineData(true, 0f)]
    [InlineData(false, 2f)]
    public void A_released_item_asks_for_a_judgement_and_goes_home_unless_it_stays_where_dropped(bool autoBack, float endX)
    {
        var drag = Item(Vector3.Zero, autoBack);
        Frames(1);
        Drag(drag.GameObject, new Vector2(2, 1));
        Assert.Equal(new Vector3(2, 1, 0), drag.Transform.Position);
        // Only an item that goes home asks for a judgement, once and with itself as parameter. In
        // both cases it is still at the drop point here; the way home takes the frames below.
        Assert.Equal(autoBack ? [drag.GameObject] : [], Posts.Where(p => p.Id == EventID.CheckDrag).Select(p => p.Param));

        Frames(7);
        Assert.Equal(new Vector3(endX, autoBack ? 0 : 1, 0), drag.Transform.Position);
    }

    [Fact]
    public void The_drag_sound_plays_once_per_drag_and_not_for_a_drag_that_stays_close()
    {
        var drag = Item(Vector3.Zero);
        Frames(1);
        var home = Screen(Vector3.Zero);
        // One whole drag: presses at the start, visits each x in world units at 128 pixels a unit,
        // and releases at the last. The eight frames afterwards give the item time to get home
        // before the next drag.
        void Path(params float[] xs)
        {
            Input.SetPointer(home, true);
            Frames(1);
            foreach (var x in xs)
            {
                Input.SetPointer(home + new Vector2(x * 128, 0), true);
                Frames(1);
            }
            Input.SetPointer(home + new Vector2(xs[^1] * 128, 0), false);
            Frames(8);
        }

        // Never more than 0.09 units from the start, which is too close for the sound.
        Path(0.05f, 0.09f, 0.02f);
        Assert.DoesNotContain("Move_Drag", Sounds);
        // Coming back to the start and leaving again within one drag does not repeat the sound;
        // the second drag brings the count to 2.
        Path(0.5f, 0f, 0.6f, 0f, 0.7f);
        Path(1f);
        Assert.Equal(2, Sounds.Count(s => s == "Move_Drag"));
    }

    [Fact]
    public void The_picture_copy_floats_above_the_finger_and_the_drop_is_judged_there()
    {
        World.Services.Set<ILevelStages>(new FixedStage(3, "Level_4"));
        var t = new TestLevel();
        var item = t.Item("A", 0, yOffset: 0.7f);
        item.GetComponent<DragDrop>()!.scaleMappingItem = 1.5f;
        // The target lies where the copy floats with the finger at y = -3: the offset 0.7 is
        // scaled by 1.5 to 1.05, giving -1.95. The tolerance of 0.01 rules out a match at the
        // finger itself.
        t.Step(item, t.Target("T", 0, -3f + 0.7f * 1.5f), distance: 0.01f);
        var level = t.Place();
        var placed = level.Item("A");
        var drag = placed.GetComponent<DragDrop>()!;
        Frames(1);
        Assert.Equal(1.05f, drag.yOffset, 5);
        Assert.False(drag.mappingObject!.ActiveSelf);

        Input.SetPointer(Screen(placed.Transform.Position), true);
        Frames(1);
        Assert.True(drag.mappingObject.ActiveSelf);
        Assert.False(drag.spr!.Enabled);
        Assert.Equal(-3f + 1.05f, drag.mappingObject.Transform.Position.Y, 5);
        Assert.Equal(new Vector3(1.5f, 1.5f, 1), drag.mappingObject.Transform.LocalScale);

        // Released without having moved, so the step can pass only if the copy's position is
        // judged.
        Input.SetPointer(Screen(placed.Transform.Position), false);
        Frames(1);
        Assert.True(drag.spr.Enabled);
        Assert.True(level.stepDatas[0].isPass);
    }

    [Fact]
    public void A_2D_button_runs_its_action_on_the_press_only()
    {
        var go = new GameObject("Button");
        go.AddComponent<BoxCollider2D>();
        var button = go.AddComponent<Button2D>();
        var presses = 0;
        button.action.AddListener(() => presses++);
        Frames(1);
        // A drag and a tap hold one press each, hence 2; neither the movement nor the release adds
        // to the count.
        Drag(go, new Vector2(1, 0));
        Tap(go);
        Assert.Equal(2, presses);
    }
}
