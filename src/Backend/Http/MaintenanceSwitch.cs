using TKZ.Backend.Storage;
using TKZ.Backend.Storage.Sql;

namespace TKZ.Backend.Http;

/// <summary>
/// While a message is set, every API request is answered 600 with it. The message is kept in the database, so
/// turning maintenance on at one instance turns it on at all of them.
/// </summary>
internal sealed class MaintenanceSwitch
{
    private const string Setting = "maintenance";

    private readonly Database _database;

    public MaintenanceSwitch(BackendOptions options, Database database)
    {
        _database = database;
        if (options.MaintenanceMessage is { } message)
            Set(message);
    }

    public async Task<string?> MessageAsync()
    {
        await using var connection = await _database.OpenAsync();
        await using var query = connection.Command("SELECT value FROM backend_settings WHERE name = @name;", null, ("@name", Setting));
        return await query.ExecuteScalarAsync() as string;
    }

    public void Set(string? message) => _database.Write((connection, transaction) =>
    {
        using var change = message is null
            ? connection.Command("DELETE FROM backend_settings WHERE name = @name;", transaction, ("@name", Setting))
            : connection.Command("""
                INSERT INTO backend_settings(name, value) VALUES(@name, @value) ON CONFLICT(name) DO UPDATE SET value = excluded.value;
                """, transaction, ("@name", Setting), ("@value", message));
        return change.ExecuteNonQuery();
    });
}
