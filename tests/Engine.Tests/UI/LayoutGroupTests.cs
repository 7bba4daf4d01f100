/*
 * Checks the positions and preferred sizes that rows, columns and content fitters give to their
 * children and to themselves. Some tests let a frame run the layout, while others call SetLayout
 * or SetLayoutVertical directly. Elements sit around the canvas centre (540, 960), and text is
 * measured at 0.55 of the font size per character.
 */
using System.Numerics;

namespace Engine.Tests.UI;

public sealed class LayoutGroupTests : UiTest
{
    /// <summary>A 600 x 200 row with 10 padding and 20 spacing holding an 80-wide icon and a label.</summary>
    private (HorizontalLayoutGroup Row, RectTransform Icon, Text Label) MakeRow(string message)
    {
        var row = Element("row", null, Vector2.Zero, new Vector2(600, 200)).GameObject.AddComponent<HorizontalLayoutGroup>();
        row.Padding = Padding.All(10);
        row.Spacing = 20;
        row.ChildAlignment = TextAnchor.MiddleLeft;
        var icon = Element("icon", row.Transform, Vector2.Zero, new Vector2(80, 80));
        // The label starts at 10 x 10, so a wider result shows that the row used the text's
        // preferred size.
        var label = Element("label", row.Transform, Vector2.Zero, new Vector2(10, 10)).GameObject.AddComponent<Text>();
        label.FontSize = 40;
        label.Wrap = false;
        label.Value = message;
        return (row, icon, label);
    }

    [Fact]
    public void A_row_places_its_children_one_after_another_at_their_preferred_sizes()
    {
        var (row, icon, label) = MakeRow("ab");

        Frames(1);

        // The row's left edge is at 540 - 300 = 240 on the canvas; "ab" is 2 x 0.55 x 40 = 44 wide, 48 high.
        LayoutTests.AssertRect(new Rect(250, 920, 80, 80), icon.CanvasRect);
        LayoutTests.AssertRect(new Rect(350, 936, 44, 48), label.RectTransform.CanvasRect);
        // Padding, icon, spacing, label and padding add up to 164. The height below comes from the
        // tallest child, the 80-high icon, and not from the sum.
        Assert.Equal(10 + 80 + 20 + 44 + 10, row.PreferredWidth, 3);
        Assert.Equal(10 + 80 + 10, row.PreferredHeight, 3);
    }

    [Fact]
    public void An_inactive_child_takes_no_room_and_a_fixed_layout_element_wins_over_the_content()
    {
        var (row, icon, label) = MakeRow("ab");
        icon.GameObject.SetActive(false);
        label.GameObject.AddComponent<LayoutElement>().PreferredWidth = 200;

        row.SetLayout();

        LayoutTests.AssertRect(new Rect(250, 936, 200, 48), label.RectTransform.CanvasRect);
        // Only the label counts, 10 + 200 + 10: the hidden icon takes its 20 of spacing away with
        // it, and the element's 200 replaces the measured 44.
        Assert.Equal(220, row.PreferredWidth, 3);
    }

    [Fact]
    public void A_column_stacks_from_the_top_and_a_fitter_sizes_its_rectangle_to_the_column()
    {
        var column = Element("column", null, Vector2.Zero, new Vector2(300, 100));
        var group = column.GameObject.AddComponent<VerticalLayoutGroup>();
        group.Spacing = 10;
        group.ChildAlignment = TextAnchor.UpperCenter;
        var fitter = column.GameObject.AddComponent<ContentSizeFitter>();
        fitter.VerticalFit = ContentSizeFitter.FitMode.PreferredSize;
        var a = Element("a", column, Vector2.Zero, new Vector2(100, 50));
        var b = Element("b", column, Vector2.Zero, new Vector2(200, 70));

        // The fitter goes first, so the column already has its full height of 50 + 10 + 70 = 130
        // when the group places the children against its edges.
        fitter.SetLayoutVertical();
        group.SetLayout();

        Assert.Equal(new Vector2(300, 130), column.Size);
        // The column grows about its centre, so its top is at 960 + 65 = 1025. Child a covers 975
        // to 1025, and b starts 10 lower and covers 895 to 965.
        LayoutTests.AssertRect(new Rect(490, 975, 100, 50), a.CanvasRect);
        LayoutTests.AssertRect(new Rect(440, 895, 200, 70), b.CanvasRect);
    }

    [Fact]
    public void A_text_fitter_follows_the_message_and_the_preferred_width_is_measured_once_per_text()
    {
        var label = Element("label", null, Vector2.Zero, new Vector2(10, 10)).GameObject.AddComponent<Text>();
        label.Wrap = false;
        var fitter = label.GameObject.AddComponent<ContentSizeFitter>();
        fitter.HorizontalFit = ContentSizeFitter.FitMode.PreferredSize;
        label.Value = "abcd";

        Frames(1);
        Assert.Equal(4 * 0.55f * 40, label.RectTransform.Size.X, 3);

        label.Value = "ab";
        Frames(1);
        Assert.Equal(2 * 0.55f * 40, label.RectTransform.Size.X, 3);
        // The frame above has already measured "ab", so this read must allocate nothing. The
        // second counter value is taken before Assert.Equal runs, which keeps the assertion's own
        // allocations out of the comparison.
        var before = GC.GetAllocatedBytesForCurrentThread();
        _ = label.PreferredWidth;
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
    }
}
