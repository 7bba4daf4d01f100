namespace Engine;

public enum TextAnchor
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

/// <summary>A label: text in a named font, wrapped to its rectangle's width and aligned inside it.</summary>
public sealed class Text : Graphic, ILayoutElement
{
    public const string DefaultFont = "Default";

    /// <summary>The smallest share of <see cref="FontSize"/> a text shrinks to so that its words stay whole; past it they are cut.</summary>
    public const float SmallestShare = 0.6f;

    private string _text = "";
    private (string Text, string Font, float Size, float Width, ITextMeasurer Measurer)? _cacheKey;
    private List<string> _lines = [];
    private float _drawnFontSize;
    private (string Text, string Font, float Size, ITextMeasurer Measurer)? _widthKey;
    private float _preferredWidth;

    public string Value
    {
        get => _text;
        set => _text = value ?? "";
    }

    public string FontName { get; set; } = DefaultFont;
    /// <summary>Height of the font in canvas units.</summary>
    public float FontSize { get; set; } = 40f;
    public TextAnchor Alignment { get; set; } = TextAnchor.MiddleCenter;
    /// <summary>Multiplies the font's line height.</summary>
    public float LineSpacing { get; set; } = 1f;
    /// <summary>Whether lines wrap at the rectangle's width.</summary>
    public bool Wrap { get; set; } = true;

    public float LineHeight => TextMeasure.Service.LineHeight(FontName, DrawnFontSize) * LineSpacing;

    /// <summary>
    /// The size the lines are drawn at: <see cref="FontSize"/>, or less, down to <see cref="SmallestShare"/> of it,
    /// where a word is wider than the rectangle, so that a label in a language of long words keeps them whole.
    /// </summary>
    public float DrawnFontSize
    {
        get
        {
            Layout();
            return _drawnFontSize;
        }
    }

    /// <summary>The width of the widest line when nothing wraps.</summary>
    public float PreferredWidth
    {
        get
        {
            var key = (_text, FontName, FontSize, TextMeasure.Service);
            if (_widthKey == key) return _preferredWidth;
            var widest = 0f;
            foreach (var line in TextLayout.Wrap(_text, FontName, FontSize, 0, TextMeasure.Service))
                widest = MathF.Max(widest, TextMeasure.Service.MeasureWidth(line, FontName, FontSize));
            _widthKey = key;
            return _preferredWidth = widest;
        }
    }

    /// <summary>The height of the lines wrapped at the current width.</summary>
    public float PreferredHeight => _text.Length == 0 ? 0 : Lines.Count * LineHeight;

    /// <summary>The lines as drawn: wrapped at the rectangle's width when <see cref="Wrap"/> is on.</summary>
    public IReadOnlyList<string> Lines
    {
        get
        {
            Layout();
            return _lines;
        }
    }

    private void Layout()
    {
        var width = Wrap && Transform is RectTransform rect ? rect.Size.X : 0f;
        var measurer = TextMeasure.Service;
        var key = (_text, FontName, FontSize, width, measurer);
        if (_cacheKey == key) return;
        _drawnFontSize = width > 0 ? SizeKeepingWords(width, measurer) : FontSize;
        _lines = TextLayout.Wrap(_text, FontName, _drawnFontSize, width, measurer);
        _cacheKey = key;
    }

    private float SizeKeepingWords(float width, ITextMeasurer measurer)
    {
        var (word, wordWidth) = TextLayout.WidestWord(_text, FontName, FontSize, measurer);
        if (wordWidth <= width) return FontSize;
        var smallest = FontSize * SmallestShare;
        var size = MathF.Max(smallest, FontSize * width / wordWidth);
        // Glyph widths do not scale exactly with the size: step down until the word fits.
        while (size > smallest && measurer.MeasureWidth(word, FontName, size) > width) size = MathF.Max(smallest, size * 0.97f);
        return size;
    }

    /// <summary>Horizontal place of a line: 0 left, 0.5 centre, 1 right.</summary>
    public float HorizontalAlignment => (int)Alignment % 3 * 0.5f;

    /// <summary>Vertical place of the block of lines: 0 top, 0.5 middle, 1 bottom.</summary>
    public float VerticalAlignment => (int)Alignment / 3 * 0.5f;
}
