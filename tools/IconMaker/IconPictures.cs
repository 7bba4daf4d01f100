using SkiaSharp;
using Svg.Skia;

namespace IconMaker;

/// <summary>The game's icon drawn from its SVG source at the sizes the desktops ask for.</summary>
public static class IconPictures
{
    /// <summary>The freedesktop icon theme's sizes; the window takes one of these too.</summary>
    public static readonly int[] FreedesktopSizes = [16, 22, 24, 32, 48, 64, 128, 256, 512];

    public const string SourceName = "icon.svg";
    public const string IcoName = "TrickPuzzle.ico";
    public const string IcnsName = "TrickPuzzle.icns";

    public static string PngName(int size) => $"icon-{size}.png";

    /// <summary>A square PNG of the icon, <paramref name="size"/> pixels on a side.</summary>
    /// <exception cref="InvalidDataException">The source holds no picture.</exception>
    public static byte[] RenderPng(string svgFile, int size)
    {
        using var svg = new SKSvg();
        var picture = svg.Load(svgFile) ?? throw new InvalidDataException($"{svgFile} holds no picture");
        using var bitmap = new SKBitmap(new SKImageInfo(size, size, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            var bounds = picture.CullRect;
            canvas.Scale(size / bounds.Width, size / bounds.Height);
            canvas.DrawPicture(picture);
        }
        using var data = bitmap.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }
}
