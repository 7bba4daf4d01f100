/*
 * Runs the published program as a child process and judges it from outside: by exit code, printed
 * text, log file, database and picture. Both tests go through Run and put their data under the
 * fixture's folder, in separate subfolders, so neither sees the other's state and the fixture's
 * Dispose clears both.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Desktop.Tests;
using Microsoft.Data.Sqlite;
using SkiaSharp;

namespace Release.Tests;

/// <summary>The end-to-end runs on the native ahead-of-time build: every level autoplayed, and a windowed screenshot.</summary>
// Publishes into the same build folders as the release archives, so never beside them.
[Collection(nameof(NativeBuild))]
public sealed class NativeBuildTests(NativeBuild build) : IClassFixture<NativeBuild>
{
    [Fact]
    public void The_native_build_wins_every_level_by_autoplay_and_its_embedded_backend_stores_the_wins()
    {
        var data = Path.Combine(build.Folder, "autoplay");
        var (exitCode, output) = Run(["--headless", "--autoplay", "all", "--data-dir", data]);

        Assert.True(exitCode == 0, $"exit code {exitCode}\n{output}");
        // The \1 demands the same number on both sides: "won 30/30" matches, "won 29/30" does not.
        // Single also rejects a second summary line.
        var won = Assert.Single(Regex.Matches(output, @"(?m)^autoplay: won (\d+)/\1 levels in \d+ frames$")).Groups[1].Value;
        Assert.DoesNotContain("EXCEPTION", File.ReadAllText(Path.Combine(data, "debug.log")));
        // Compares the whole list, so a missing win, an extra row or a status other than "win"
        // fails.
        Assert.Equal(Enumerable.Repeat("win", int.Parse(won, CultureInfo.InvariantCulture)), LevelStatuses(Path.Combine(data, "backend", "tkz-backend.db")));
    }

    private static List<string> LevelStatuses(string database)
    {
        // Without pooling, disposing the connection really closes the file, which leaves it free
        // for the folder's deletion.
        using var db = new SqliteConnection($"Data Source={database};Mode=ReadOnly;Pooling=False");
        db.Open();
        using var command = db.CreateCommand();
        command.CommandText = """
            SELECT p.value FROM events e JOIN event_parameters p ON p.event_id = e.event_id
            WHERE e.name = 'level_log' AND p.name = 'levelStatus' ORDER BY e.event_id
            """;
        var values = new List<string>();
        using var reader = command.ExecuteReader();
        while (reader.Read()) values.Add(reader.GetString(0));
        return values;
    }

    [Fact]
    public void The_native_build_saves_a_screenshot_of_the_first_level_in_a_window()
    {
        using var display = new VirtualDisplay();
        var shot = Path.Combine(build.Folder, "shot.png");
        var (exitCode, output) = Run(["--frames", "120", "--screenshot", shot, "--data-dir", Path.Combine(build.Folder, "window"), "--scene", "hud"], display.Display);

        Assert.True(exitCode == 0, $"exit code {exitCode}\n{output}");
        // Decode returns null for a file that is missing or no picture, hence the null check
        // before the size.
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
        // A hung game is killed with its children after five minutes; the second wait is needed
        // because ExitCode can be read only after the process has ended.
        if (!game.WaitForExit(TimeSpan.FromMinutes(5))) game.Kill(entireProcessTree: true);
        game.WaitForExit();
        return (game.ExitCode, output.Result + errors.Result);
    }
}
