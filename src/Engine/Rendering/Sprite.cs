using System.Numerics;

namespace Engine;

/// <summary>
/// A picture the renderer can draw. It keeps where its pixels come from (an SVG or PNG file of the content folder,
/// or decoded RGBA pixels) and its size; the window decodes and caches the texture, so the engine stays headless.
/// </summary>
public sealed class Sprite
{
    public string Name { get; }
    /// <summary>Size in pixels of the source picture.</summary>
    public float Width { get; }
    public float Height { get; }
    /// <summary>Pixels that make one world unit.</summary>
    public float PixelsPerUnit { get; }
    /// <summary>Normalised pivot, (0.5, 0.5) is the centre; y grows upwards.</summary>
    public Vector2 Pivot { get; }
    /// <summary>Full path of the source file, when the sprite comes from one.</summary>
    public string? SourcePath { get; }
    /// <summary>RGBA pixels, row by row from the top, when the sprite was made from memory (downloads, thumbnails).</summary>
    public byte[]? Pixels { get; }

    public Sprite(string name, float width, float height, float pixelsPerUnit = 100f, Vector2? pivot = null,
        string? sourcePath = null, byte[]? pixels = null)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A sprite has a positive size");
        if (pixels is not null && pixels.Length != (int)width * (int)height * 4)
            throw new ArgumentException("Pixel data does not match the size", nameof(pixels));
        Name = name;
        Width = width;
        Height = height;
        PixelsPerUnit = pixelsPerUnit;
        Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        SourcePath = sourcePath;
        Pixels = pixels;
    }

    /// <summary>Size in world units.</summary>
    public Vector2 WorldSize => new(Width / PixelsPerUnit, Height / PixelsPerUnit);
}
