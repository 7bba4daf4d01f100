using System.Text.RegularExpressions;

namespace Desktop.Tests;

/// <summary>The program playing its own levels through the pointer path, headless, as a player would.</summary>
public sealed class AutoplayTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "tp-desktop-autoplay", Guid.NewGuid().ToString("N"));

    private static ProgramRunner.Result Run(string data, params string[] args)
    {
        var result = ProgramRunner.Run(["--headless", "--backend", "off", "--data-dir", data, .. args]);
        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}\n{result.Output}\n{result.Errors}");
        return result;
    }

    /// <summary>"all" plays the shipped stage list once through.</summary>
    [Theory]
    [InlineData("all", 0)]
    [InlineData("40", 40)]
    public void Autoplay_wins_every_level_asked_for_and_says_so_in_one_line(string levels, int expected)
    {
        if (expected == 0) expected = ShippedStageCount();
        var result = Run(_data, "--autoplay", levels);

        Assert.Matches($@"(?m)^autoplay: won {expected}/{expected} levels in \d+ frames$", result.Output);
        // The paced interstitials and the app-open ads it met were closed with their buttons.
        var shown = Regex.Count(result.Output, @"(?m)^Interstitial Show level_\d+ \d+$");
        Assert.True(shown > 0, "no interstitial was shown");
        Assert.Equal(shown, Regex.Count(result.Output, @"(?m)^Interstitial Close level_\d+ \d+$"));
        var appOpen = Regex.Count(result.Output, @"(?m)^App open ad full screen content closed\.$");
        Assert.Contains($"[Autoplay] closed {shown + appOpen} ads on the way", result.Output);
    }

    [Theory]
    [InlineData("fill=0")]
    [InlineData("fail=display,latency=0")]
    public void Autoplay_wins_when_the_ad_network_has_nothing_or_fails_to_show(string ads)
    {
        var result = Run(_data, "--autoplay", "6", "--ads", ads);

        Assert.Matches(@"(?m)^autoplay: won 6/6 levels in \d+ frames$", result.Output);
        Assert.DoesNotContain("Interstitial Close", result.Output);
        Assert.Contains("[Autoplay] closed 0 ads on the way", result.Output);
    }

    [Fact]
    public void Progress_survives_a_restart_and_the_game_opens_on_the_next_level()
    {
        Run(_data, "--autoplay", "3");
        var reopened = Run(_data, "--frames", "5");

        Assert.Contains("INIT Level_4", reopened.Output);
        Assert.True(File.Exists(Path.Combine(_data, "GameData.gd")));
    }

    private static int ShippedStageCount()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var stages = Path.Combine(dir.FullName, "content", "Data", "stages.json");
            if (File.Exists(Path.Combine(dir.FullName, "TrickPuzzle.slnx")))
                return System.Text.Json.JsonDocument.Parse(File.ReadAllText(stages)).RootElement.GetProperty("list").GetArrayLength();
        }
        throw new DirectoryNotFoundException("The repository's content folder");
    }

    public void Dispose()
    {
        try { Directory.Delete(_data, true); } catch (IOException) { }
    }
}
