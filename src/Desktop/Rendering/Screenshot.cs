using Microsoft.Xna.Framework.Graphics;

namespace Desktop.Rendering;

internal static class Screenshot
{
    /// <summary>Writes the target's pixels as a PNG file, replacing any file there.</summary>
    public static void Save(RenderTarget2D target, string path)
    {
        var folder = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        using var file = File.Create(path);
        // The frame is opaque, so its premultiplied pixels are its straight ones.
        target.SaveAsPng(file, target.Width, target.Height);
    }
}
