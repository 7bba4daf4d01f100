using System.Numerics;

namespace Engine.Tests.UI;

[Collection("World")]
public sealed class TextTests : UiTest
{
    /// <summary>Every character is 10 units wide and lines are 20 high, whatever the font.</summary>
    private sealed class MonospaceMeasurer : ITextMeasurer
    {
        public float MeasureWidth(string text, string fontName, float fontSize) => text.Length * 10f;
        public float LineHeight(string fontName, float fontSize) => 20f;
    }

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

    [Fact]
    public void Preferred_sizes_come_from_the_measuring_service_that_is_plugged_in()
    {
        var label = Element("label", null, Vector2.Zero, new Vector2(100, 50)).GameObject.AddComponent<Text>();
        label.Value = "the quick brown fox";
        World.Current.Services.Set<ITextMeasurer>(new MonospaceMeasurer());
        Assert.Equal(190f, label.PreferredWidth);
        Assert.Equal(40f, label.PreferredHeight);
        Assert.Equal(["the quick", "brown fox"], label.Lines);

        // Without fonts the estimate still grows with the text and counts CJK characters wide.
        var estimate = new EstimatingTextMeasurer();
        Assert.True(estimate.MeasureWidth("こんにちは", "Default", 40) > estimate.MeasureWidth("hello", "Default", 40));
    }
}
