using StbImageSharp;

namespace Engine;

/// <summary>
/// A picture in memory: RGBA pixels, row by row from the top. Its pixels may be replaced (downloaded creatives, video
/// frames); <see cref="Version"/> tells a renderer when to upload them again.
/// </summary>
public sealed class Texture2D
{
    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    public byte[] Pixels { get; private set; }

    /// <summary>Grows by one each time the pixels are replaced.</summary>
    public int Version { get; private set; }

    public Texture2D(string name, int width, int height, byte[] pixels)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A texture has a positive size");
        CheckSize(width, height, pixels);
        Name = name;
        Width = width;
        Height = height;
        Pixels = pixels;
    }

    /// <summary>Replaces every pixel; the size stays.</summary>
    public void SetPixels(byte[] pixels)
    {
        CheckSize(Width, Height, pixels);
        Pixels = pixels;
        Version++;
    }

    /// <summary>Decodes a PNG, JPEG, BMP, TGA or GIF file.</summary>
    /// <exception cref="InvalidOperationException">The bytes are no picture the decoder knows.</exception>
    public static Texture2D Decode(string name, byte[] file)
    {
        var image = ImageResult.FromMemory(file, ColorComponents.RedGreenBlueAlpha);
        return new Texture2D(name, image.Width, image.Height, image.Data);
    }

    private static void CheckSize(int width, int height, byte[] pixels)
    {
        if (pixels.Length != width * height * 4) throw new ArgumentException("Pixel data does not match the size", nameof(pixels));
    }
}
