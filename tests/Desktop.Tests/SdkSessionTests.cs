/*
 * Runs the whole program headless against a fresh data folder, then judges it by what it left
 * there. Two tests open the embedded backend's SQLite file read-only once the run has ended and
 * compare stored event parameters; the third switches the backend off and checks the output, the
 * log and the absence of a backend folder. The exit code is asserted first, so a crashed run
 * reports its output rather than a missing database.
 */
using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Desktop.Tests;

/// <summary>The program with its embedded backend: the SDK logs in and the game's reports reach the store.</summary>
public sealed class SdkSessionTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test, so each gets its own folder and no events from
    /// another run mix into the exact lists compared here.
    /// </summary>
    private readonly string _data = Path.Combine(Path.GetTempPath(), "tp-desktop-sdk", Guid.NewGuid().ToString("N"));

    [Fact]
    public void Won_levels_and_the_first_scene_reach_the_embedded_backend()
    {
        // Ten wins fill one event batch of the shipped backend settings; a network without ads adds no impressions to it.
        var result = ProgramRunner.Run(["--headless", "--autoplay", "10", "--ads", "fill=0", "--data-dir", _data]);

        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}\n{result.Output}\n{result.Errors}");
        using var db = new SqliteConnection($"Data Source={Path.Combine(_data, "backend", "tkz-backend.db")};Mode=ReadOnly");
        db.Open();
        // Comparing the whole ordered list catches a lost, repeated or out-of-order level report,
        // not just a wrong count.
        Assert.Equal(Enumerable.Range(1, 10).Select(n => n.ToString(CultureInfo.InvariantCulture)), Parameters(db, "level_log", "currentLevel"));
        Assert.Equal(["win"], Parameters(db, "level_log", "levelStatus").Distinct());
        // No Distinct here: a second such event would fail the test.
        Assert.Equal(["scene_active"], Parameters(db, "counter_log", "counterType"));
        Assert.Equal(["1"], Parameters(db, "counter_log", "Game"));
    }

    [Fact]
    public void A_run_that_ends_sends_what_it_queued_as_a_phone_going_to_the_background_would()
    {
        // Three wins stay short of a batch: only the pause before the quit sends them.
        var result = ProgramRunner.Run(["--headless", "--autoplay", "3", "--data-dir", _data]);

        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}\n{result.Output}\n{result.Errors}");
        using var db = new SqliteConnection($"Data Source={Path.Combine(_data, "backend", "tkz-backend.db")};Mode=ReadOnly");
        db.Open();
        Assert.Equal(["1", "2", "3"], Parameters(db, "level_log", "currentLevel"));
        Assert.Equal(["win"], Parameters(db, "level_log", "levelStatus").Distinct());
        using var sessions = db.CreateCommand();
        sessions.CommandText = "SELECT COUNT(*) FROM session_times";
        // SQLite returns COUNT as a boxed 64-bit integer, so the unboxing cast must be to long.
        Assert.Equal(1L, (long)sessions.ExecuteScalar()!);
    }

    /// <summary>
    /// Returns one value for each matching parameter row, in event order; an event without that
    /// parameter yields no row, so the list comes out shorter.
    /// </summary>
    private static List<string> Parameters(SqliteConnection db, string eventName, string parameter)
    {
        using var command = db.CreateCommand();
        command.CommandText = """
            SELECT p.value FROM events e JOIN event_parameters p ON p.event_id = e.event_id
            WHERE e.name = $event AND p.name = $parameter ORDER BY e.event_id
            """;
        command.Parameters.AddWithValue("$event", eventName);
        command.Parameters.AddWithValue("$parameter", parameter);
        var values = new List<string>();
        using var reader = command.ExecuteReader();
        while (reader.Read()) values.Add(reader.GetString(0));
        return values;
    }

    [Fact]
    public void Without_a_backend_the_sdk_fails_quietly_and_the_run_goes_on()
    {
        var result = ProgramRunner.Run(["--headless", "--frames", "300", "--backend", "off", "--data-dir", _data]);

        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}\n{result.Output}\n{result.Errors}");
        Assert.Contains("[Backend] none", result.Output);
        Assert.DoesNotContain("EXCEPTION", File.ReadAllText(Path.Combine(_data, "debug.log")));
        Assert.False(Directory.Exists(Path.Combine(_data, "backend")));
    }

    public void Dispose()
    {
        // Disposed connections stay pooled and can keep the database file open, which may block
        // deleting the folder.
        SqliteConnection.ClearAllPools();
        try { Directory.Delete(_data, true); } catch (IOException) { }
    }
}
