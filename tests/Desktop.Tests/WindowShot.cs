using System.Runtime.InteropServices;
using SkiaSharp;

namespace Desktop.Tests;

/// <summary>What the in-process windowed tests share: pointing SDL at a display, and keeping a frame as a PNG to look at.</summary>
internal static class WindowShot
{
    /// <summary>SDL reads the display from the process's native environment, which the managed one does not change.</summary>
    public static void UseDisplay(VirtualDisplay display)
    {
        if (SetEnv("DISPLAY", display.Display, 1) != 0) throw new InvalidOperationException("setenv failed for DISPLAY");
    }

    /// <summary>The frame's pixels (RGBA, rows from the top) as a PNG in the test's output folder; returns its path.</summary>
    public static string Save(byte[] pixels, string name)
    {
        using var bitmap = new SKBitmap(new SKImageInfo(DrawProbe.Width, DrawProbe.Height, SKColorType.Rgba8888, SKAlphaType.Premul));
        Marshal.Copy(pixels, 0, bitmap.GetPixels(), pixels.Length);
        using var png = SKImage.FromBitmap(bitmap).Encode(SKEncodedImageFormat.Png, 100);
        var path = Path.Combine(AppContext.BaseDirectory, name);
        using var file = File.Create(path);
        png.SaveTo(file);
        return path;
    }

    /// <summary>The share of the frame's pixels within a small distance of the colour.</summary>
    public static double Share(byte[] pixels, Engine.Color colour)
    {
        var (r, g, b) = ((int)(colour.R * 255), (int)(colour.G * 255), (int)(colour.B * 255));
        var count = 0;
        for (var i = 0; i < pixels.Length; i += 4)
            if (Math.Abs(pixels[i] - r) <= 12 && Math.Abs(pixels[i + 1] - g) <= 12 && Math.Abs(pixels[i + 2] - b) <= 12) count++;
        return count / (pixels.Length / 4.0);
    }

    [DllImport("libc", EntryPoint = "setenv")]
    private static extern int SetEnv([MarshalAs(UnmanagedType.LPUTF8Str)] string name, [MarshalAs(UnmanagedType.LPUTF8Str)] string value, int overwrite);
}
