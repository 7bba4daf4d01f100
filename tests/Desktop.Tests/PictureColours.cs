using SkiaSharp;

namespace Desktop.Tests;

/// <summary>What the screenshot tests ask of a picture: how much of it each colour covers.</summary>
internal static class PictureColours
{
    /// <summary>The share of the picture each colour covers, colours rounded to steps of 8.</summary>
    public static Dictionary<SKColor, double> ColourShares(SKBitmap image)
    {
        var counts = new Dictionary<SKColor, int>();
        foreach (var p in image.Pixels)
        {
            var key = new SKColor((byte)(p.Red & 0xF8), (byte)(p.Green & 0xF8), (byte)(p.Blue & 0xF8));
            counts[key] = counts.GetValueOrDefault(key) + 1;
        }
        double total = image.Width * image.Height;
        return counts.ToDictionary(c => c.Key, c => c.Value / total);
    }

    public static bool Near(SKColor a, SKColor b) =>
        Math.Abs(a.Red - b.Red) <= 12 && Math.Abs(a.Green - b.Green) <= 12 && Math.Abs(a.Blue - b.Blue) <= 12;
}
