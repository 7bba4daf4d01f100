using System.Runtime.InteropServices;

namespace Desktop.Tests;

/// <summary>A new player's first two runs in a window on a virtual display, through the real pointer.</summary>
public sealed class FirstRunTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "tp-desktop-first-run", Guid.NewGuid().ToString("N"));

    // In the 540 x 960 window (half the 1080 x 1920 canvas).
    private static readonly (int X, int Y) FirstCountry = (142, 207);
    private static readonly (int X, int Y) ConfirmCountry = (270, 860);
    private static readonly (int X, int Y) IntroNext = (270, 840);
    private static readonly (int X, int Y) SettingsButton = (57, 60);

    [Fact]
    public void The_first_run_shows_the_country_picker_then_three_intro_pages_then_the_game_and_the_second_run_goes_straight_to_the_game()
    {
        using var display = new VirtualDisplay();
        using (var program = Start(display))
        {
            program.WaitForLine("[SelectCountry] country picker shown");
            program.WaitForLine("[GameUIManager] splash hidden");
            var xdo = new XDoTool(display);
            xdo.Click(FirstCountry);
            // The confirm button fades in over three quarters of a second and takes no press before.
            for (var round = 0; round < 20 && !program.Output.Contains("[IntroManager] page 1 of 3"); round++) xdo.Click(ConfirmCountry);
            program.WaitForLine("[IntroManager] page 1 of 3");

            for (var page = 1; page <= 3; page++)
            {
                program.WaitForLine($"[IntroManager] page {page} of 3");
                // "next" shows two seconds into each page.
                program.WaitForLines("Active next", page);
                xdo.Click(IntroNext);
            }
            program.WaitForLine("[IntroManager] intro ended");

            var popups = Count(program.Output, "ShowPopup");
            xdo.Click(SettingsButton);
            program.WaitForLines("ShowPopup", popups + 1);
            Assert.Contains("INIT Level_1", program.Output);
            Assert.Equal(1, Count(program.Output, "[IntroManager] page 2 of 3"));
            program.Signal(PosixSignal.SIGTERM);
            Assert.Equal(0, program.WaitForExit(TimeSpan.FromSeconds(10)));
        }

        using var again = Start(display);
        again.WaitForLine("[GameUIManager] splash hidden");
        again.Signal(PosixSignal.SIGTERM);
        Assert.Equal(0, again.WaitForExit(TimeSpan.FromSeconds(10)));
        Assert.Contains("INIT Level_1", again.Output);
        Assert.DoesNotContain("[SelectCountry]", again.Output);
        Assert.DoesNotContain("[IntroManager]", again.Output);
    }

    private RunningProgram Start(VirtualDisplay display) =>
        // A network without ads, so no app-open ad covers the first screens.
        RunningProgram.Start(["--seconds", "120", "--data-dir", _data, "--backend", "off", "--ads", "fill=0"], new Dictionary<string, string?> { ["DISPLAY"] = display.Display });

    private static int Count(string text, string part) => (text.Length - text.Replace(part, "").Length) / part.Length;

    public void Dispose()
    {
        try { Directory.Delete(_data, true); } catch (IOException) { }
    }
}
