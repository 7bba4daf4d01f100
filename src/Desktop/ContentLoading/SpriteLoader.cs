using System.Buffers.Binary;
using Engine;

namespace Desktop.ContentLoading;

/// <summary>
/// Sprites from the content folder ("Sprites/Level/Common/fish" finds fish.svg, then fish.png). An SVG sprite is drawn
/// from the sprite atlas, which gives its size; a PNG's size is read from its header, its pixels when first drawn.
/// </summary>
internal static class SpriteLoader
{
    public const float PixelsPerUnit = 100f;

    public static Sprite? Load(string path)
    {
        var file = ContentLoaders.Resolve(path, ".svg", ".png");
        if (file is null) return null;
        try
        {
            var name = Path.GetFileNameWithoutExtension(file);
            if (!file.EndsWith(".svg", StringComparison.OrdinalIgnoreCase))
            {
                var (width, height) = PngSize(file);
                return new Sprite(name, width, height, PixelsPerUnit, sourcePath: file);
            }
            if (!AtlasManifest.Current.TryGet(file, out var region)) throw new InvalidDataException("not in the sprite atlas; run tools/SpriteAtlas");
            return new Sprite(name, region.SpriteWidth, region.SpriteHeight, PixelsPerUnit, sourcePath: file);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Error($"[Content] Sprite '{path}' cannot be read: {e.Message}");
            return null;
        }
    }

    /// <summary>The size in the PNG's header chunk, which comes first; the picture is decoded only when drawn.</summary>
    internal static (float, float) PngSize(string file)
    {
        Span<byte> head = stackalloc byte[24];
        using (var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1))
            if (stream.ReadAtLeast(head, head.Length, throwOnEndOfStream: false) < head.Length) throw new InvalidDataException("not a PNG picture");
        if (!head[..8].SequenceEqual(PngSignature) || !head[12..16].SequenceEqual("IHDR"u8)) throw new InvalidDataException("not a PNG picture");
        var width = BinaryPrimitives.ReadInt32BigEndian(head[16..]);
        var height = BinaryPrimitives.ReadInt32BigEndian(head[20..]);
        if (width <= 0 || height <= 0) throw new InvalidDataException($"a PNG picture of {width} x {height}");
        return (width, height);
    }

    private static ReadOnlySpan<byte> PngSignature => [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];
}
