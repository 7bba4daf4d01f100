using System.Xml;
using Engine;

namespace LevelChecker;

/// <summary>
/// Sprites for headless runs: the size comes from the SVG's width and height (100 pixels a world unit), no pixels
/// are decoded. Enough for colliders that fit their sprite and for checking that every picture exists.
/// </summary>
public static class SvgSizeSprites
{
    public static void Register() => Content.RegisterLoader<Sprite>(Load);

    public static Sprite? Load(string path)
    {
        if (!path.EndsWith(".svg", StringComparison.OrdinalIgnoreCase) || !Content.Exists(path)) return null;
        var full = Content.FullPath(path);
        using var reader = XmlReader.Create(full, new XmlReaderSettings { DtdProcessing = DtdProcessing.Prohibit });
        reader.MoveToContent();
        if (reader.LocalName != "svg") throw new FormatException($"'{path}' is not an SVG file");
        var width = Pixels(reader.GetAttribute("width"), path);
        var height = Pixels(reader.GetAttribute("height"), path);
        return new Sprite(Path.GetFileNameWithoutExtension(path), width, height, sourcePath: full);
    }

    private static float Pixels(string? value, string path)
    {
        var number = value?.EndsWith("px", StringComparison.Ordinal) == true ? value[..^2] : value;
        if (!float.TryParse(number, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var pixels) || pixels <= 0)
            throw new FormatException($"'{path}' has no usable width and height");
        return pixels;
    }
}
