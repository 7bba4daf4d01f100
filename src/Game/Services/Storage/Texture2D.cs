using StbImageSharp;

namespace Game.Services.Storage;

/// <summary>A decoded picture: RGBA pixels, row by row from the top.</summary>
public sealed class Texture2D
{
    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    public byte[] Pixels { get; }

    public Texture2D(string name, int width, int height, byte[] pixels)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A texture has a positive size");
        if (pixels.Length != width * height * 4) throw new ArgumentException("Pixel data does not match the size", nameof(pixels));
        Name = name;
        Width = width;
        Height = height;
        Pixels = pixels;
    }

    /// <summary>Decodes a PNG, JPEG, BMP, TGA or GIF file.</summary>
    /// <exception cref="InvalidOperationException">The bytes are no picture the decoder knows.</exception>
    public static Texture2D Decode(string name, byte[] file)
    {
        var image = ImageResult.FromMemory(file, ColorComponents.RedGreenBlueAlpha);
        return new Texture2D(name, image.Width, image.Height, image.Data);
    }
}
