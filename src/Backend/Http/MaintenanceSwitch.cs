using System.Diagnostics;
using TKZ.Backend.Storage;
using TKZ.Backend.Storage.Sql;

namespace TKZ.Backend.Http;

/// <summary>
/// While a message is set, every API request is answered 600 with it. The message is kept in the database; on a
/// shared database each instance reads it again once its copy is older than
/// <see cref="BackendOptions.SharedSettingsRefresh"/>, so turning maintenance on at one instance reaches all of them.
/// </summary>
internal sealed class MaintenanceSwitch
{
    private const string Setting = "maintenance";

    private readonly Database _database;
    private readonly TimeSpan _refresh;
    private volatile Copy _copy;

    private sealed record Copy(string? Message, long ReadAt);

    public MaintenanceSwitch(BackendOptions options, Database database)
    {
        _database = database;
        _refresh = options.SharedSettingsRefresh;
        _copy = new Copy(Read(), Stopwatch.GetTimestamp());
        if (options.MaintenanceMessage is { } message)
            Set(message);
    }

    public async Task<string?> MessageAsync()
    {
        var copy = _copy;
        if (!_database.IsPostgres || Stopwatch.GetElapsedTime(copy.ReadAt) < _refresh)
            return copy.Message;
        await using var connection = await _database.OpenAsync();
        await using var query = connection.Command("SELECT value FROM backend_settings WHERE name = @name;", null, ("@name", Setting));
        var message = await query.ExecuteScalarAsync() as string;
        _copy = new Copy(message, Stopwatch.GetTimestamp());
        return message;
    }

    public void Set(string? message)
    {
        _database.Write((connection, transaction) =>
        {
            using var change = message is null
                ? connection.Command("DELETE FROM backend_settings WHERE name = @name;", transaction, ("@name", Setting))
                : connection.Command("""
                    INSERT INTO backend_settings(name, value) VALUES(@name, @value) ON CONFLICT(name) DO UPDATE SET value = excluded.value;
                    """, transaction, ("@name", Setting), ("@value", message));
            return change.ExecuteNonQuery();
        });
        _copy = new Copy(message, Stopwatch.GetTimestamp());
    }

    private string? Read()
    {
        using var connection = _database.Open();
        using var query = connection.Command("SELECT value FROM backend_settings WHERE name = @name;", null, ("@name", Setting));
        return query.ExecuteScalar() as string;
    }
}
