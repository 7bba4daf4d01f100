using System.Numerics;

namespace Engine.Tests.UI;

[Collection("World")]
public sealed class ScrollGridTests : UiTest
{
    private readonly List<(string Cell, int Index)> _fills = [];
    private int _clicks;

    /// <summary>A 1000 x 1000 viewport of 3 columns; rows are 200 high with 100 between them (a row every 300).</summary>
    private ScrollGrid MakeGrid(int items)
    {
        var template = RectTransform.CreateObject("cell", Canvas.Transform);
        template.GameObject.AddComponent<Image>();
        template.GameObject.AddComponent<Button>().OnClick.AddListener(() => _clicks++);
        template.GameObject.SetActive(false);

        var grid = Element("grid", null, Vector2.Zero, new Vector2(1000, 1000)).GameObject.AddComponent<ScrollGrid>();
        grid.CellTemplate = template.GameObject;
        grid.Columns = 3;
        grid.CellSize = new Vector2(300, 200);
        grid.Spacing = new Vector2(20, 100);
        grid.Init(items, (cell, index) => _fills.Add((cell.Name, index)));
        return grid;
    }

    [Fact]
    public void Only_the_rows_in_view_have_cells_and_cells_are_reused_as_the_list_scrolls()
    {
        var grid = MakeGrid(100);

        // Rows 0 to 3 reach into the 1000 units of view.
        Assert.Equal(Enumerable.Range(0, 12), grid.ShownCells.Keys.Order());
        var first = grid.GetShownCell(0)!;
        var rect = (RectTransform)first.Transform;
        LayoutTests.AssertRect(new Rect(540 - 470, 960 + 500 - 200, 300, 200), rect.CanvasRect);

        grid.ScrollPosition = 3000;
        Frames(1);

        Assert.Equal(Enumerable.Range(30, 12), grid.ShownCells.Keys.Order());
        Assert.Equal(12, grid.Content.ChildCount);
        Assert.Equal(Enumerable.Range(30, 12), _fills.Skip(12).Select(f => f.Index).Order());

        grid.ScrollToItem(99);
        Assert.Equal(grid.MaxScroll, grid.ScrollPosition);
        Assert.Equal(33 * 300 + 200 - 1000, grid.MaxScroll);
        Assert.Contains(99, grid.ShownCells.Keys);
    }

    [Fact]
    public void A_drag_scrolls_the_content_and_it_glides_on_after_release_until_it_stops_at_the_end()
    {
        var grid = MakeGrid(30);
        var start = Screen(540, 960);

        Press(start);
        for (var i = 1; i <= 5; i++) MoveHeld(start - new Vector2(0, 20 * i));
        Assert.Equal(200, grid.ScrollPosition, 2);
        Release(start - new Vector2(0, 100));

        var released = grid.ScrollPosition;
        Frames(10);
        Assert.True(grid.ScrollPosition > released);
        Assert.True(grid.Velocity > 0);

        Frames(600);
        Assert.Equal(0f, grid.Velocity);
        Assert.InRange(grid.ScrollPosition, released, grid.MaxScroll);
        Assert.Equal(0, _clicks);
    }

    [Fact]
    public void A_drag_that_starts_on_a_cell_button_scrolls_instead_of_clicking_and_a_tap_clicks()
    {
        var grid = MakeGrid(30);
        var cellCentre = ((RectTransform)grid.GetShownCell(4)!.Transform).ScreenPosition;

        Click(cellCentre);
        Assert.Equal(1, _clicks);

        Press(cellCentre);
        for (var i = 1; i <= 4; i++) MoveHeld(cellCentre - new Vector2(0, 15 * i));
        Release(cellCentre - new Vector2(0, 60));

        Assert.Equal(1, _clicks);
        Assert.True(grid.ScrollPosition >= 100);
    }
}
