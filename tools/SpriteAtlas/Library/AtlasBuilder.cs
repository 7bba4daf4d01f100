using System.Text.Json;
using SkiaSharp;

namespace SpriteAtlas;

/// <summary>
/// Packs every SVG sprite of a content folder's <c>Sprites/</c> into atlas pages, one set of pages per folder (the UI,
/// the common level pictures, each level's own), so a level's pictures come in a few pages of their own. Each sprite
/// is rasterized at one pixel per user unit, the size the game draws it at in its default window, with its edge
/// pixels repeated <see cref="Padding"/> pixels outwards, so neither filtering nor the smaller copies the game makes
/// of a page take in a neighbour. The pages hold premultiplied RGBA, as the renderer blends it, in PNG files; the
/// manifest names each sprite's page, rectangle and size, and whether it covers all of its rectangle (the renderer
/// draws those without blending).
/// </summary>
public static class AtlasBuilder
{
    public const int PageSize = 1024;
    public const int Padding = 4;
    public const string Folder = "Atlases";
    public const string ManifestName = "sprites.json";

    public sealed record Region(string Sprite, int Page, int X, int Y, int Width, int Height, float SpriteWidth, float SpriteHeight, bool Opaque);

    public sealed record Atlas(IReadOnlyList<string> PageNames, IReadOnlyList<byte[]> PagePngs, IReadOnlyList<Region> Regions, byte[] Manifest);

    /// <summary>The content path of every SVG sprite ("Sprites/UI/tick.svg"), in order.</summary>
    public static IReadOnlyList<string> Sprites(string contentRoot) =>
        [.. Directory.GetFiles(Path.Combine(contentRoot, "Sprites"), "*.svg", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(contentRoot, f).Replace('\\', '/'))
            .Order(StringComparer.Ordinal)];

    public static Atlas Build(string contentRoot)
    {
        var pageNames = new List<string>();
        var pages = new List<byte[]>();
        var regions = new List<Region>();
        foreach (var group in Sprites(contentRoot).GroupBy(p => p[..p.LastIndexOf('/')]))
        {
            var rasters = group
                .Select(p => (Path: p, Size: SvgSize.Of(Path.Combine(contentRoot, p)), Raster: SvgRaster.Of(Path.Combine(contentRoot, p))))
                .OrderByDescending(s => s.Raster.Height).ThenBy(s => s.Path, StringComparer.Ordinal)
                .ToList();
            var packer = new ShelfPacker(PageSize);
            var placed = rasters.Select(s => (s, At: packer.Place(s.Raster.Width + 2 * Padding, s.Raster.Height + 2 * Padding))).ToList();
            var prefix = group.Key["Sprites/".Length..].Replace('/', '-');
            for (var page = 0; page < packer.PageHeights.Count; page++)
            {
                var onPage = placed.Where(p => p.At.Page == page).ToList();
                var width = onPage.Max(p => p.At.X + p.s.Raster.Width + 2 * Padding);
                var pixels = new byte[width * packer.PageHeights[page] * 4];
                foreach (var (s, at) in onPage)
                {
                    Blit(s.Raster, pixels, width, at.X, at.Y);
                    regions.Add(new Region(s.Path, pageNames.Count, at.X + Padding, at.Y + Padding, s.Raster.Width, s.Raster.Height, s.Size.Width, s.Size.Height, s.Raster.Opaque));
                }
                pageNames.Add($"{prefix}-{page}.png");
                pages.Add(Png(pixels, width, packer.PageHeights[page]));
            }
        }
        regions.Sort((a, b) => StringComparer.Ordinal.Compare(a.Sprite, b.Sprite));
        return new Atlas(pageNames, pages, regions, Manifest(pageNames, regions));
    }

    /// <summary>Writes the pages and the manifest into the content folder's <see cref="Folder"/>, replacing what was there.</summary>
    public static void Write(string contentRoot, Atlas atlas)
    {
        var folder = Path.Combine(contentRoot, Folder);
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        Directory.CreateDirectory(folder);
        for (var i = 0; i < atlas.PageNames.Count; i++) File.WriteAllBytes(Path.Combine(folder, atlas.PageNames[i]), atlas.PagePngs[i]);
        File.WriteAllBytes(Path.Combine(folder, ManifestName), atlas.Manifest);
    }

    /// <summary>Copies the picture to (x, y) plus the padding, and repeats its edge pixels into the padding around it.</summary>
    private static void Blit(SvgRaster raster, byte[] page, int pageWidth, int x, int y)
    {
        for (var row = -Padding; row < raster.Height + Padding; row++)
        {
            var sourceRow = Math.Clamp(row, 0, raster.Height - 1);
            for (var column = -Padding; column < raster.Width + Padding; column++)
            {
                var source = (sourceRow * raster.Width + Math.Clamp(column, 0, raster.Width - 1)) * 4;
                var target = ((y + Padding + row) * pageWidth + x + Padding + column) * 4;
                raster.Pixels.AsSpan(source, 4).CopyTo(page.AsSpan(target, 4));
            }
        }
    }

    /// <summary>The bytes as they are, premultiplied, in a PNG file (the encoder is told they are straight so it keeps them).</summary>
    private static byte[] Png(byte[] pixels, int width, int height)
    {
        using var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        System.Runtime.InteropServices.Marshal.Copy(pixels, 0, bitmap.GetPixels(), pixels.Length);
        using var data = bitmap.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }

    private static byte[] Manifest(IReadOnlyList<string> pageNames, IReadOnlyList<Region> regions)
    {
        using var stream = new MemoryStream();
        using (var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            json.WriteNumber("padding", Padding);
            json.WriteBoolean("premultiplied", true);
            json.WriteStartArray("pages");
            foreach (var name in pageNames) json.WriteStringValue(name);
            json.WriteEndArray();
            json.WriteStartObject("sprites");
            foreach (var r in regions)
            {
                json.WriteStartObject(r.Sprite);
                json.WriteNumber("page", r.Page);
                json.WriteNumber("x", r.X);
                json.WriteNumber("y", r.Y);
                json.WriteNumber("w", r.Width);
                json.WriteNumber("h", r.Height);
                json.WriteNumber("width", r.SpriteWidth);
                json.WriteNumber("height", r.SpriteHeight);
                if (r.Opaque) json.WriteBoolean("opaque", true);
                json.WriteEndObject();
            }
            json.WriteEndObject();
            json.WriteEndObject();
        }
        return stream.ToArray();
    }
}
