using Engine;
using FontStashSharp;

namespace Desktop.Rendering;

/// <summary>
/// The fonts shipped under content/fonts, by the names texts use. Each name is a Latin, Vietnamese and Cyrillic face
/// followed by a CJK face that supplies the glyphs the first one lacks. Also the desktop's text measurer.
/// </summary>
internal sealed class FontLibrary : ITextMeasurer, IDisposable
{
    public const string FontFolder = "fonts";
    public const string CjkFallback = "DroidSansFallback.ttf";

    /// <summary>The face file of each font name, searched before <see cref="CjkFallback"/>.</summary>
    public static readonly IReadOnlyDictionary<string, string> Faces = new Dictionary<string, string>
    {
        [Engine.Text.DefaultFont] = "DejaVuSans.ttf",
        ["Bold"] = "DejaVuSans-Bold.ttf",
    };

    private readonly Dictionary<string, FontSystem> _systems = [];
    private readonly HashSet<string> _unknownNames = [];

    private FontLibrary() { }

    /// <summary>Loads every face; a missing file is an error in the log and that name falls back to the default.</summary>
    public static FontLibrary Load()
    {
        var library = new FontLibrary();
        var fallback = Content.ReadBytes(Path.Combine(FontFolder, CjkFallback));
        if (fallback is null) Log.Error($"[Fonts] {CjkFallback} is missing; Chinese, Japanese and Korean text will not show");
        foreach (var (name, file) in Faces)
        {
            var face = Content.ReadBytes(Path.Combine(FontFolder, file));
            if (face is null)
            {
                Log.Error($"[Fonts] {file} is missing from the content folder");
                continue;
            }
            var system = new FontSystem(new FontSystemSettings { FontResolutionFactor = 1, KernelWidth = 0, KernelHeight = 0 });
            system.AddFont(face);
            if (fallback is not null) system.AddFont(fallback);
            library._systems[name] = system;
        }
        return library;
    }

    /// <summary>The font of that name at a size in pixels, or null when no font could be loaded.</summary>
    public SpriteFontBase? Get(string name, float pixelSize)
    {
        if (!_systems.TryGetValue(name, out var system))
        {
            if (_unknownNames.Add(name)) Log.Warning($"[Fonts] No font named '{name}'; using {Engine.Text.DefaultFont}");
            if (!_systems.TryGetValue(Engine.Text.DefaultFont, out system)) return null;
        }
        return system.GetFont(MathF.Max(1f, MathF.Round(pixelSize)));
    }

    // Fonts come in whole pixel sizes; the figures are scaled back to the size asked for, as the renderer draws it.
    public float MeasureWidth(string text, string fontName, float fontSize) =>
        Get(fontName, fontSize) is { } font ? font.MeasureString(text).X * fontSize / font.FontSize : 0f;

    public float LineHeight(string fontName, float fontSize) =>
        Get(fontName, fontSize) is { } font ? font.LineHeight * fontSize / font.FontSize : fontSize * 1.2f;

    public void Dispose()
    {
        foreach (var system in _systems.Values) system.Dispose();
    }
}
