/*
 * Checks a scrolling grid that keeps cells only for the rows in view and reuses them as it
 * scrolls. Cells are filled in one of two ways: Init copies a single template and calls a fill
 * callback, while InitGridView asks a factory, which picks a named template through
 * NewListViewItem. The tests scroll by position, item index, drag or wheel, then compare the shown
 * indices, the recorded callbacks and the child count of Content. Both ways create the first cells
 * during initialisation, so templates, columns and sizes must be set before it.
 */
using System.Numerics;

namespace Engine.Tests.UI;

public sealed class ScrollGridTests : UiTest
{
    /// <summary>
    /// Records each fill callback in order, so a test can skip the first fills and look at what
    /// scrolling caused.
    /// </summary>
    private readonly List<(string Cell, int Index)> _fills = [];
    private int _clicks;

    /// <summary>A 1000 x 1000 viewport of 3 columns; rows are 200 high with 100 between them (a row every 300).</summary>
    private ScrollGrid MakeGrid(int items)
    {
        var template = RectTransform.CreateObject("cell", Canvas.Transform);
        template.GameObject.AddComponent<Image>();
        // Copied cells keep this listener, which is bound to the test object, so a click on any
        // cell counts here.
        template.GameObject.AddComponent<Button>().OnClick.AddListener(() => _clicks++);
        // The template is only a source for copies; hidden, it neither draws nor takes clicks
        // meant for the cells.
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
        // Three columns take 3 * 300 + 2 * 20 = 940 units, centred in the viewport, so the first
        // starts 470 left of the middle. The first row hangs from the viewport's top edge at 960 +
        // 500.
        LayoutTests.AssertRect(new Rect(540 - 470, 960 + 500 - 200, 300, 200), rect.CanvasRect);

        grid.ScrollPosition = 3000;
        Frames(1);

        // At 3000 the view starts with row 10, and row 13 at 3900 is the last to begin before
        // 4000: items 30 to 41.
        Assert.Equal(Enumerable.Range(30, 12), grid.ShownCells.Keys.Order());
        // Still twelve children after a full change of rows, so the old cells were reused and no
        // new ones made.
        Assert.Equal(12, grid.Content.ChildCount);
        Assert.Equal(Enumerable.Range(30, 12), _fills.Skip(12).Select(f => f.Index).Order());

        grid.ScrollToItem(99);
        Assert.Equal(grid.MaxScroll, grid.ScrollPosition);
        // 100 items need 34 rows. Row 33 starts at 9900, past the limit of 9100, so scrolling to
        // item 99 stops at the end.
        Assert.Equal(33 * 300 + 200 - 1000, grid.MaxScroll);
        Assert.Contains(99, grid.ShownCells.Keys);
    }

    [Fact]
    public void A_drag_scrolls_the_content_and_it_glides_on_after_release_until_it_stops_at_the_end()
    {
        var grid = MakeGrid(30);
        var start = Screen(540, 960);

        Press(start);
        // Moving up the screen scrolls forward: 5 steps of 20 pixels are 100 pixels, or 200 canvas
        // units.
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
        // Item 4 is in row 1, column 1, so it is in view before any scrolling.
        var cellCentre = ((RectTransform)grid.GetShownCell(4)!.Transform).ScreenPosition;

        Click(cellCentre);
        Assert.Equal(1, _clicks);

        Press(cellCentre);
        for (var i = 1; i <= 4; i++) MoveHeld(cellCentre - new Vector2(0, 15 * i));
        Release(cellCentre - new Vector2(0, 60));

        // The count stays at the one from the tap: the 60-pixel drag, worth 120 units, has taken
        // the press away from the button.
        Assert.Equal(1, _clicks);
        Assert.True(grid.ScrollPosition >= 100);
    }

    /// <summary>A grid whose cells come from a factory over two named templates: even items "a", odd items "b".</summary>
    private ScrollGrid MakeFactoryGrid(int items, List<(int Index, int Row, int Column)> calls)
    {
        var grid = Element("grid", null, Vector2.Zero, new Vector2(1000, 1000)).GameObject.AddComponent<ScrollGrid>();
        foreach (var name in new[] { "a", "b" })
        {
            var template = RectTransform.CreateObject(name, Canvas.Transform);
            template.GameObject.AddComponent<Image>();
            template.GameObject.SetActive(false);
            grid.Templates[name] = template.GameObject;
        }
        grid.SetGridFixedGroupCount(3);
        grid.CellSize = new Vector2(300, 200);
        grid.Spacing = new Vector2(20, 100);
        // The callback receives the index with its row and column, and must return a cell obtained
        // from the grid.
        grid.InitGridView(items, (g, index, row, column) =>
        {
            calls.Add((index, row, column));
            return g.NewListViewItem(index % 2 == 0 ? "a" : "b");
        });
        return grid;
    }

    [Fact]
    public void A_cell_factory_makes_cells_from_named_templates_and_gets_them_back_when_they_scroll_out()
    {
        var calls = new List<(int Index, int Row, int Column)>();
        var grid = MakeFactoryGrid(100, calls);

        Assert.Equal(Enumerable.Range(0, 12), calls.Select(c => c.Index));
        // Item 7 is 2 * 3 + 1, hence row 2, column 1.
        Assert.Equal((7, 2, 1), calls[7]);
        Assert.StartsWith("b", grid.GetShownCell(7)!.Name);

        grid.MovePanelToItemIndex(30);
        Frames(1);

        Assert.Equal(Enumerable.Range(30, 12), grid.ShownCells.Keys.Order());
        // Each item took a cell of its own template, and no new copies were needed.
        Assert.All(grid.ShownCells, c => Assert.StartsWith(c.Key % 2 == 0 ? "a" : "b", c.Value.Name));
        // Items 0 to 11 and 30 to 41 both hold six even and six odd indices, so the returned cells
        // of each template exactly cover the new demand.
        Assert.Equal(12, grid.Content.ChildCount);
    }

    [Fact]
    public void Refreshing_an_item_asks_the_factory_again_and_a_new_item_count_adds_and_drops_cells()
    {
        var calls = new List<(int Index, int Row, int Column)>();
        var grid = MakeFactoryGrid(4, calls);
        calls.Clear();

        grid.RefreshItem(2);
        // Item 50 does not exist in a list of four, so this call must neither reach the factory
        // nor throw.
        grid.RefreshItem(50);
        Assert.Equal([(2, 0, 2)], calls);

        // Eight items fill three rows, all within view, so every one gets a cell at once, without
        // a frame.
        grid.SetListItemCount(8);
        Assert.Equal(Enumerable.Range(0, 8), grid.ShownCells.Keys.Order());
        grid.SetListItemCount(2);
        Assert.Equal(Enumerable.Range(0, 2), grid.ShownCells.Keys.Order());
        Assert.Equal(2, grid.ItemCount);
    }

    [Fact]
    public void The_mouse_wheel_over_the_grid_scrolls_it_and_stops_at_the_ends()
    {
        var grid = MakeGrid(100);
        // The pointer hovers without being pressed, which gives the wheel a grid to act on.
        Input.SetPointer(Screen(540, 960), false);
        Frames(1);

        Input.AddScroll(-2);
        Frames(1);
        Assert.Equal(2 * grid.WheelStep, grid.ScrollPosition, 2);

        // Five steps back from two steps forward would overshoot the top, so the position is held
        // at 0.
        Input.AddScroll(5);
        Frames(1);
        Assert.Equal(0, grid.ScrollPosition);
    }
}
