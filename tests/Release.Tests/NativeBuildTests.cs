using System.Diagnostics;
using Desktop.Tests;
using SkiaSharp;

namespace Release.Tests;

/// <summary>The end-to-end runs on the native ahead-of-time build: every level autoplayed, and a windowed screenshot.</summary>
// Publishes into the same build folders as the release archives, so never beside them.
[Collection(nameof(NativeBuild))]
public sealed class NativeBuildTests(NativeBuild build) : IClassFixture<NativeBuild>
{
    [Fact]
    public void The_native_build_wins_every_level_by_autoplay()
    {
        var data = Path.Combine(build.Folder, "autoplay");
        var (exitCode, output) = Run(["--headless", "--autoplay", "all", "--data-dir", data]);

        Assert.True(exitCode == 0, $"exit code {exitCode}\n{output}");
        Assert.Matches(@"(?m)^autoplay: won (\d+)/\1 levels in \d+ frames$", output);
        Assert.DoesNotContain("EXCEPTION", File.ReadAllText(Path.Combine(data, "debug.log")));
    }

    [Fact]
    public void The_native_build_saves_a_screenshot_of_the_first_level_in_a_window()
    {
        using var display = new VirtualDisplay();
        var shot = Path.Combine(build.Folder, "shot.png");
        var (exitCode, output) = Run(["--frames", "120", "--screenshot", shot, "--data-dir", Path.Combine(build.Folder, "window"), "--scene", "hud"], display.Display);

        Assert.True(exitCode == 0, $"exit code {exitCode}\n{output}");
        using var image = SKBitmap.Decode(shot);
        Assert.NotNull(image);
        Assert.Equal((540, 960), (image.Width, image.Height));
    }

    private (int ExitCode, string Output) Run(string[] args, string? display = null)
    {
        var start = new ProcessStartInfo(build.Program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var arg in args) start.ArgumentList.Add(arg);
        if (display is not null) start.Environment["DISPLAY"] = display;
        using var game = Process.Start(start)!;
        var output = game.StandardOutput.ReadToEndAsync();
        var errors = game.StandardError.ReadToEndAsync();
        if (!game.WaitForExit(TimeSpan.FromMinutes(5))) game.Kill(entireProcessTree: true);
        game.WaitForExit();
        return (game.ExitCode, output.Result + errors.Result);
    }
}
