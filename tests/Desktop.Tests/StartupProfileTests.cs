/*
 * Runs the program twice on one data folder: first with the embedded backend, then without it. The
 * first run must leave the web stack's names only in the backend's profile, and the second must
 * load far fewer assemblies.
 */
using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;

namespace Desktop.Tests;

/// <summary>The runtime's compilation profiles a run leaves in its data folder for the next start.</summary>
public sealed class StartupProfileTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "tp-desktop-jitprofile", Guid.NewGuid().ToString("N"));

    [Fact]
    public void A_run_that_starts_the_embedded_backend_leaves_the_web_stack_out_of_the_next_runs_start()
    {
        // Autoplay waits for the SDK's login, which the embedded backend answers once started.
        var played = ProgramRunner.Run(["--headless", "--autoplay", "1", "--data-dir", _data]);
        Assert.True(played.ExitCode == 0, $"exit code {played.ExitCode}\n{played.Output}\n{played.Errors}");

        Assert.False(NamesWebStack("startup.jitprofile"), "the start-up profile names the web stack's assemblies");
        Assert.True(NamesWebStack("backend.jitprofile"), "the backend's profile should name the web stack's assemblies");

        // The same data folder is reused so that this start finds the profiles just written. If
        // the first run loaded 200 assemblies, this one may load at most 160.
        var next = ProgramRunner.Run(["--headless", "--frames", "1", "--backend", "off", "--data-dir", _data]);
        Assert.True(next.ExitCode == 0, $"exit code {next.ExitCode}\n{next.Output}\n{next.Errors}");
        // ASP.NET Core, Kestrel and SQLite are about 50 assemblies.
        Assert.InRange(AssembliesLoaded(next.Output), 1, AssembliesLoaded(played.Output) - 40);
    }

    private bool NamesWebStack(string profile)
    {
        // Latin-1 maps every byte to one character, so plain ASCII names can be searched for in
        // binary data.
        var text = Encoding.Latin1.GetString(File.ReadAllBytes(Path.Combine(_data, profile)));
        return text.Contains("Microsoft.AspNetCore", StringComparison.Ordinal) || text.Contains("Microsoft.Data.Sqlite", StringComparison.Ordinal);
    }

    /// <summary>
    /// Without the closing line in the output the group is empty and parsing throws, failing the
    /// test.
    /// </summary>
    private static int AssembliesLoaded(string output) =>
        int.Parse(Regex.Match(output, @"run ended after \d+ frames, (\d+) assemblies loaded").Groups[1].Value, CultureInfo.InvariantCulture);

    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }
}
