/*
 * Stores console sessions as a hash with an expiry time and answers whether a given hash is still
 * live. Callers pass the hash, so the session value itself never reaches this class, and they also
 * pass the current time. Expired rows are deleted only when a new session is added, which is why
 * the live check compares the expiry itself.
 */
using TKZ.Backend.Storage.Liveops;
using TKZ.Backend.Storage.Sql;

namespace TKZ.Backend.Storage;

/// <summary>Sessions of the live-ops console, opened with the admin key; kept only as digests, in the database so any instance knows them.</summary>
internal sealed class ConsoleSessionStore
{
    private readonly Database _database;

    public ConsoleSessionStore(Database database)
    {
        _database = database;
        FeatureSchema.Ensure(database, "console-sessions", """
            CREATE TABLE IF NOT EXISTS console_sessions(session_hash {blob} PRIMARY KEY, expires_at {long} NOT NULL);
            """);
    }

    public Task AddAsync(byte[] sessionHash, DateTime expiresAtUtc, DateTime nowUtc) => _database.WriteAsync((connection, transaction) =>
    {
        // Uses <= where IsLiveAsync uses >, so a session is purged only once it no longer counts
        // as live; at the exact expiry tick it is already dead.
        using var purge = connection.Command("DELETE FROM console_sessions WHERE expires_at <= @now;", transaction, ("@now", nowUtc.Ticks));
        purge.ExecuteNonQuery();
        // A hash that is already present violates the primary key and makes the call fail instead
        // of extending the old session.
        using var insert = connection.Command("INSERT INTO console_sessions(session_hash, expires_at) VALUES(@hash, @expires);", transaction,
            ("@hash", sessionHash), ("@expires", expiresAtUtc.Ticks));
        return insert.ExecuteNonQuery();
    });

    public async Task<bool> IsLiveAsync(byte[] sessionHash, DateTime nowUtc)
    {
        await using var connection = await _database.OpenAsync();
        await using var query = connection.Command("SELECT COUNT(*) FROM console_sessions WHERE session_hash = @hash AND expires_at > @now;", null,
            ("@hash", sessionHash), ("@now", nowUtc.Ticks));
        return Convert.ToInt64(await query.ExecuteScalarAsync()) > 0;
    }

    public Task RemoveAsync(byte[] sessionHash) => _database.WriteAsync((connection, transaction) =>
    {
        // Removing an unknown or already purged hash deletes nothing and raises no error, so
        // ending a session twice is harmless.
        using var delete = connection.Command("DELETE FROM console_sessions WHERE session_hash = @hash;", transaction, ("@hash", sessionHash));
        return delete.ExecuteNonQuery();
    });
}
