/*
 * Reads a render target's pixels back from the graphics device, encodes them as a PNG through
 * SkiaSharp and writes the file, creating its folder first when the path names one.
 */
using Microsoft.Xna.Framework.Graphics;
using SkiaSharp;

namespace Desktop.Rendering;

internal static class Screenshot
{
    /// <summary>Writes the target's pixels as a PNG file, replacing any file there.</summary>
    public static void Save(RenderTarget2D target, string path)
    {
        // Four bytes a pixel, matching the Rgba8888 bitmap below, so one straight copy fills it.
        var pixels = new byte[target.Width * target.Height * 4];
        target.GetData(pixels);
        using var bitmap = new SKBitmap(new SKImageInfo(target.Width, target.Height, SKColorType.Rgba8888, SKAlphaType.Premul));
        System.Runtime.InteropServices.Marshal.Copy(pixels, 0, bitmap.GetPixels(), pixels.Length);
        using var image = SKImage.FromBitmap(bitmap);
        using var png = image.Encode(SKEncodedImageFormat.Png, 100);
        var folder = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        using var file = File.Create(path);
        png.SaveTo(file);
    }
}
