using System.Buffers.Binary;
using System.Globalization;
using System.Xml;
using Engine;
using SkiaSharp;
using Svg.Skia;

namespace Desktop.ContentLoading;

/// <summary>
/// Sprites from SVG or PNG files of the content folder ("Sprites/Level/Common/fish" finds fish.svg, then fish.png).
/// Only the size is read here, from the root element where it says it plainly; an SVG picture is parsed ahead on a
/// worker for the renderer, which rasterizes it at the size it is drawn.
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
            bool svg = file.EndsWith(".svg", StringComparison.OrdinalIgnoreCase);
            var (width, height) = svg ? SvgSize(file) : PngSize(file);
            if (svg) SvgPictures.ParseAhead(file);
            return new Sprite(Path.GetFileNameWithoutExtension(file), width, height, PixelsPerUnit, sourcePath: file);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Error($"[Content] Sprite '{path}' cannot be read: {e.Message}");
            return null;
        }
    }

    private static (float, float) SvgSize(string file) => DeclaredSvgSize(file) ?? RenderedSvgSize(file);

    private static readonly XmlReaderSettings RootOnly = new() { DtdProcessing = DtdProcessing.Ignore, XmlResolver = null, IgnoreComments = true };

    /// <summary>
    /// The size the root element gives in user units: width and height, or the view box where both are absent;
    /// null when it gives another unit, so the picture is rendered to learn its size.
    /// </summary>
    internal static (float, float)? DeclaredSvgSize(string file)
    {
        // From a stream: a path would be resolved as a URI through the reader's download machinery.
        using var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1024);
        using var reader = XmlReader.Create(stream, RootOnly);
        if (reader.MoveToContent() != XmlNodeType.Element || reader.LocalName != "svg") throw new InvalidDataException("not an SVG picture");
        string? width = reader.GetAttribute("width"), height = reader.GetAttribute("height");
        if (width is null && height is null)
        {
            var box = reader.GetAttribute("viewBox")?.Split([' ', ',', '\t', '\r', '\n'], StringSplitOptions.RemoveEmptyEntries);
            if (box is not { Length: 4 } || UserUnits(box[2]) is not { } boxWidth || UserUnits(box[3]) is not { } boxHeight) return null;
            return Positive(boxWidth, boxHeight);
        }
        return UserUnits(width) is { } w && UserUnits(height) is { } h ? Positive(w, h) : null;
    }

    private static float? UserUnits(string? value)
    {
        var number = value?.Trim();
        if (number is not null && number.EndsWith("px", StringComparison.Ordinal)) number = number[..^2];
        return float.TryParse(number, NumberStyles.Float, CultureInfo.InvariantCulture, out var parsed) ? parsed : null;
    }

    private static (float, float) Positive(float width, float height) =>
        width > 0 && height > 0 ? (width, height) : throw new InvalidDataException("the picture has no size");

    internal static (float, float) RenderedSvgSize(string file)
    {
        using var svg = new SKSvg();
        var picture = svg.Load(file) ?? throw new InvalidDataException("no picture in the file");
        var bounds = picture.CullRect;
        if (bounds.Width <= 0 || bounds.Height <= 0) throw new InvalidDataException("the picture has no size");
        return (bounds.Width, bounds.Height);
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
