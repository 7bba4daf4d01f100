/*
 * Checks which object a pointer ray returns when graphics overlap, are nested, masked, switched
 * off or compete with another raycaster. The tests stack 400 x 400 boxes around the canvas centre,
 * ask PointerEvents.Raycast for a screen point, then change one property and ask again. Because
 * the later assertions in a test build on the state left by the earlier ones, the order of the
 * steps matters.
 */
using System.Numerics;

namespace Engine.Tests.UI;

public sealed class RaycasterTests : UiTest
{
    /// <summary>
    /// Stands in for the world: it reports its object at any position, so a different answer must
    /// have come from the UI.
    /// </summary>
    private sealed class EverywhereRaycaster(GameObject hit) : IPointerRaycaster
    {
        public int Priority => 0;
        public GameObject? Raycast(Vector2 screenPosition) => hit;
    }

    /// <summary>
    /// Makes an image that covers canvas x 340 to 740 and y 760 to 1160 when it has no offset and
    /// its parent is centred.
    /// </summary>
    private Image Box(string name, Transform? parent = null, Vector2 position = default)
    {
        var rect = Element(name, parent, position, new Vector2(400, 400));
        return rect.GameObject.AddComponent<Image>();
    }

    private static readonly Vector2 Centre = new(270, 480);

    [Fact]
    public void The_last_drawn_graphic_under_the_point_wins_and_a_higher_sorting_order_beats_the_hierarchy()
    {
        Box("back");
        var front = Box("front");
        Assert.Equal(front.GameObject, PointerEvents.Raycast(Centre));

        var overlay = RectTransform.CreateObject("overlay").GameObject.AddComponent<Canvas>();
        overlay.SortingOrder = 10;
        var popup = Box("popup", overlay.Transform);
        // A canvas made later but sorted lower draws underneath.
        var under = RectTransform.CreateObject("under").GameObject.AddComponent<Canvas>();
        under.SortingOrder = -1;
        // Made last but sorted at -1, so creation order alone would wrongly let this box win.
        Box("underBox", under.Transform);

        Assert.Equal(popup.GameObject, PointerEvents.Raycast(Centre));
        overlay.GameObject.SetActive(false);
        Assert.Equal(front.GameObject, PointerEvents.Raycast(Centre));
    }

    [Fact]
    public void Children_draw_over_their_parent_and_hits_miss_outside_the_rectangle()
    {
        var parent = Box("parent");
        var child = Box("child", parent.Transform, new Vector2(300, 0));

        // The child spans x 640 to 1040, so x = 840 is outside the parent's right edge at 740.
        // Without a mask a child can still be hit there.
        Assert.Equal(child.GameObject, PointerEvents.Raycast(Screen(540 + 300, 960)));
        Assert.Equal(parent.GameObject, PointerEvents.Raycast(Screen(540 - 150, 960)));
        Assert.Null(PointerEvents.Raycast(Screen(540 - 250, 960)));
    }

    [Fact]
    public void Groups_that_let_the_pointer_through_non_targets_and_inactive_objects_are_skipped()
    {
        var back = Box("back");
        var front = Box("front");
        var group = front.GameObject.AddComponent<CanvasGroup>();
        var label = Box("label", front.Transform);

        group.BlocksRaycasts = false;
        // The group also covers the label, its child, so both are passed over and the box behind
        // them answers.
        Assert.Equal(back.GameObject, PointerEvents.Raycast(Centre));

        group.BlocksRaycasts = true;
        label.RaycastTarget = false;
        Assert.Equal(front.GameObject, PointerEvents.Raycast(Centre));

        front.GameObject.SetActive(false);
        Assert.Equal(back.GameObject, PointerEvents.Raycast(Centre));

        back.Enabled = false;
        Assert.Null(PointerEvents.Raycast(Centre));
    }

    [Fact]
    public void A_transparent_image_still_blocks_and_a_rect_mask_clips_hits_of_its_children()
    {
        var viewport = Box("viewport");
        // Zero alpha must not take the image out of hit testing.
        viewport.Color = Color.Clear;
        viewport.GameObject.AddComponent<RectMask>();
        var wide = Element("wide", viewport.Transform, Vector2.Zero, new Vector2(1000, 100)).GameObject.AddComponent<Image>();

        Assert.Equal(wide.GameObject, PointerEvents.Raycast(Centre));
        // At x = 990 the point is inside the wide image, which runs from 40 to 1040, but outside
        // the masking viewport, which ends at 740.
        Assert.Null(PointerEvents.Raycast(Screen(540 + 450, 960)));
    }

    [Fact]
    public void The_ui_answers_before_the_world()
    {
        var worldObject = new GameObject("world item");
        PointerEvents.AddRaycaster(new EverywhereRaycaster(worldObject));
        var box = Box("box");

        Assert.Equal(box.GameObject, PointerEvents.Raycast(Centre));
        // Canvas point (10, 10) is outside the box, so the ray passes on to the world raycaster.
        Assert.Equal(worldObject, PointerEvents.Raycast(Screen(10, 10)));
    }
}
