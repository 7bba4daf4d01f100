/*
 * Builds a SQLite command from its text, transaction and parameters in one call; running and
 * disposing it is left to the caller.
 */
using Microsoft.Data.Sqlite;

namespace TKZ.Backend.Storage;

internal static class SqliteCommands
{
    /// <summary>A command whose values travel only as parameters ($name).</summary>
    public static SqliteCommand Command(this SqliteConnection connection, string sql, SqliteTransaction? transaction = null,
        params (string Name, object? Value)[] parameters)
    {
        var command = connection.CreateCommand();
        command.CommandText = sql;
        command.Transaction = transaction;
        // Null goes in as DBNull.Value, because the library takes a plain null for a value never
        // set and throws.
        foreach (var (name, value) in parameters)
            command.Parameters.AddWithValue(name, value ?? DBNull.Value);
        return command;
    }
}
