/*
 * Writes five still pictures and two zipped frame sequences for each palette into the folder given
 * as the first argument, or into the repository's creatives folder. All pictures come from Draw,
 * which returns PNG bytes: Still saves them at phase 0, while Video calls it once per frame with a
 * rising phase. Existing files of the same names are overwritten.
 */
using System.IO.Compression;
using System.Text;
using SkiaSharp;

// Draws the reference backend's in-house ad creatives: still pictures as PNG, and each video as a frame sequence
// (a zip of numbered PNG frames and a "manifest.json" with the frame rate). The output is the same on every run.
var folder = args.Length > 0 ? args[0] : Path.Combine(FindRepository(), "src", "Backend", "creatives");
Directory.CreateDirectory(folder);

var palettes = new (string Name, SKColor Back, SKColor Accent, string Title)[]
{
    ("bubbles", new SKColor(0x2B, 0x6C, 0xB0), new SKColor(0xFF, 0xC8, 0x3D), "Bubble Pop"),
    ("blocks", new SKColor(0x6A, 0x3F, 0xA0), new SKColor(0x5C, 0xE1, 0xA6), "Block Stack"),
};

foreach (var (name, back, accent, title) in palettes)
{
    Still(Path.Combine(folder, $"{name}_icon.png"), 192, 192, back, accent, title, 0f, showTitle: false);
    Still(Path.Combine(folder, $"{name}_banner.png"), 640, 100, back, accent, title, 0f, showTitle: true);
    Still(Path.Combine(folder, $"{name}_square.png"), 300, 300, back, accent, title, 0f, showTitle: true);
    Still(Path.Combine(folder, $"{name}_full_portrait.png"), 540, 960, back, accent, title, 0f, showTitle: true);
    Still(Path.Combine(folder, $"{name}_full_landscape.png"), 960, 540, back, accent, title, 0f, showTitle: true);
    Video(Path.Combine(folder, $"{name}_video_portrait.zip"), 270, 480, back, accent, title);
    Video(Path.Combine(folder, $"{name}_video_landscape.zip"), 480, 270, back, accent, title);
}
Console.WriteLine("creatives written to " + folder);
return 0;

static byte[] Draw(int width, int height, SKColor back, SKColor accent, string title, float phase, bool showTitle)
{
    using var surface = SKSurface.Create(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
    var canvas = surface.Canvas;
    canvas.Clear(back);
    // Sizes scale with the shorter side so that the ring fits any shape. On the 640 x 100 banner
    // the ring's radius is 28 and its largest circle 10, which reaches 38 of the 50 pixels
    // available.
    var unit = Math.Min(width, height);
    using var fill = new SKPaint { IsAntialias = true, Color = accent };
    using var light = new SKPaint { IsAntialias = true, Color = SKColors.White.WithAlpha(70) };
    // A ring of circles that turns with the phase: the video's motion.
    for (var i = 0; i < 6; i++)
    {
        // A phase of 1 is a full turn, and the six circles stand a sixth of a turn apart.
        var angle = (phase + i / 6f) * MathF.Tau;
        var x = width / 2f + MathF.Cos(angle) * unit * 0.28f;
        var y = height / 2f + MathF.Sin(angle) * unit * 0.28f;
        // Three radii (0.06, 0.08, 0.10) combined with two paints make all six circles different,
        // so the ring looks the same again only after a full turn.
        canvas.DrawCircle(x, y, unit * (0.06f + 0.02f * (i % 3)), i % 2 == 0 ? fill : light);
    }
    canvas.DrawCircle(width / 2f, height / 2f, unit * 0.14f, fill);
    if (showTitle)
    {
        using var font = new SKFont(SKTypeface.Default, unit * 0.12f);
        using var text = new SKPaint { IsAntialias = true, Color = SKColors.White };
        // The y value is the text's baseline, so the letters stand above it.
        canvas.DrawText(title, width / 2f, height - unit * 0.08f, SKTextAlign.Center, font, text);
    }
    using var image = surface.Snapshot();
    using var png = image.Encode(SKEncodedImageFormat.Png, 100);
    return png.ToArray();
}

static void Still(string path, int width, int height, SKColor back, SKColor accent, string title, float phase, bool showTitle) =>
    File.WriteAllBytes(path, Draw(width, height, back, accent, title, phase, showTitle));

static void Video(string path, int width, int height, SKColor back, SKColor accent, string title)
{
    // Twelve frames at 8 a second last 1.5 seconds and cover one turn.
    const int frames = 12;
    const int framesPerSecond = 8;
    using var file = File.Create(path);
    // Declared after the file, the archive is disposed before it and can still write its directory
    // to the open stream.
    using var zip = new ZipArchive(file, ZipArchiveMode.Create);
    var fixedTime = new DateTimeOffset(2026, 1, 1, 0, 0, 0, TimeSpan.Zero);
    void Add(string name, byte[] bytes)
    {
        var entry = zip.CreateEntry(name, CompressionLevel.NoCompression);
        // A new entry otherwise takes the current time, which would make the zip's bytes differ
        // between runs.
        entry.LastWriteTime = fixedTime;
        // An archive in Create mode allows one open entry at a time, so this stream must close
        // before the next Add.
        using var stream = entry.Open();
        stream.Write(bytes);
    }
    Add("manifest.json", Encoding.UTF8.GetBytes($"{{\"framesPerSecond\":{framesPerSecond},\"frames\":{frames}}}"));
    // Names run from 000.png to 011.png, so sorting by name keeps the order. The cast prevents
    // integer division, which would make each phase 0. The last phase is 11/12, because 1 would
    // repeat the first picture.
    for (var i = 0; i < frames; i++) Add($"{i:D3}.png", Draw(width, height, back, accent, title, i / (float)frames, showTitle: true));
}

// The search climbs from the program's own folder, not the working directory, and takes the
// nearest folder that holds the solution file.
static string FindRepository()
{
    for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        if (File.Exists(Path.Combine(dir.FullName, "TrickPuzzle.slnx"))) return dir.FullName;
    throw new DirectoryNotFoundException("The repository (TrickPuzzle.slnx) is not above " + AppContext.BaseDirectory);
}
