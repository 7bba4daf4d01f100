using System.Globalization;
using System.Xml;
using Svg.Skia;

namespace SpriteAtlas;

/// <summary>
/// A sprite's size in user units, as the game gives it: from the root element where it says it plainly, else from the
/// rendered picture's bounds.
/// </summary>
public static class SvgSize
{
    public static (float Width, float Height) Of(string file) => Declared(file) ?? Rendered(file);

    private static readonly XmlReaderSettings RootOnly = new() { DtdProcessing = DtdProcessing.Ignore, XmlResolver = null, IgnoreComments = true };

    /// <summary>
    /// Width and height, or the view box where both are absent; null when the root gives another unit.
    /// </summary>
    public static (float, float)? Declared(string file)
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

    public static (float, float) Rendered(string file)
    {
        using var svg = new SKSvg();
        var picture = svg.Load(file) ?? throw new InvalidDataException("no picture in the file");
        var bounds = picture.CullRect;
        if (bounds.Width <= 0 || bounds.Height <= 0) throw new InvalidDataException("the picture has no size");
        return (bounds.Width, bounds.Height);
    }

    private static float? UserUnits(string? value)
    {
        var number = value?.Trim();
        if (number is not null && number.EndsWith("px", StringComparison.Ordinal)) number = number[..^2];
        return float.TryParse(number, NumberStyles.Float, CultureInfo.InvariantCulture, out var parsed) ? parsed : null;
    }

    private static (float, float) Positive(float width, float height) =>
        width > 0 && height > 0 ? (width, height) : throw new InvalidDataException("the picture has no size");
}
