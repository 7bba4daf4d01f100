using System.Text.Json;
using StbImageSharp;

namespace SpriteAtlas.Tests;

/// <summary>The shipped sprite atlas against a fresh rasterization of every SVG sprite.</summary>
public sealed class AtlasTests
{
    private static readonly string Content = RepositoryContent.Root;
    private static readonly string Folder = Path.Combine(Content, AtlasBuilder.Folder);
    private static readonly Lazy<JsonDocument> Manifest = new(() => JsonDocument.Parse(File.ReadAllBytes(Path.Combine(Folder, AtlasBuilder.ManifestName))));
    private static readonly Lazy<ImageResult[]> Pages = new(() =>
        [.. Manifest.Value.RootElement.GetProperty("pages").EnumerateArray()
            .Select(p => ImageResult.FromMemory(File.ReadAllBytes(Path.Combine(Folder, p.GetString()!)), ColorComponents.RedGreenBlueAlpha))]);

    public static TheoryData<string> Sprites() => [.. AtlasBuilder.Sprites(Content)];

    [Theory]
    [MemberData(nameof(Sprites))]
    public void A_sprite_in_the_shipped_atlas_looks_as_its_svg_rasterized_now(string sprite)
    {
        Assert.True(Manifest.Value.RootElement.GetProperty("sprites").TryGetProperty(sprite, out var region),
            $"{sprite} is not in the atlas; run tools/SpriteAtlas");
        var fresh = SvgRaster.Of(Path.Combine(Content, sprite));
        var (width, height) = SvgSize.Of(Path.Combine(Content, sprite));
        Assert.Equal((width, height), (region.GetProperty("width").GetSingle(), region.GetProperty("height").GetSingle()));
        Assert.Equal((fresh.Width, fresh.Height), (region.GetProperty("w").GetInt32(), region.GetProperty("h").GetInt32()));
        Assert.Equal(fresh.Opaque, region.TryGetProperty("opaque", out var opaque) && opaque.GetBoolean());

        var page = Pages.Value[region.GetProperty("page").GetInt32()];
        int left = region.GetProperty("x").GetInt32(), top = region.GetProperty("y").GetInt32();
        var differing = 0;
        for (var y = 0; y < fresh.Height; y++)
        for (var x = 0; x < fresh.Width; x++)
        for (var c = 0; c < 4; c++)
            if (Math.Abs(fresh.Pixels[(y * fresh.Width + x) * 4 + c] - page.Data[((top + y) * page.Width + left + x) * 4 + c]) > 8)
            {
                differing++;
                break;
            }
        // Another machine's rasterizer may smooth an edge a little differently, so this compares the pixels loosely.
        Assert.True(differing <= fresh.Width * fresh.Height / 200, $"{differing} pixels of {sprite} differ from a fresh drawing; run tools/SpriteAtlas");
    }

    [Fact]
    public void The_atlas_holds_only_shipped_sprites_and_their_padded_rectangles_do_not_overlap()
    {
        var shipped = AtlasBuilder.Sprites(Content).ToHashSet();
        var padded = new List<(int Page, int X0, int Y0, int X1, int Y1, string Name)>();
        foreach (var sprite in Manifest.Value.RootElement.GetProperty("sprites").EnumerateObject())
        {
            Assert.Contains(sprite.Name, shipped);
            var r = sprite.Value;
            int x = r.GetProperty("x").GetInt32(), y = r.GetProperty("y").GetInt32();
            padded.Add((r.GetProperty("page").GetInt32(), x - AtlasBuilder.Padding, y - AtlasBuilder.Padding,
                x + r.GetProperty("w").GetInt32() + AtlasBuilder.Padding, y + r.GetProperty("h").GetInt32() + AtlasBuilder.Padding, sprite.Name));
        }
        foreach (var a in padded)
        {
            var page = Pages.Value[a.Page];
            Assert.True(a.X0 >= 0 && a.Y0 >= 0 && a.X1 <= page.Width && a.Y1 <= page.Height, $"{a.Name} leaves its page");
            foreach (var b in padded)
                if (a.Name != b.Name && a.Page == b.Page)
                    Assert.False(a.X0 < b.X1 && b.X0 < a.X1 && a.Y0 < b.Y1 && b.Y0 < a.Y1, $"{a.Name} overlaps {b.Name}");
        }
    }

    [Fact]
    public void Packing_the_same_content_twice_makes_the_same_files()
    {
        var first = AtlasBuilder.Build(Content);
        var second = AtlasBuilder.Build(Content);

        Assert.Equal(first.PageNames, second.PageNames);
        Assert.Equal(first.Manifest, second.Manifest);
        Assert.Equal(first.PagePngs, second.PagePngs);
    }
}
