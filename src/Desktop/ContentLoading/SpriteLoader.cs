using Engine;
using SkiaSharp;
using Svg.Skia;

namespace Desktop.ContentLoading;

/// <summary>
/// Sprites from SVG or PNG files of the content folder ("Sprites/Level/Common/fish" finds fish.svg, then fish.png).
/// Only the size is read here; the renderer rasterizes the picture at the size it is drawn.
/// </summary>
internal static class SpriteLoader
{
    public const float PixelsPerUnit = 100f;

    public static Sprite? Load(string path)
    {
        var file = ContentLoaders.Resolve(path, ".svg", ".png");
        if (file is null) return null;
        try
        {
            var (width, height) = file.EndsWith(".svg", StringComparison.OrdinalIgnoreCase) ? SvgSize(file) : PngSize(file);
            return new Sprite(Path.GetFileNameWithoutExtension(file), width, height, PixelsPerUnit, sourcePath: file);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Error($"[Content] Sprite '{path}' cannot be read: {e.Message}");
            return null;
        }
    }

    private static (float, float) SvgSize(string file)
    {
        using var svg = new SKSvg();
        var picture = svg.Load(file) ?? throw new InvalidDataException("no picture in the file");
        var bounds = picture.CullRect;
        if (bounds.Width <= 0 || bounds.Height <= 0) throw new InvalidDataException("the picture has no size");
        return (bounds.Width, bounds.Height);
    }

    private static (float, float) PngSize(string file)
    {
        using var codec = SKCodec.Create(file) ?? throw new InvalidDataException("not a PNG picture");
        return (codec.Info.Width, codec.Info.Height);
    }
}
