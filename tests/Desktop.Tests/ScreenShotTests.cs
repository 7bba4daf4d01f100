using static Desktop.Tests.PictureColours;
using SkiaSharp;

namespace Desktop.Tests;

/// <summary>
/// Each screen opened alone (--scene) in a window on an X display, at the default 540 x 960 and in a 4:3 window,
/// and its screenshot compared with what the screen must show: its own colours, in plausible shares.
/// </summary>
public sealed class ScreenShotTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "tp-desktop-shots", Guid.NewGuid().ToString("N"));

    public ScreenShotTests() => Directory.CreateDirectory(_dir);

    private static readonly SKColor Wall = SKColor.Parse("#FDEBD3");
    private static readonly SKColor Cream = SKColor.Parse("#FFF3E0");
    private static readonly SKColor Yellow = SKColor.Parse("#FFC857");
    private static readonly SKColor Blue = SKColor.Parse("#8FD3F4");
    private static readonly SKColor Green = SKColor.Parse("#7ED6A5");
    private static readonly SKColor Pink = SKColor.Parse("#FF9EBB");
    private static readonly SKColor Red = SKColor.Parse("#FF6B6B");
    private static readonly SKColor StarEmpty = SKColor.Parse("#E6DDF0");
    private static readonly SKColor Outline = SKColor.Parse("#4A3F5C");
    private static readonly SKColor White = SKColor.Parse("#FFFFFF");

    /// <summary>A screen, the colours it must show (with the least share of the picture each covers) and the most common colour.</summary>
    public sealed record Expectation(string Scene, (SKColor Colour, double Share)[] Shows, SKColor Dominant, bool Offline = false);

    private static readonly Expectation[] Screens =
    [
        // The level's wall with the top bar, the question bubble and the hint button over it.
        new("hud", [(Yellow, 0.01), (Blue, 0.005), (White, 0.01), (Green, 0.0002), (Outline, 0.01)], Wall),
        // The list covers the level: its cards, the back and settings buttons.
        new("list", [(Pink, 0.004), (Blue, 0.004), (White, 0.01), (Outline, 0.01)], Wall),
        // A cream panel over the dimmed level with three green switches.
        new("settings", [(Green, 0.008), (White, 0.05), (Pink, 0.002)], Cream),
        new("rate", [(StarEmpty, 0.005), (Pink, 0.002), (Outline, 0.01)], Cream),
        new("internet", [(Red, 0.001), (Green, 0.02), (Outline, 0.01)], Cream, Offline: true),
    ];

    public static TheoryData<string, int, int> Windows()
    {
        var data = new TheoryData<string, int, int>();
        foreach (var s in Screens)
        {
            data.Add(s.Scene, 540, 960);
            data.Add(s.Scene, 960, 720);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void A_screen_opened_alone_shows_what_it_must(string scene, int windowWidth, int windowHeight)
    {
        var expected = Screens.Single(s => s.Scene == scene);
        using var display = new VirtualDisplay();
        var data = Path.Combine(_dir, $"{scene}-{windowWidth}");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "window.json"), $$"""{"X":0,"Y":0,"Width":{{windowWidth}},"Height":{{windowHeight}}}""");
        var shot = Path.Combine(_dir, $"{scene}-{windowWidth}.png");
        string[] args = ["--frames", "100", "--screenshot", shot, "--data-dir", data, "--backend", "off", "--scene", scene];
        if (expected.Offline) args = [.. args, "--offline"];

        var result = ProgramRunner.Run(args, new Dictionary<string, string?> { ["DISPLAY"] = display.Display });

        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}\n{result.Output}\n{result.Errors}");
        using var image = SKBitmap.Decode(shot);
        Assert.NotNull(image);
        // The game area is the largest 9:16 rectangle of the window.
        Assert.Equal(windowHeight == 960 ? (540, 960) : (405, 720), (image.Width, image.Height));
        var shares = ColourShares(image);
        Assert.True(shares.Count >= 20, $"only {shares.Count} colours: a blank frame?");
        var dominant = shares.MaxBy(s => s.Value).Key;
        Assert.True(Near(dominant, expected.Dominant), $"{scene}: the most common colour is {dominant}, not {expected.Dominant}");
        foreach (var (colour, share) in expected.Shows)
        {
            var found = shares.Where(s => Near(s.Key, colour)).Sum(s => s.Value);
            Assert.True(found >= share, $"{scene}: {colour} covers {found:P2}, less than {share:P2}");
        }
    }

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }
}
