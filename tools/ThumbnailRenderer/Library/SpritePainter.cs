using System.Numerics;
using Engine;
using SkiaSharp;
using Svg.Skia;

namespace ThumbnailRenderer;

/// <summary>
/// Paints sprite renderers as an orthographic camera sees them, the way the desktop program draws the world: each
/// SVG picture stretched over its sprite's rectangle, placed by the renderer's transform, mirrored by its flips and
/// tinted by its colour. Pictures are drawn as vectors at the target size, so small pictures stay sharp.
/// </summary>
public sealed class SpritePainter : IDisposable
{
    private readonly Dictionary<string, SKSvg> _pictures = [];

    /// <summary>The camera's full view, <paramref name="height"/> pixels for its visible height, over its background colour.</summary>
    public SKBitmap Paint(Camera camera, IEnumerable<SpriteRenderer> renderers, int width, int height)
    {
        // The background is opaque, so the picture is too: the PNG carries no alpha channel.
        var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Opaque));
        using var canvas = new SKCanvas(bitmap);
        canvas.Clear(ToSkia(camera.BackgroundColor with { A = 1f }));
        var pixelsPerUnit = height / (2f * camera.OrthographicSize);
        var eye = camera.Transform.Position;
        var worldToScreen = Matrix3x2.CreateTranslation(-eye.X, -eye.Y) *
                            Matrix3x2.CreateScale(pixelsPerUnit, -pixelsPerUnit) *
                            Matrix3x2.CreateTranslation(width / 2f, height / 2f);
        foreach (var renderer in renderers) Draw(canvas, renderer, worldToScreen);
        canvas.Flush();
        return bitmap;
    }

    private void Draw(SKCanvas canvas, SpriteRenderer renderer, Matrix3x2 worldToScreen)
    {
        if (renderer.Sprite is not { } sprite || renderer.Color.A <= 0f) return;
        var picture = Picture(sprite);
        var bounds = picture.CullRect;
        var size = sprite.WorldSize;
        var left = -sprite.Pivot.X * size.X;
        var bottom = -sprite.Pivot.Y * size.Y;
        var unitX = size.X / bounds.Width;
        var unitY = size.Y / bounds.Height;
        // Picture pixels (y down) onto the sprite's rectangle around its pivot (y up), mirrored by the flips.
        var pictureToLocal = Matrix3x2.CreateTranslation(-bounds.Left, -bounds.Top) *
                             Matrix3x2.CreateScale(renderer.FlipX ? -unitX : unitX, renderer.FlipY ? unitY : -unitY) *
                             Matrix3x2.CreateTranslation(renderer.FlipX ? left + size.X : left, renderer.FlipY ? bottom : bottom + size.Y);
        var m = renderer.Transform.LocalToWorld;
        var localToWorld = new Matrix3x2(m.M11, m.M12, m.M21, m.M22, m.M41, m.M42);
        var t = pictureToLocal * localToWorld * worldToScreen;
        var matrix = new SKMatrix(t.M11, t.M21, t.M31, t.M12, t.M22, t.M32, 0, 0, 1);

        using var paint = new SKPaint { ColorFilter = Tint(renderer.Color) };
        canvas.DrawPicture(picture, in matrix, paint);
    }

    private SKPicture Picture(Sprite sprite)
    {
        var path = sprite.SourcePath;
        if (path is null || !path.EndsWith(".svg", StringComparison.OrdinalIgnoreCase))
            throw new InvalidDataException($"Sprite '{sprite.Name}' is no SVG file; thumbnails draw SVG sprites only");
        if (!_pictures.TryGetValue(path, out var svg))
        {
            svg = new SKSvg();
            _pictures[path] = svg;
            svg.Load(path);
        }
        var picture = svg.Picture ?? throw new InvalidDataException($"'{path}' holds no picture");
        if (picture.CullRect.Width <= 0 || picture.CullRect.Height <= 0) throw new InvalidDataException($"'{path}' has no size");
        return picture;
    }

    /// <summary>Multiplies each drawn colour by the renderer's colour, alpha included; none for white.</summary>
    private static SKColorFilter? Tint(Engine.Color c)
    {
        if (c == Engine.Color.White) return null;
        float Clamp(float v) => Math.Clamp(v, 0f, 1f);
        return SKColorFilter.CreateColorMatrix(
        [
            Clamp(c.R), 0, 0, 0, 0,
            0, Clamp(c.G), 0, 0, 0,
            0, 0, Clamp(c.B), 0, 0,
            0, 0, 0, Clamp(c.A), 0,
        ]);
    }

    private static SKColor ToSkia(Engine.Color c)
    {
        byte Byte(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
        return new SKColor(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A));
    }

    public void Dispose()
    {
        foreach (var svg in _pictures.Values) svg.Dispose();
        _pictures.Clear();
    }
}
