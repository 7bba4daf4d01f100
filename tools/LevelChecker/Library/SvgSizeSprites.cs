using System.Xml;
using Engine;

namespace LevelChecker;

/// <summary>
/// Sprites for headless runs: the size comes from the SVG's width and height or the PNG's header (100 pixels a world
/// unit), no pixels are decoded. Enough for colliders that fit their sprite and for checking that every picture
/// exists. A path without extension finds its .svg file, then its .png file, as the desktop program does.
/// </summary>
public static class SvgSizeSprites
{
    public static void Register() => Content.RegisterLoader<Sprite>(Load);

    public static Sprite? Load(string path)
    {
        if (!path.EndsWith(".svg", StringComparison.OrdinalIgnoreCase) && !path.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
            path = Content.Exists(path + ".svg") ? path + ".svg" : path + ".png";
        if (!Content.Exists(path)) return null;
        var full = Content.FullPath(path);
        if (path.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
        {
            var (pngWidth, pngHeight) = PngSize(full, path);
            return new Sprite(Path.GetFileNameWithoutExtension(path), pngWidth, pngHeight, sourcePath: full);
        }
        using var reader = XmlReader.Create(full, new XmlReaderSettings { DtdProcessing = DtdProcessing.Prohibit });
        reader.MoveToContent();
        if (reader.LocalName != "svg") throw new FormatException($"'{path}' is not an SVG file");
        var width = Pixels(reader.GetAttribute("width"), path);
        var height = Pixels(reader.GetAttribute("height"), path);
        return new Sprite(Path.GetFileNameWithoutExtension(path), width, height, sourcePath: full);
    }

    /// <summary>Width and height from the IHDR chunk, which a PNG file holds right after its signature.</summary>
    private static (float, float) PngSize(string full, string path)
    {
        ReadOnlySpan<byte> signature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R'];
        Span<byte> header = stackalloc byte[24];
        using (var file = File.OpenRead(full))
            if (file.ReadAtLeast(header, header.Length, throwOnEndOfStream: false) < header.Length || !header[..16].SequenceEqual(signature))
                throw new FormatException($"'{path}' is not a PNG file");
        var width = System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(header[16..]);
        var height = System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(header[20..]);
        if (width == 0 || height == 0 || width > int.MaxValue || height > int.MaxValue) throw new FormatException($"'{path}' has no usable width and height");
        return (width, height);
    }

    private static float Pixels(string? value, string path)
    {
        var number = value?.EndsWith("px", StringComparison.Ordinal) == true ? value[..^2] : value;
        if (!float.TryParse(number, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var pixels) || pixels <= 0)
            throw new FormatException($"'{path}' has no usable width and height");
        return pixels;
    }
}
