/*
 * Checks how UI elements animate together with their children, where their slide positions lie,
 * and what they report when done. The tests create elements on the fixture's canvas, set their
 * timing or position fields, call Show or Hide, and step frames until the tweens are over. Status,
 * active flag and anchored position are then compared with the expected end state. A last test
 * covers the counting text animation.
 */
using System.Numerics;
using Engine;
using Game.UI;
using static Game.UI.UIAnimation;
using Type = Game.UI.UIAnimation.Type;

namespace Game.Tests.UI;

public sealed class UIAnimationTests : UiFrameworkTest
{
    [Fact]
    public void The_parent_completes_with_its_last_eligible_child_and_a_marked_child_stays_as_it_was()
    {
        var parent = Element("panel", NavigationType.Popup);
        var children = Enumerable.Range(0, 3).Select(i => Element("child" + i, NavigationType.None, parent.Transform)).ToList();
        // Longer than its siblings, so this child decides when the parent completes: after 40
        // frames child 0 is shown and the parent has not reported, and by frame 60 it has reported
        // once.
        children[2].timeAnimationIn = 0.5f;
        var marked = Element("marked", NavigationType.None, parent.Transform);
        marked.dontPlayWithParent = true;
        var shown = 0;
        parent.OnShowCompleted.AddListener(() => shown++);
        Frames(1);

        parent.Show();
        Frames(40);
        Assert.Equal(0, shown);
        Assert.Equal(UIAnimStatus.IsShow, children[0].Status);
        Frames(20);

        Assert.Equal(1, shown);
        Assert.Equal(UIAnimStatus.IsShow, parent.Status);
        Assert.All(children, c => Assert.Equal(UIAnimStatus.IsShow, c.Status));
        Assert.Equal(UIAnimStatus.IsHide, marked.Status);
        Assert.False(marked.GameObject.ActiveSelf);
    }

    /// <summary>
    /// On the 1080 by 1920 canvas the top offset is half the screen plus half the element, 960 +
    /// 960 = 1920; the sides give 540 + 540 = 1080.
    /// </summary>
    public static TheoryData<MovePosition, Vector2> Edges => new()
    {
        // A full-screen element with a centred pivot sits one screen beyond the edge.
        { MovePosition.TopScreenEdge, new Vector2(0, 1920) },
        { MovePosition.RightScreenEdge, new Vector2(1080, 0) },
        { MovePosition.BottomScreenEdge, new Vector2(0, -1920) },
        { MovePosition.LeftScreenEdge, new Vector2(-1080, 0) },
        { MovePosition.LocalPosition, Vector2.Zero },
        { MovePosition.ParentPosition, Vector2.Zero },
    };

    [Theory]
    [MemberData(nameof(Edges))]
    public void Move_positions_stand_for_the_screen_edges(MovePosition position, Vector2 expected)
    {
        var anim = Element("panel", NavigationType.Popup);

        Assert.Equal(expected, anim.GetPosition(position));
    }

    [Fact]
    public void A_screen_shown_through_its_core_slides_in_played_back_from_the_end_edge()
    {
        var anim = Element("screen", NavigationType.Screen, animationIn: Type.SlideIn, animationOut: Type.SlideOut);
        anim.startPos = MovePosition.TopScreenEdge;
        anim.endPos = MovePosition.BottomScreenEdge;
        var core = anim.GameObject.AddComponent<TestScreen>();
        Frames(1);

        core.Show(null);
        // The entry begins at endPos, the bottom edge, although startPos names the top, and it
        // ends at the resting position zero.
        Assert.Equal(new Vector2(0, -1920), anim.rectTransform.AnchoredPosition);
        Frames(30);

        Assert.Equal(Vector2.Zero, anim.rectTransform.AnchoredPosition);
        Assert.Equal(UIAnimStatus.IsShow, core.state);
        Assert.Same(anim, UIManager.CurScreen);
        Assert.Contains(anim, UIManager.listScreen);
    }

    [Fact]
    public void An_exit_that_keeps_the_element_leaves_it_active_and_the_one_shot_hide_callback_runs_once()
    {
        var anim = Element("panel", NavigationType.Popup);
        // The exit still ends with status IsHide, but the object stays active.
        anim.hideAtEnd = false;
        var hides = 0;
        Frames(1);

        // The hide callback goes in with this show only. The second show passes none, so a count
        // of 2 would mean that the first callback was kept.
        anim.Show(null, null, () => hides++, false);
        Frames(30);
        anim.Hide();
        Frames(30);
        anim.Show();
        Frames(30);
        anim.Hide();
        Frames(30);

        Assert.Equal(1, hides);
        Assert.True(anim.GameObject.ActiveSelf);
        Assert.Equal(UIAnimStatus.IsHide, anim.Status);
    }

    [Fact]
    public void DoNumber_lasts_between_a_quarter_and_one_and_a_half_seconds()
    {
        var label = RectTransform.CreateObject("n", Canvas.Transform).GameObject.AddComponent<Text>();

        // The duration is held within limits: a change of 10 gets the shortest, a change of 1000
        // the longest.
        Assert.Equal(0.25f, DoNumber(label, 0, 10, "{0}", null)!.Duration);
        Assert.Equal(1.5f, DoNumber(label, 0, 1000, "{0} coins", null)!.Duration);
        // 100 frames are about 1.67 seconds, enough for the 1.5 second count to end on its exact
        // target.
        Frames(100);
        Assert.Equal("1000 coins", label.Value);
    }

    /// <summary>
    /// Adds no behaviour, so what the slide test sees comes from UICore and the animation.
    /// </summary>
    private sealed class TestScreen : UICore;
}
