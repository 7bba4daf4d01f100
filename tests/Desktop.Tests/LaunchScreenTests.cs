/*
 * Checks that a run keeps its first frame in the data folder for the next run to show, and that
 * LaunchScreen's file format either gives back the picture it was given or refuses the file. One
 * test runs the program twice on the same folder and compares the kept file with a screenshot; the
 * others call Encode and Decode directly on tiny pictures of four bytes a pixel.
 */
using Desktop.Rendering;
using SkiaSharp;

namespace Desktop.Tests;

/// <summary>The picture the window shows while the first scene loads: the splash as the last run first drew it.</summary>
public sealed class LaunchScreenTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("tp-launch").FullName;

    [Fact]
    public void A_run_keeps_its_first_frame_and_the_next_run_shows_it_before_loading()
    {
        using var display = new VirtualDisplay();
        var shot = Path.Combine(_dir, "first.png");
        var environment = new Dictionary<string, string?> { ["DISPLAY"] = display.Display };
        // Both runs share the data folder, which is how the second finds the first one's picture.
        // With a single frame, the screenshot and the kept picture show the same moment.
        string[] args = ["--frames", "1", "--data-dir", _dir, "--backend", "off"];

        var first = ProgramRunner.Run([.. args, "--screenshot", shot], environment);
        var second = ProgramRunner.Run(args, environment);

        Assert.True(first.ExitCode == 0 && second.ExitCode == 0, first.Output + first.Errors + second.Output + second.Errors);
        // Read after both runs, so the second run too must leave a file that decodes to the same
        // picture.
        var kept = LaunchScreen.Decode(File.ReadAllBytes(Path.Combine(_dir, LaunchScreen.FileName)));
        using var drawn = SKBitmap.Decode(shot);
        Assert.Equal((drawn.Width, drawn.Height), (kept.Width, kept.Height));
        using var keptBitmap = new SKBitmap(new SKImageInfo(kept.Width, kept.Height, SKColorType.Rgba8888, SKAlphaType.Premul));
        System.Runtime.InteropServices.Marshal.Copy(kept.Pixels, 0, keptBitmap.GetPixels(), kept.Pixels.Length);
        // Sampling every 16th pixel keeps this quick: a 540 x 960 picture takes 34 x 60 = 2040
        // comparisons.
        for (var y = 0; y < kept.Height; y += 16)
            for (var x = 0; x < kept.Width; x += 16)
                Assert.Equal(drawn.GetPixel(x, y), keptBitmap.GetPixel(x, y));
        // The first screen shown is the launch screen, the game's own first frame comes after.
        foreach (var run in new[] { first.Output, second.Output })
            Assert.True(run.IndexOf("launch screen shown", StringComparison.Ordinal) is >= 0 and var at &&
                        at < run.IndexOf("first frame of the game shown", StringComparison.Ordinal), run);
        Assert.DoesNotContain("not used", second.Output);
    }

    public static TheoryData<string, byte[]> DamagedFiles()
    {
        // A 2 x 2 picture needs 2 x 2 x 4 = 16 bytes. Going by the case names, bytes 8 to 11 hold
        // one side, lowest byte first: a 3 at byte 8 makes the picture need 24 bytes, and 0x7F at
        // byte 11 makes that side over two thousand million.
        var whole = LaunchScreen.Encode(2, 2, new byte[16]);
        var wrongSize = (byte[])whole.Clone();
        wrongSize[8] = 3;
        var huge = (byte[])whole.Clone();
        huge[11] = 0x7F;
        return new TheoryData<string, byte[]>
        {
            { "empty", [] },
            { "another file", "PNG fake header and more"u8.ToArray() },
            { "cut short", whole[..^10] },
            { "a size its pixels do not fill", wrongSize },
            { "a size past any screen", huge },
            { "pixels left over", LaunchScreen.Encode(2, 2, new byte[20]) },
            { "no pixels", whole[..16] },
        };
    }

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_is_refused_with_a_reason(string damage, byte[] file)
    {
        // Assert.Throws wants exactly this type, so an index or end-of-stream error escaping from
        // Decode fails the test.
        var error = Assert.Throws<InvalidDataException>(() => LaunchScreen.Decode(file));
        Assert.False(string.IsNullOrEmpty(error.Message), damage);
    }

    [Fact]
    public void Pixels_come_back_as_they_were_kept()
    {
        // The sides differ, so swapping them would show, and i * 7 cut to a byte gives 60
        // different values, so a misplaced byte would show too.
        var pixels = Enumerable.Range(0, 3 * 5 * 4).Select(i => (byte)(i * 7)).ToArray();
        var read = LaunchScreen.Decode(LaunchScreen.Encode(3, 5, pixels));
        Assert.Equal((3, 5), (read.Width, read.Height));
        Assert.Equal(pixels, read.Pixels);
    }

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }
}
