using Engine;

namespace Game.Monetisation.InHouse;

/// <summary>
/// White shapes with soft edges, drawn into sprites at the size they are shown (the in-house ad views tint them):
/// rounded rectangles, discs and rings.
/// </summary>
public static class AdShapes
{
    public static Sprite RoundedRect(int width, int height, float radius) =>
        Draw($"rounded {width}x{height} r{radius}", width, height, (x, y) =>
        {
            var dx = MathF.Max(MathF.Abs(x - width / 2f) - (width / 2f - radius), 0f);
            var dy = MathF.Max(MathF.Abs(y - height / 2f) - (height / 2f - radius), 0f);
            return radius - MathF.Sqrt(dx * dx + dy * dy);
        });

    public static Sprite Disc(int side) => Ring(side, side / 2f);

    /// <summary>A ring whose outer edge touches the square's sides.</summary>
    public static Sprite Ring(int side, float thickness) =>
        Draw($"ring {side} t{thickness}", side, side, (x, y) =>
        {
            var r = MathF.Sqrt((x - side / 2f) * (x - side / 2f) + (y - side / 2f) * (y - side / 2f));
            return MathF.Min(side / 2f - r, r - (side / 2f - thickness));
        });

    /// <summary>A cross of two bars, for close buttons.</summary>
    public static Sprite Cross(int side, float thickness) =>
        Draw($"cross {side} t{thickness}", side, side, (x, y) =>
        {
            var (u, v) = (x - side / 2f, y - side / 2f);
            var along = MathF.Max(MathF.Abs(u + v), MathF.Abs(u - v)) / MathF.Sqrt(2f);
            var across = MathF.Min(MathF.Abs(u - v), MathF.Abs(u + v)) / MathF.Sqrt(2f);
            return MathF.Min(side / 2f - along, thickness / 2f - across);
        });

    /// <summary>Each pixel is as opaque as its centre lies inside the shape (distance &gt; 0), smoothed over one pixel.</summary>
    private static Sprite Draw(string name, int width, int height, Func<float, float, float> inside)
    {
        var pixels = new byte[width * height * 4];
        for (var y = 0; y < height; y++)
        for (var x = 0; x < width; x++)
        {
            var alpha = Math.Clamp(inside(x + 0.5f, y + 0.5f) + 0.5f, 0f, 1f);
            var i = (y * width + x) * 4;
            pixels[i] = pixels[i + 1] = pixels[i + 2] = 255;
            pixels[i + 3] = (byte)(alpha * 255);
        }
        return new Sprite(name, width, height, pixels: pixels);
    }
}
