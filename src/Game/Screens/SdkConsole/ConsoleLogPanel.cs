using System.Numerics;
using Engine;

namespace Game.Screens.SdkConsole;

/// <summary>
/// The log as wrapped lines in a scrolling list that follows the newest line, unless the developer scrolled up to
/// read; dragging scrolls it.
/// </summary>
public sealed class ConsoleLogPanel : Behaviour
{
    public const float FontSize = 24;
    /// <summary>Lines kept for scrolling back; the oldest go first.</summary>
    public const int MaxLines = 1500;

    private readonly List<(string Text, Color Colour)> _lines = [];
    private ScrollGrid? _grid;
    private ConsoleLog? _log;

    public IReadOnlyList<(string Text, Color Colour)> Lines => _lines;
    public ScrollGrid? Grid => _grid;

    public void Init(ConsoleLog log, Transform templateParent)
    {
        _log = log;
        var cell = RectTransform.CreateObject("Line", templateParent);
        cell.GameObject.SetActive(false);
        var text = cell.GameObject.AddComponent<Text>();
        text.FontSize = FontSize;
        text.Alignment = TextAnchor.MiddleLeft;
        text.Wrap = false;
        text.RaycastTarget = false;

        _grid = GameObject.AddComponent<ScrollGrid>();
        _grid.CellTemplate = cell.GameObject;
        _grid.Spacing = Vector2.Zero;
        _grid.FillCell = (line, index) =>
        {
            var label = line.GetComponent<Text>()!;
            (label.Value, label.Color) = _lines[index];
        };
        foreach (var entry in log.Entries) Append(entry);
        log.Added += OnAdded;
    }

    protected override void OnDestroy()
    {
        if (_log is not null) _log.Added -= OnAdded;
    }

    private void OnAdded(ConsoleLog.Entry entry)
    {
        if (_grid is null) return;
        var following = _grid.ScrollPosition >= _grid.MaxScroll - 1f;
        Append(entry);
        if (following) _grid.ScrollPosition = _grid.MaxScroll;
    }

    private void Append(ConsoleLog.Entry entry)
    {
        if (_grid is null) return;
        var width = _grid.Viewport.Size.X;
        // A little room, as the window's font may measure a line slightly wider than the layout did.
        var wrapWidth = width - 12;
        var colour = ConsoleLog.ColourOf(entry.Kind);
        foreach (var line in TextLayout.Wrap(entry.Text, Text.DefaultFont, FontSize, wrapWidth, TextMeasure.Service))
            _lines.Add((line, colour));
        if (_lines.Count > MaxLines) _lines.RemoveRange(0, _lines.Count - MaxLines);
        _grid.CellSize = new Vector2(width, TextMeasure.Service.LineHeight(Text.DefaultFont, FontSize));
        _grid.ItemCount = _lines.Count;
        _grid.RefreshAll();
    }
}
