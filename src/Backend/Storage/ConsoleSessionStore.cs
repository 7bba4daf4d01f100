using TKZ.Backend.Storage.Sql;

namespace TKZ.Backend.Storage;

/// <summary>
/// Sessions of the live-ops console, opened with the admin key or by an operator's sign-in; kept only as digests, in
/// the database so any instance knows them.
/// </summary>
internal sealed class ConsoleSessionStore
{
    private readonly Database _database;

    public ConsoleSessionStore(Database database)
    {
        _database = database;
        OperatorStore.Ensure(database);
    }

    /// <param name="operatorName">The operator signed in, or null for the admin key's holder.</param>
    public Task AddAsync(byte[] sessionHash, string? operatorName, DateTime expiresAtUtc, DateTime nowUtc) => _database.WriteAsync((connection, transaction) =>
    {
        using var purge = connection.Command("DELETE FROM console_sessions WHERE expires_at <= @now;", transaction, ("@now", nowUtc.Ticks));
        purge.ExecuteNonQuery();
        using var insert = connection.Command("INSERT INTO console_sessions(session_hash, expires_at, operator_name) VALUES(@hash, @expires, @operator);", transaction,
            ("@hash", sessionHash), ("@expires", expiresAtUtc.Ticks), ("@operator", operatorName));
        return insert.ExecuteNonQuery();
    });

    /// <summary>
    /// A live session's holder: (null, null) for the admin key's, else the operator's name and current role; null
    /// when the session is unknown, expired, or its operator is gone.
    /// </summary>
    public async Task<(string? Operator, string? Role)?> FindAsync(byte[] sessionHash, DateTime nowUtc)
    {
        await using var connection = await _database.OpenAsync();
        await using var query = connection.Command("""
            SELECT s.operator_name, o.role FROM console_sessions s LEFT JOIN console_operators o ON o.name = s.operator_name
            WHERE s.session_hash = @hash AND s.expires_at > @now;
            """, null, ("@hash", sessionHash), ("@now", nowUtc.Ticks));
        await using var reader = await query.ExecuteReaderAsync();
        if (!await reader.ReadAsync()) return null;
        if (reader.IsDBNull(0)) return (null, null);
        return reader.IsDBNull(1) ? null : (reader.GetString(0), reader.GetString(1));
    }

    public Task RemoveAsync(byte[] sessionHash) => _database.WriteAsync((connection, transaction) =>
    {
        // Removing an unknown or already purged hash deletes nothing and raises no error, so
        // ending a session twice is harmless.
        using var delete = connection.Command("DELETE FROM console_sessions WHERE session_hash = @hash;", transaction, ("@hash", sessionHash));
        return delete.ExecuteNonQuery();
    });
}
