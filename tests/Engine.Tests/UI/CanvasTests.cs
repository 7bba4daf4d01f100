/*
 * Checks how a canvas scales to the screen, converts points, multiplies group alpha and orders
 * itself among other root canvases. The tests set state on the Canvas and Camera inherited from
 * UiTest and read the results straight back, without running frames. Outside the scaling theory
 * the numbers rest on a 540 x 960 screen showing a 1080 x 1920 canvas, so one pixel is two canvas
 * units.
 */
using System.Numerics;

namespace Engine.Tests.UI;

public sealed class CanvasTests : UiTest
{
    /// <summary>
    /// In the last row width alone gives 1080 / 1080 = 1 and height alone 480 / 1920 = 0.25. The
    /// half blend is their geometric mean, 0.5, where a plain average would give 0.625.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0f, 0.5f, 1080, 1920)]
    [InlineData(1080, 1920, 1f, 1f, 1080, 1920)]
    [InlineData(720, 960, 0f, 0.6666667f, 1080, 1440)]
    [InlineData(720, 960, 1f, 0.5f, 1440, 1920)]
    [InlineData(1080, 480, 0.5f, 0.5f, 2160, 960)]
    public void The_reference_resolution_is_scaled_by_width_height_or_a_blend(
        int screenWidth, int screenHeight, float match, float scale, float canvasWidth, float canvasHeight)
    {
        Camera.ScreenSize = new Vector2(screenWidth, screenHeight);
        Canvas.MatchWidthOrHeight = match;

        Assert.Equal(scale, Canvas.ScaleFactor, 4);
        Assert.Equal(canvasWidth, Canvas.Size.X, 1);
        Assert.Equal(canvasHeight, Canvas.Size.Y, 1);
        Assert.Equal(Canvas.Size, Canvas.RectTransform.Size);
    }

    [Fact]
    public void Screen_pixels_map_to_canvas_units_with_y_flipped()
    {
        Assert.Equal(new Vector2(0, 1920), Canvas.ScreenToCanvasPoint(Vector2.Zero));
        // Canvas y grows upwards from the bottom, so pixel (100, 100) becomes x = 100 * 2 and y =
        // 1920 - 100 * 2.
        Assert.Equal(new Vector2(200, 1720), Canvas.ScreenToCanvasPoint(new Vector2(100, 100)));
        Assert.Equal(new Vector2(100, 100), Canvas.CanvasToScreenPoint(new Vector2(200, 1720)));
    }

    [Fact]
    public void Group_alpha_multiplies_down_the_tree_unless_a_group_ignores_its_parents()
    {
        var panel = Element("panel", null, Vector2.Zero, new Vector2(100, 100));
        panel.GameObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var inner = Element("inner", panel, Vector2.Zero, new Vector2(50, 50));
        inner.GameObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var image = inner.GameObject.AddComponent<Image>();
        var loose = Element("loose", panel, Vector2.Zero, new Vector2(50, 50));
        var looseGroup = loose.GameObject.AddComponent<CanvasGroup>();
        looseGroup.Alpha = 0.8f;
        // Cuts this group off from the panel's 0.5, so its image keeps 0.8 instead of 0.4.
        looseGroup.IgnoreParentGroups = true;
        loose.GameObject.AddComponent<Image>();

        var items = new List<UiDrawItem>();
        UiDrawList.Collect(items);

        Assert.Equal(0.25f, items.Single(i => i.Graphic == image).GroupAlpha, 4);
        Assert.Equal(0.8f, items.Single(i => i.Graphic.Name == "loose").GroupAlpha, 4);
        Assert.Equal(0.25f, CanvasGroup.EffectiveAlpha(inner), 4);
    }

    [Fact]
    public void Canvases_draw_by_sorting_order_then_hierarchy_order()
    {
        var top = RectTransform.CreateObject("top").GameObject.AddComponent<Canvas>();
        top.SortingOrder = 5;
        var later = RectTransform.CreateObject("later").GameObject.AddComponent<Canvas>();
        var inactive = RectTransform.CreateObject("inactive").GameObject.AddComponent<Canvas>();
        inactive.GameObject.SetActive(false);

        // The inactive canvas is left out, and top comes last although it was made before later.
        Assert.Equal([Canvas, later, top], Canvas.RootCanvasesInDrawOrder());
    }
}
