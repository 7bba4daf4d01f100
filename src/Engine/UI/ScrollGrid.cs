using System.Numerics;

namespace Engine;

/// <summary>
/// A recycling grid view for long lists. The object's rectangle is the viewport; cells are copies of
/// <see cref="CellTemplate"/> laid out in rows of <see cref="Columns"/> under a content rectangle, and only the rows
/// in view have cells: a cell that scrolls out is reused for an item that scrolls in, and <see cref="FillCell"/>
/// is called with the cell and the item index every time a cell starts showing an item.
/// Alternatively a cell factory (<see cref="InitGridView"/>) makes each item's cell from named templates with
/// <see cref="NewListViewItem"/>. Scrolling is vertical, by dragging (with inertia once released) or the mouse wheel.
/// </summary>
public sealed class ScrollGrid : Behaviour, IPointerDownHandler, IDragHandler, IPointerUpHandler, IScrollHandler
{
    private const string DefaultTemplate = "";

    private Dictionary<int, GameObject> _shown = [];
    private Dictionary<string, Stack<GameObject>> _spare = [];
    private Dictionary<GameObject, string> _templateOf = [];
    private RectTransform? _content;
    private int _itemCount;
    private int _columns = 1;
    private float _scroll;
    private bool _dragging;
    private bool _draggedThisFrame;

    /// <summary>The cell every item is shown with; usually an inactive object kept out of view.</summary>
    public GameObject? CellTemplate { get; set; }
    public Vector2 CellSize { get; set; } = new(200, 200);
    public Vector2 Spacing { get; set; } = new(20, 20);
    public float PaddingTop { get; set; }
    public float PaddingBottom { get; set; }
    /// <summary>Share of the speed kept after one second of free scrolling.</summary>
    public float DecelerationRate { get; set; } = 0.135f;
    public Action<GameObject, int>? FillCell { get; set; }

    /// <summary>Named cell templates for <see cref="NewListViewItem"/>.</summary>
    public Dictionary<string, GameObject> Templates { get; } = [];

    /// <summary>The cell factory: (grid, item index, row, column) to the cell that shows the item.</summary>
    public Func<ScrollGrid, int, int, int, GameObject?>? GetItemByRowColumn { get; set; }

    /// <summary>Canvas units one notch of the mouse wheel scrolls.</summary>
    public float WheelStep { get; set; } = 160f;

    /// <summary>Scrolling speed in canvas units per second; positive moves the content up.</summary>
    public float Velocity { get; private set; }

    public RectTransform Content => _content ??= CreateContent();

    public RectTransform Viewport => Transform as RectTransform
        ?? throw new InvalidOperationException($"ScrollGrid '{Name}' needs a RectTransform");

    public int ItemCount
    {
        get => _itemCount;
        set { _itemCount = Math.Max(0, value); Relayout(); }
    }

    public int Columns
    {
        get => _columns;
        set { _columns = Math.Max(1, value); Relayout(); }
    }

    public int RowCount => (_itemCount + _columns - 1) / _columns;

    public float ContentHeight =>
        RowCount == 0 ? PaddingTop + PaddingBottom : PaddingTop + RowCount * CellSize.Y + (RowCount - 1) * Spacing.Y + PaddingBottom;

    public float MaxScroll => MathF.Max(0f, ContentHeight - Viewport.Size.Y);

    /// <summary>How far the content is scrolled, in canvas units from the top (0) to <see cref="MaxScroll"/>.</summary>
    public float ScrollPosition
    {
        get => _scroll;
        set
        {
            _scroll = Math.Clamp(value, 0f, MaxScroll);
            UpdateCells();
        }
    }

    /// <summary>Items that have a cell now, with their cells.</summary>
    public IReadOnlyDictionary<int, GameObject> ShownCells => _shown;

    public void Init(int itemCount, Action<GameObject, int> fillCell)
    {
        FillCell = fillCell;
        GetItemByRowColumn = null;
        foreach (var index in _shown.Keys.ToArray()) Release(index);
        ItemCount = itemCount;
    }

    /// <summary>Starts the grid with an item count and a factory that makes each item's cell as it comes into view.</summary>
    public void InitGridView(int itemCount, Func<ScrollGrid, int, int, int, GameObject?> getItemByRowColumn)
    {
        FillCell = null;
        GetItemByRowColumn = getItemByRowColumn;
        foreach (var index in _shown.Keys.ToArray()) Release(index);
        ItemCount = itemCount;
    }

    /// <summary>A cell made from the named template: a spare one when there is one, else a new copy.</summary>
    public GameObject NewListViewItem(string templateName)
    {
        if (_spare.TryGetValue(templateName, out var spare) && spare.Count > 0) return spare.Pop();
        var template = templateName == DefaultTemplate ? CellTemplate : Templates.GetValueOrDefault(templateName);
        if (template is null) throw new ArgumentException($"ScrollGrid '{Name}' has no cell template named '{templateName}'", nameof(templateName));
        var cell = Instantiate(template, Content);
        _templateOf[cell] = templateName;
        return cell;
    }

    /// <summary>Changes the number of items, keeping the scroll position where the content allows.</summary>
    public void SetListItemCount(int itemCount)
    {
        ItemCount = itemCount;
        foreach (var index in _shown.Keys.ToArray())
            if (index >= _itemCount) Release(index);
    }

    /// <summary>Fixes the number of columns.</summary>
    public void SetGridFixedGroupCount(int columns) => Columns = columns;

    /// <summary>Shows the item again: its cell is filled anew, or made anew by the cell factory, if it is in view.</summary>
    public void RefreshItem(int index)
    {
        if (!_shown.TryGetValue(index, out var cell)) return;
        if (GetItemByRowColumn is null)
        {
            Fill(cell, index);
            return;
        }
        Release(index);
        Show(index);
    }

    /// <summary>Moves the panel so that the item is in view (its row at the top, as near as the content allows).</summary>
    public void MovePanelToItemIndex(int index) => ScrollToItem(index);

    public void OnScroll(PointerEventData data)
    {
        Velocity = 0f;
        // A notch away from the user (positive) shows what is above.
        ScrollPosition = _scroll - data.ScrollDelta * WheelStep;
    }

    public void RefreshAll()
    {
        foreach (var index in _shown.Keys.ToArray()) RefreshItem(index);
    }

    /// <summary>Scrolls so that the item's row is at the top of the view (or as near as the content allows).</summary>
    public void ScrollToItem(int index)
    {
        Velocity = 0f;
        var row = Math.Clamp(index, 0, Math.Max(0, _itemCount - 1)) / _columns;
        ScrollPosition = row * (CellSize.Y + Spacing.Y);
    }

    public GameObject? GetShownCell(int index) => _shown.GetValueOrDefault(index);

    /// <summary>Where an item's cell centre sits in the content, which hangs from the viewport's top edge.</summary>
    public Vector2 CellPosition(int index)
    {
        var row = index / _columns;
        var column = index % _columns;
        var rowWidth = _columns * CellSize.X + (_columns - 1) * Spacing.X;
        var x = -rowWidth / 2f + CellSize.X / 2f + column * (CellSize.X + Spacing.X);
        var y = -(PaddingTop + row * (CellSize.Y + Spacing.Y) + CellSize.Y / 2f);
        return new Vector2(x, y);
    }

    public void OnPointerDown(PointerEventData data)
    {
        _dragging = true;
        Velocity = 0f;
    }

    public void OnDrag(PointerEventData data)
    {
        if (!_dragging) return;
        var scale = Viewport.Canvas?.ScaleFactor ?? 1f;
        // Screen y grows downwards: moving the pointer up scrolls the content up.
        var step = -data.Delta.Y / scale;
        ScrollPosition = _scroll + step;
        var dt = Time.UnscaledDeltaTime;
        if (dt > 0) Velocity = Mathf.LerpUnclamped(Velocity, step / dt, Math.Min(1f, dt * 10f));
        _draggedThisFrame = true;
    }

    public void OnPointerUp(PointerEventData data) => _dragging = false;

    protected override void Awake()
    {
        if (GetComponent<RectMask>() is null) AddComponent<RectMask>();
        // The viewport catches drags that start between cells.
        if (GetComponent<Graphic>() is null) AddComponent<Image>().Color = Color.Clear;
        // A copied grid drops the copies of the original's cells and makes its own.
        for (var i = 0; i < Content.ChildCount; i++) Destroy(Content.GetChild(i).GameObject);
    }

    protected internal override void Update()
    {
        var dt = Time.UnscaledDeltaTime;
        if (_dragging)
        {
            if (!_draggedThisFrame) Velocity = Mathf.LerpUnclamped(Velocity, 0f, Math.Min(1f, dt * 10f));
            _draggedThisFrame = false;
            return;
        }
        if (Velocity == 0f) return;
        Velocity *= MathF.Pow(DecelerationRate, dt);
        if (MathF.Abs(Velocity) < 1f) Velocity = 0f;
        var target = _scroll + Velocity * dt;
        ScrollPosition = target;
        if (_scroll != target) Velocity = 0f;
    }

    protected internal override void LateUpdate() => UpdateCells();

    internal override void ResetForClone()
    {
        base.ResetForClone();
        _shown = [];
        _spare = [];
        _templateOf = [];
    }

    private RectTransform CreateContent()
    {
        var content = RectTransform.CreateObject("Content", Transform);
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = new Vector2(1, 1);
        content.Pivot = new Vector2(0.5f, 1);
        content.SizeDelta = Vector2.Zero;
        return content;
    }

    private void Relayout()
    {
        _scroll = Math.Clamp(_scroll, 0f, MaxScroll);
        UpdateCells();
    }

    private void UpdateCells()
    {
        var content = Content;
        content.SizeDelta = new Vector2(0, ContentHeight);
        content.AnchoredPosition = new Vector2(0, _scroll);
        if ((CellTemplate is null && GetItemByRowColumn is null) || _itemCount == 0)
        {
            foreach (var index in _shown.Keys.ToArray()) Release(index);
            return;
        }

        var rowStep = CellSize.Y + Spacing.Y;
        var firstRow = Math.Max(0, (int)MathF.Floor((_scroll - PaddingTop) / rowStep));
        var lastRow = Math.Min(RowCount - 1, (int)MathF.Floor((_scroll + Viewport.Size.Y - PaddingTop) / rowStep));
        var first = firstRow * _columns;
        var last = Math.Min(_itemCount - 1, (lastRow + 1) * _columns - 1);

        // Most scrolled frames keep every cell; copy the keys only when some must go.
        if (AnyShownOutside(first, last))
            foreach (var index in _shown.Keys.ToArray())
                if (index < first || index > last) Release(index);
        for (var index = first; index <= last; index++)
            if (!_shown.ContainsKey(index)) Show(index);
    }

    private bool AnyShownOutside(int first, int last)
    {
        foreach (var index in _shown.Keys)
            if (index < first || index > last) return true;
        return false;
    }

    private void Show(int index)
    {
        GameObject? cell;
        if (GetItemByRowColumn is { } factory)
        {
            try { cell = factory(this, index, index / _columns, index % _columns); }
            catch (Exception e)
            {
                Log.Exception(e);
                return;
            }
            if (cell is null) return;
        }
        else cell = NewListViewItem(DefaultTemplate);
        var rect = cell.Transform as RectTransform
            ?? throw new InvalidOperationException($"The cell template of ScrollGrid '{Name}' needs a RectTransform");
        rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 1f);
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.SizeDelta = CellSize;
        rect.AnchoredPosition = CellPosition(index);
        cell.SetActive(true);
        _shown[index] = cell;
        if (GetItemByRowColumn is null) Fill(cell, index);
    }

    private void Release(int index)
    {
        var cell = _shown[index];
        _shown.Remove(index);
        if (!cell.IsAlive()) return;
        cell.SetActive(false);
        var template = _templateOf.GetValueOrDefault(cell, DefaultTemplate);
        if (!_spare.TryGetValue(template, out var spare)) _spare[template] = spare = new Stack<GameObject>();
        spare.Push(cell);
    }

    private void Fill(GameObject cell, int index)
    {
        if (FillCell is null) return;
        try { FillCell(cell, index); }
        catch (Exception e) { Log.Exception(e); }
    }
}
