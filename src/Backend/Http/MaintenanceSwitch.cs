using System.Diagnostics;
using TKZ.Backend.Storage;
using TKZ.Backend.Storage.Sql;

namespace TKZ.Backend.Http;

/// <summary>
/// While maintenance is on, every API request is answered 600 with its message, except those of the players it lets
/// through. The state is kept in the database; on a shared database each instance reads it again once its copy is
/// older than <see cref="BackendOptions.SharedSettingsRefresh"/>, so turning maintenance on at one instance reaches
/// all of them within that time.
/// </summary>
internal sealed class MaintenanceSwitch
{
    private const string Setting = "maintenance";

    private readonly Database _database;
    private readonly TimeSpan _refresh;
    private volatile Copy _copy;

    private sealed record Copy(MaintenanceState? State, long ReadAt);

    public MaintenanceSwitch(BackendOptions options, Database database)
    {
        _database = database;
        _refresh = options.SharedSettingsRefresh;
        _copy = new Copy(Read(), Stopwatch.GetTimestamp());
        if (options.MaintenanceMessage is { } message)
            Set(message);
    }

    /// <summary>What players are told, or null when maintenance is off.</summary>
    public async Task<string?> MessageAsync() => (await StateAsync())?.PlayerMessage;

    public async Task<MaintenanceState?> StateAsync()
    {
        var copy = _copy;
        if (!_database.IsPostgres || Stopwatch.GetElapsedTime(copy.ReadAt) < _refresh)
            return copy.State;
        await using var connection = await _database.OpenAsync();
        await using var query = connection.Command("SELECT value FROM backend_settings WHERE name = @name;", null, ("@name", Setting));
        var state = MaintenanceState.Read(await query.ExecuteScalarAsync() as string);
        _copy = new Copy(state, Stopwatch.GetTimestamp());
        return state;
    }

    /// <summary>Turns maintenance on for everyone with the message, or off with null.</summary>
    public void Set(string? message) => SetState(message is null ? null : new MaintenanceState(message, null, []));

    public void SetState(MaintenanceState? state)
    {
        _database.Write((connection, transaction) =>
        {
            using var change = state is null
                ? connection.Command("DELETE FROM backend_settings WHERE name = @name;", transaction, ("@name", Setting))
                : connection.Command("""
                    INSERT INTO backend_settings(name, value) VALUES(@name, @value) ON CONFLICT(name) DO UPDATE SET value = excluded.value;
                    """, transaction, ("@name", Setting), ("@value", state.Write()));
            return change.ExecuteNonQuery();
        });
        _copy = new Copy(state, Stopwatch.GetTimestamp());
    }

    private MaintenanceState? Read()
    {
        using var connection = _database.Open();
        using var query = connection.Command("SELECT value FROM backend_settings WHERE name = @name;", null, ("@name", Setting));
        return MaintenanceState.Read(query.ExecuteScalar() as string);
    }
}
