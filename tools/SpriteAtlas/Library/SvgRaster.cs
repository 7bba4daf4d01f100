/*
 * Turns an SVG file into pixels: Of takes the target width from SvgSize, draws the picture's
 * bounds onto a transparent bitmap and keeps the bytes, whose alpha Opaque scans on each call.
 */
using SkiaSharp;
using Svg.Skia;

namespace SpriteAtlas;

/// <summary>A sprite's picture rasterized at one pixel per user unit, premultiplied RGBA rows from the top.</summary>
public sealed record SvgRaster(int Width, int Height, byte[] Pixels)
{
    /// <summary>Every pixel fully covered.</summary>
    public bool Opaque
    {
        get
        {
            for (var i = 3; i < Pixels.Length; i += 4)
                if (Pixels[i] != 255) return false;
            return true;
        }
    }

    public static SvgRaster Of(string file)
    {
        var (spriteWidth, _) = SvgSize.Of(file);
        using var svg = new SKSvg();
        var picture = svg.Load(file) ?? throw new InvalidDataException($"no picture in {file}");
        var bounds = picture.CullRect;
        // The width alone sets the factor for both axes, and the declared height is dropped:
        // bounds of 50 x 20 with a sprite width of 100 give 100 x 40.
        var scale = spriteWidth / bounds.Width;
        var width = Math.Max(1, (int)MathF.Ceiling(bounds.Width * scale));
        var height = Math.Max(1, (int)MathF.Ceiling(bounds.Height * scale));
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var bitmap = new SKBitmap(info);
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            // Scales by the rounded-up sizes, so a width of 10.5 fills all 11 columns instead of
            // ending halfway through the last.
            canvas.Scale(width / bounds.Width, height / bounds.Height);
            canvas.Translate(-bounds.Left, -bounds.Top);
            canvas.DrawPicture(picture);
            canvas.Flush();
        }
        return new SvgRaster(width, height, bitmap.Bytes);
    }
}
