/*
 * Runs the program as a child process and judges it from outside, by its exit code, output,
 * debug.log and screenshot. Each test gets its own temporary folder, made in the constructor and
 * removed in Dispose, and the runs keep their data below it. Files are read after
 * ProgramRunner.Run has returned an exit code, when the child has finished writing. The windowed
 * test also needs a virtual display that outlives the run, and compares the picture with the
 * colours listed at the end of the class.
 */
using static Desktop.Tests.PictureColours;
using SkiaSharp;

namespace Desktop.Tests;

/// <summary>The built program run as a child process, headless and in a window on an X display.</summary>
public sealed class EndToEndTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "tp-desktop-e2e", Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Creates the outer folder alone, which the screenshot and the plain file are written into;
    /// the "data" folder below it is left to the program.
    /// </summary>
    public EndToEndTests() => Directory.CreateDirectory(_dir);

    [Fact]
    public void A_headless_run_of_600_frames_ends_through_the_quit_path_and_logs_into_the_data_folder()
    {
        var data = Path.Combine(_dir, "data");

        var result = ProgramRunner.Run(["--headless", "--frames", "600", "--data-dir", data]);

        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}\n{result.Output}\n{result.Errors}");
        var log = File.ReadAllText(Path.Combine(data, "debug.log"));
        Assert.Contains("starting (headless", log);
        Assert.Contains("run ended after 600 frames", log);
        Assert.Contains("run ended after 600 frames", result.Output);
        Assert.DoesNotContain("EXCEPTION", log);
        // A line fails the run when it starts with ERROR and contains none of the listed notices.
        Assert.DoesNotContain(log.Split('\n'), line => line.StartsWith("ERROR", StringComparison.Ordinal) && !ErrorLogNotices.Any(line.Contains));
    }

    /// <summary>Lines the ad, analytics and attribution glue write to the error log as notices, not as faults.</summary>
    private static readonly string[] ErrorLogNotices =
    [
        "[Adjust] advertising id: ", "[Adjust] revenue ", "[Firebase] ad_impression ", " value_max : ", "[MAX]: Banner Paid",
        "[MAX]: Inter Paid", "[MAX] Reward paid : ", "loading banner view.", "Hiding banner view.",
    ];

    [Fact]
    public void A_bad_argument_or_data_folder_exits_with_an_error_and_help_exits_cleanly()
    {
        var bad = ProgramRunner.Run(["--frames", "many"]);
        Assert.Equal(2, bad.ExitCode);
        Assert.Contains("--frames takes a whole number", bad.Errors);

        var file = Path.Combine(_dir, "a-file");
        File.WriteAllText(file, "");
        // Two paths that cannot become a folder: one is already a file, the other would lie
        // beneath that file.
        foreach (var dataDir in new[] { file, Path.Combine(file, "below") })
        {
            var refused = ProgramRunner.Run(["--headless", "--frames", "1", "--data-dir", dataDir]);
            Assert.Equal(2, refused.ExitCode);
            Assert.Contains($"--data-dir '{dataDir}'", refused.Errors);
            // Stack trace lines in .NET start this way, so their absence shows a plain message
            // instead of an exception dump.
            Assert.DoesNotContain("   at ", refused.Errors);
        }

        var help = ProgramRunner.Run(["--help"]);
        Assert.Equal(0, help.ExitCode);
        Assert.Contains("--data-dir DIR", help.Output);
    }

    [Fact]
    public void A_windowed_run_saves_a_screenshot_of_the_first_level_with_its_items_under_the_in_game_screen()
    {
        using var display = new VirtualDisplay();
        var shot = Path.Combine(_dir, "shot.png");
        var data = Path.Combine(_dir, "data");

        // DISPLAY is set for the child alone, which puts its window on this test's virtual
        // display.
        var result = ProgramRunner.Run(["--frames", "120", "--screenshot", shot, "--data-dir", data, "--scene", "hud"],
            new Dictionary<string, string?> { ["DISPLAY"] = display.Display });

        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}\n{result.Output}\n{result.Errors}");
        var log = File.ReadAllText(Path.Combine(data, "debug.log"));
        Assert.Contains("run ended after 120 frames", log);
        // The device named by the driver, as the feedback mail reports it.
        Assert.Matches(@"\[Desktop\] graphics device: (?!unknown)\S", log);
        using var image = SKBitmap.Decode(shot);
        // Decode gives null for a picture it cannot read, so this check comes before the size is
        // used.
        Assert.NotNull(image);
        Assert.Equal((540, 960), (image.Width, image.Height));

        var shares = ColourShares(image);
        var (dominant, dominantShare) = shares.MaxBy(s => s.Value);
        Assert.True(Near(dominant, Wall), $"the room's wall should be the most common colour, not {dominant}");
        // The upper bound rejects a frame that is nearly all wall, which the dominant colour check
        // alone would accept.
        Assert.InRange(dominantShare, 0.2, 0.9);
        Assert.True(shares.Count >= 20, $"only {shares.Count} colours: a blank frame?");
        // Shares of all shades near a colour are added up, as blended edges split it into several.
        // The least share, 0.001 of 540 x 960, is about 518 pixels.
        foreach (var (name, colour) in new[] { ("floor", Floor), ("cat", Cat), ("fish", Fish), ("milk", Milk), ("outline", Outline) })
            Assert.True(shares.Where(s => Near(s.Key, colour)).Sum(s => s.Value) > 0.001, $"no {name} colour in the frame");
    }

    // Level_1: a cat in a room, with the fish, bone and milk in the item bar.
    private static readonly SKColor Wall = SKColor.Parse("#FDEBD3");
    private static readonly SKColor Floor = SKColor.Parse("#E9C9A1");
    private static readonly SKColor Cat = SKColor.Parse("#FFC857");
    private static readonly SKColor Fish = SKColor.Parse("#8FD3F4");
    private static readonly SKColor Milk = SKColor.Parse("#FFFFFF");
    private static readonly SKColor Outline = SKColor.Parse("#4A3F5C");

    public void Dispose()
    {
        // Cleanup is best effort: a folder that is missing or still in use must not turn a passed
        // test into a failure.
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }
}
