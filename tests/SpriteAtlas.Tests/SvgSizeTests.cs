namespace SpriteAtlas.Tests;

/// <summary>The size a sprite gets from its SVG root element is the size the rendered picture has.</summary>
public sealed class SvgSizeTests : IDisposable
{
    private readonly string _file = Path.Combine(Path.GetTempPath(), "tp-svg-" + Guid.NewGuid().ToString("N") + ".svg");

    [Fact]
    public void Every_shipped_sprite_declares_the_size_it_renders_at()
    {
        var files = Directory.GetFiles(RepositoryContent.Root, "*.svg", SearchOption.AllDirectories);
        Assert.NotEmpty(files);
        foreach (var file in files)
        {
            Assert.Equal(SvgSize.Rendered(file), SvgSize.Declared(file));
        }
    }

    [Theory]
    [InlineData("""width="120" height="80" viewBox="0 0 60 40" """, 120f, 80f)]
    [InlineData("""width="12.5px" height="8px" """, 12.5f, 8f)]
    [InlineData("""viewBox="0,0,30,20" """, 30f, 20f)]
    [InlineData("""width="10cm" height="5cm" """, null, null)]
    [InlineData("""width="50%" height="50%" viewBox="0 0 30 20" """, null, null)]
    public void The_root_gives_user_unit_sizes_and_leaves_other_units_to_the_renderer(string attributes, float? width, float? height)
    {
        File.WriteAllText(_file, $"""<?xml version="1.0"?><svg xmlns="http://www.w3.org/2000/svg" {attributes}><rect width="5" height="5"/></svg>""");

        var size = SvgSize.Declared(_file);

        Assert.Equal(width is null ? null : (width.Value, height!.Value), size);
    }

    public void Dispose() => File.Delete(_file);
}
