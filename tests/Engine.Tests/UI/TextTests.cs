/*
 * Checks how text is broken into lines, shrunk and measured. Two stub measurers give characters
 * fixed widths, so expected lines and sizes follow by arithmetic. One test calls the wrapping code
 * directly; the others register a stub in the current world's services and read the results from a
 * label.
 */
using System.Numerics;

namespace Engine.Tests.UI;

public sealed class TextTests : UiTest
{
    /// <summary>Every character is 10 units wide and lines are 20 high, whatever the font.</summary>
    private sealed class MonospaceMeasurer : ITextMeasurer
    {
        public float MeasureWidth(string text, string fontName, float fontSize) => text.Length * 10f;
        public float LineHeight(string fontName, float fontSize) => 20f;
    }

    /// <summary>
    /// At 10 units a character, width 100 holds "the quick" (90) but not "the quick brown" (150).
    /// Width 0 means no wrapping at all.
    /// </summary>
    [Theory]
    [InlineData("the quick brown fox", 100, new[] { "the quick", "brown fox" })]
    [InlineData("one\ntwo three", 1000, new[] { "one", "two three" })]
    [InlineData("incomprehensibilities", 100, new[] { "incomprehe", "nsibilitie", "s" })]
    [InlineData("你好世界你好", 40, new[] { "你好世界", "你好" })]
    [InlineData("Xin chào thế giới", 0, new[] { "Xin chào thế giới" })]
    public void Lines_break_at_spaces_between_wide_characters_and_inside_overlong_words(string text, float width, string[] lines)
    {
        Assert.Equal(lines, TextLayout.Wrap(text, "Default", 20, width, new MonospaceMeasurer()));
    }

    /// <summary>Every character is half the font size wide; lines are 1.2 sizes high.</summary>
    private sealed class ProportionalMeasurer : ITextMeasurer
    {
        public float MeasureWidth(string text, string fontName, float fontSize) => text.Length * fontSize / 2;
        public float LineHeight(string fontName, float fontSize) => fontSize * 1.2f;
    }

    /// <summary>
    /// From size 20, "NOTEZ-NOUS" needs 100 units and gets 80, so it shrinks to 16. "METTRE"
    /// already fits in 70, so that text wraps without shrinking. The 21-letter word stops at 12,
    /// where 16 letters of 6 units fit in 100, and is then split.
    /// </summary>
    [Theory]
    [InlineData("RATE US", 200, 20f, new[] { "RATE US" })]
    [InlineData("NOTEZ-NOUS", 80, 16f, new[] { "NOTEZ-NOUS" })]
    [InlineData("METTRE À JOUR", 70, 20f, new[] { "METTRE", "À JOUR" })]
    [InlineData("incomprehensibilities", 100, 12f, new[] { "incomprehensibil", "ities" })]
    public void A_label_shrinks_so_that_its_words_stay_whole_down_to_a_limit(string text, float width, float drawnSize, string[] lines)
    {
        World.Current.Services.Set<ITextMeasurer>(new ProportionalMeasurer());
        var label = Element("label", null, Vector2.Zero, new Vector2(width, 50)).GameObject.AddComponent<Text>();
        label.FontSize = 20;
        label.Value = text;

        Assert.Equal(drawnSize, label.DrawnFontSize, 3);
        Assert.Equal(lines, label.Lines);
        Assert.Equal(lines.Length * drawnSize * 1.2f, label.PreferredHeight, 3);
    }

    [Fact]
    public void Preferred_sizes_come_from_the_measuring_service_that_is_plugged_in()
    {
        // The measurer is registered after the text is set, so sizes must not be fixed when Value
        // is assigned.
        var label = Element("label", null, Vector2.Zero, new Vector2(100, 50)).GameObject.AddComponent<Text>();
        label.Value = "the quick brown fox";
        World.Current.Services.Set<ITextMeasurer>(new MonospaceMeasurer());
        // The preferred width is that of the unwrapped text, 19 characters, while the height
        // counts the two lines wrapped at width 100.
        Assert.Equal(190f, label.PreferredWidth);
        Assert.Equal(40f, label.PreferredHeight);
        Assert.Equal(["the quick", "brown fox"], label.Lines);

        // Without fonts the estimate still grows with the text and counts CJK characters wide.
        var estimate = new EstimatingTextMeasurer();
        // Both strings have five characters, so only a wider CJK estimate can make the first one
        // longer.
        Assert.True(estimate.MeasureWidth("こんにちは", "Default", 40) > estimate.MeasureWidth("hello", "Default", 40));
    }
}
