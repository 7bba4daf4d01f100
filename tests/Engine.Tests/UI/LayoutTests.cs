/*
 * Checks how anchors, pivot, position and size delta turn into a rectangle on the 1080 x 1920
 * canvas, and how that rectangle behaves under parents, copies and point tests. Tests build
 * elements with Element, change their layout properties and read CanvasRect at once, with no frame
 * in between, so a change must show on the next read. AssertRect does the tolerant comparison and
 * also serves the layout group and scroll grid tests.
 */
using System.Numerics;

namespace Engine.Tests.UI;

public sealed class LayoutTests : UiTest
{
    /// <summary>
    /// Where the anchors coincide, sizeDelta is the size itself; where they are apart, it is added
    /// to the distance between them. In the fifth row the width is 1080 - 40 = 1040. In the last
    /// the pivot lies on the top edge at 1920 - 100 = 1820, so the 300-high band starts at 1520.
    /// </summary>
    public static TheoryData<Vector2, Vector2, Vector2, Vector2, Vector2, Rect> Layouts => new()
    {
        // anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta -> canvas rectangle (canvas is 1080 x 1920)
        { new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(200, 100), new Rect(440, 910, 200, 100) },
        { new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(100, -50), new(200, 100), new Rect(540, 860, 200, 100) },
        { new(0, 1), new(0, 1), new(0, 1), new(20, -30), new(200, 100), new Rect(20, 1790, 200, 100) },
        { new(1, 0), new(1, 0), new(1, 0), new(-10, 10), new(50, 60), new Rect(1020, 10, 50, 60) },
        { Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, new(-40, -100), new Rect(20, 50, 1040, 1820) },
        { new(0, 1), new(1, 1), new(0.5f, 1), new(0, -100), new(0, 300), new Rect(0, 1520, 1080, 300) },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Anchors_pivot_position_and_size_place_the_rectangle_on_the_canvas(
        Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchored, Vector2 sizeDelta, Rect expected)
    {
        var rect = Element("e", null, anchored, sizeDelta);
        rect.AnchorMin = anchorMin;
        rect.AnchorMax = anchorMax;
        rect.Pivot = pivot;

        AssertRect(expected, rect.CanvasRect);
    }

    [Fact]
    public void A_child_is_laid_out_inside_its_parent_and_moves_scales_and_turns_with_it()
    {
        var panel = Element("panel", null, new Vector2(100, 200), new Vector2(400, 600));
        var badge = Element("badge", panel, new Vector2(-10, -10), new Vector2(50, 50));
        // With anchors and pivot all at the top-right corner, the position (-10, -10) is the gap
        // between the two corners.
        badge.AnchorMin = badge.AnchorMax = badge.Pivot = new Vector2(1, 1);

        // Panel spans x 440..840, y 860..1460; the badge hangs 10 units inside its top-right corner.
        AssertRect(new Rect(780, 1400, 50, 50), badge.CanvasRect);

        // Scaling works about the panel's pivot (640, 1160): the badge's corner is (140, 240) away
        // from it, which halves to (70, 120) and gives (710, 1280).
        panel.LocalScale = new Vector3(0.5f, 0.5f, 1);
        AssertRect(new Rect(710, 1280, 25, 25), badge.CanvasRect);

        panel.LocalScale = Vector3.One;
        panel.LocalEulerAngles = new Vector3(0, 0, 90);
        // A quarter turn about the panel's pivot (640, 1160): the badge's centre (805, 1425) goes to (375, 1325).
        AssertRect(new Rect(350, 1300, 50, 50), badge.CanvasRect);
    }

    [Fact]
    public void Offsets_and_set_size_keep_the_anchors()
    {
        var rect = Element("e", null, Vector2.Zero, Vector2.Zero);
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.OffsetMin = new Vector2(10, 20);
        // Offsets are measured from the anchored corners, so the right edge is at 1080 - 30 = 1050
        // and the top at 1920 - 40 = 1880.
        rect.OffsetMax = new Vector2(-30, -40);
        AssertRect(new Rect(10, 20, 1040, 1860), rect.CanvasRect);

        // The anchors stay stretched over the canvas, so a 500-unit size needs a negative size
        // delta: 500 - 1080 = -580 across and 500 - 1920 = -1420 up.
        rect.SetSize(new Vector2(500, 500));
        Assert.Equal(new Vector2(500, 500), rect.Size);
        Assert.Equal(Vector2.One, rect.AnchorMax);
    }

    [Fact]
    public void A_copy_keeps_its_layout_and_screen_points_map_into_the_rectangle()
    {
        var rect = Element("e", null, new Vector2(100, 50), new Vector2(300, 200));
        rect.Pivot = new Vector2(0, 0);
        rect.AnchorMin = new Vector2(0.25f, 0.25f);
        rect.AnchorMax = new Vector2(0.25f, 0.25f);

        var copy = (RectTransform)EngineObject.Instantiate(rect.GameObject, Canvas.Transform).Transform;

        Assert.Equal(rect.CanvasRect, copy.CanvasRect);
        // The anchor point is a quarter of the canvas, (270, 480), and the position (100, 50) is
        // added to it.
        Assert.Equal(new Rect(370, 530, 300, 200), copy.CanvasRect);
        Assert.True(copy.ContainsScreenPoint(Screen(380, 540)));
        Assert.False(copy.ContainsScreenPoint(Screen(360, 540)));
        // Local points count from the pivot, here the bottom-left corner at (370, 530).
        Assert.Equal(new Vector2(10, 10), copy.ScreenToLocalPoint(Screen(380, 540)));
    }

    [Fact]
    public void Preserve_aspect_fits_the_sprite_inside_the_rectangle_by_the_pivot()
    {
        var rect = Element("e", null, Vector2.Zero, new Vector2(400, 100));
        var image = rect.GameObject.AddComponent<Image>();
        image.Sprite = new Sprite("wide", 200, 100);
        image.PreserveAspect = true;

        // The height limits the sprite to 200 x 100, which leaves 200 units of width to spare. A
        // centred pivot splits them evenly, and a pivot on the left edge puts them all on the
        // right.
        Assert.Equal(new Rect(-100, -50, 200, 100), image.DrawRect);
        rect.Pivot = new Vector2(0, 0.5f);
        Assert.Equal(new Rect(0, -50, 200, 100), image.DrawRect);
    }

    /// <summary>
    /// Compares to two decimals, since scaling and rotation leave small float errors that an exact
    /// comparison would reject.
    /// </summary>
    internal static void AssertRect(Rect expected, Rect actual)
    {
        Assert.Equal(expected.X, actual.X, 2);
        Assert.Equal(expected.Y, actual.Y, 2);
        Assert.Equal(expected.Width, actual.Width, 2);
        Assert.Equal(expected.Height, actual.Height, 2);
    }
}
