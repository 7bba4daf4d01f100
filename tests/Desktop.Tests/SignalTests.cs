using System.Globalization;
using System.Runtime.InteropServices;

namespace Desktop.Tests;

/// <summary>A run ended by a signal goes through the quit path: the record, the preferences and the log are written.</summary>
public sealed class SignalTests : IDisposable
{
    private readonly string _data = ReturningPlayer.Prepare(Path.Combine(Path.GetTempPath(), "tp-desktop-signal", Guid.NewGuid().ToString("N")));

    [Theory]
    [InlineData(PosixSignal.SIGTERM, false)]
    [InlineData(PosixSignal.SIGTERM, true)]
    [InlineData(PosixSignal.SIGHUP, false)]
    [InlineData(PosixSignal.SIGINT, false)]
    public void A_signal_ends_a_run_with_the_embedded_backend_through_the_quit_path_and_saves(PosixSignal signal, bool windowed)
    {
        using var display = windowed ? new VirtualDisplay() : null;
        string[] args = windowed ? ["--seconds", "120", "--data-dir", _data] : ["--headless", "--seconds", "120", "--data-dir", _data];
        using var program = RunningProgram.Start(args, display is null ? null : new Dictionary<string, string?> { ["DISPLAY"] = display.Display });
        program.WaitForLine("[Backend] SDK hosts at");
        program.WaitForLine("INIT Level_1");

        program.Signal(signal);

        // A guard against a hang, not a measure: the quit's own hold caps how long the ending waits for requests.
        var exitCode = program.WaitForExit(TimeSpan.FromSeconds(30));
        Assert.True(exitCode == 0, $"exit code {exitCode?.ToString(CultureInfo.InvariantCulture) ?? "none: still running after 30 s"}\n{program.Output}\n{program.Errors}");
        var log = File.ReadAllText(Path.Combine(_data, "debug.log"));
        Assert.Contains($"{signal} received; quitting", log);
        Assert.Contains("run ended after", log);
        Assert.True(File.Exists(Path.Combine(_data, "GameData.gd")), "the game record was not saved");
        Assert.Contains("TKZTotalTimePlay", File.ReadAllText(Path.Combine(_data, "prefs.json")));
    }

    public void Dispose()
    {
        try { Directory.Delete(_data, true); } catch (IOException) { }
    }
}
