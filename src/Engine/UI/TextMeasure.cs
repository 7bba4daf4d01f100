namespace Engine;

/// <summary>Measures text as the renderer will draw it. Sizes are in the caller's units (canvas units for UI).</summary>
public interface ITextMeasurer
{
    float MeasureWidth(string text, string fontName, float fontSize);
    float LineHeight(string fontName, float fontSize);
}

/// <summary>The world's text measurer: the desktop sets its font library; headless runs keep the estimate.</summary>
public static class TextMeasure
{
    private static readonly EstimatingTextMeasurer Estimate = new();

    public static ITextMeasurer Service => World.Current.Services.Find<ITextMeasurer>() ?? Estimate;
}

/// <summary>A font-free estimate: wide glyphs for CJK scripts, narrow for the rest.</summary>
public sealed class EstimatingTextMeasurer : ITextMeasurer
{
    public float MeasureWidth(string text, string fontName, float fontSize)
    {
        var width = 0f;
        foreach (var ch in text) width += fontSize * CharacterWidth(ch);
        return width;
    }

    public float LineHeight(string fontName, float fontSize) => fontSize * 1.2f;

    private static float CharacterWidth(char ch) =>
        ch == ' ' ? 0.3f : TextLayout.IsWide(ch) ? 1f : 0.55f;
}
