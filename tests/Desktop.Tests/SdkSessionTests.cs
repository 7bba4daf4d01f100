using Microsoft.Data.Sqlite;

namespace Desktop.Tests;

/// <summary>The program with its embedded backend: the SDK logs in and the launch counter reaches the store.</summary>
public sealed class SdkSessionTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "tp-desktop-sdk", Guid.NewGuid().ToString("N"));

    [Fact]
    public void A_paced_headless_run_logs_in_and_its_counter_event_is_stored_by_the_embedded_backend()
    {
        var result = ProgramRunner.Run(["--headless", "--seconds", "8", "--data-dir", _data]);

        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}\n{result.Output}\n{result.Errors}");
        using var db = new SqliteConnection($"Data Source={Path.Combine(_data, "backend", "tkz-backend.db")};Mode=ReadOnly");
        db.Open();
        using var command = db.CreateCommand();
        command.CommandText = """
            SELECT p.name, p.value FROM events e JOIN event_parameters p ON p.event_id = e.event_id
            WHERE e.name = 'counter_log' ORDER BY p.position
            """;
        var parameters = new List<(string Name, string Value)>();
        using (var reader = command.ExecuteReader())
            while (reader.Read()) parameters.Add((reader.GetString(0), reader.GetString(1)));

        Assert.Equal(["utcTime", "sdkVersion", "counterType"], parameters.Take(3).Select(p => p.Name));
        Assert.Contains(("app_launch", "1"), parameters);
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
        SqliteConnection.ClearAllPools();
        try { Directory.Delete(_data, true); } catch (IOException) { }
    }
}
