using Desktop.Rendering;
using Engine;

namespace Desktop.Tests;

/// <summary>The shipped fonts, read from the content folder copied next to the tests.</summary>
[Collection("World")]
public sealed class FontLibraryTests : IDisposable
{
    private readonly FontLibrary _fonts;

    public FontLibraryTests()
    {
        World.StartFresh(new WorldOptions { PersistentDataPath = Path.Combine(Path.GetTempPath(), "tp-desktop-fonts", Guid.NewGuid().ToString("N")) });
        _fonts = FontLibrary.Load();
    }

    public void Dispose()
    {
        _fonts.Dispose();
        World.StartFresh();
    }

    [Theory]
    [InlineData(40.4f)]
    [InlineData(20.5f)]
    [InlineData(12.5f)]
    public void Sizes_between_whole_pixels_measure_in_proportion(float size)
    {
        const string text = "Hello, world";
        var whole = MathF.Floor(size);
        Assert.True(_fonts.MeasureWidth(text, Text.DefaultFont, size) > _fonts.MeasureWidth(text, Text.DefaultFont, whole));
        Assert.True(_fonts.LineHeight(Text.DefaultFont, size) > _fonts.LineHeight(Text.DefaultFont, whole));

        // Hinting moves glyph advances by a little at small sizes, never by a whole pixel size's worth.
        var ratio = size / 40f;
        var at40 = _fonts.MeasureWidth(text, Text.DefaultFont, 40f);
        Assert.Equal(at40 * ratio, _fonts.MeasureWidth(text, Text.DefaultFont, size), at40 * ratio * 0.03f);
        Assert.Equal(_fonts.LineHeight(Text.DefaultFont, 40f) * ratio, _fonts.LineHeight(Text.DefaultFont, size), 40f * ratio * 0.03f);
    }
}
