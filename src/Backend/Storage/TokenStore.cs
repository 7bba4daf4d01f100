using TKZ.Backend.Storage.Sql;
namespace TKZ.Backend.Storage;

/// <summary>Bearer tokens, kept only as their SHA-256 digests.</summary>
internal sealed class TokenStore(Database database)
{
    // Concurrent logins may purge the same expired tokens and wait on each other's rows: the work waits without a thread.
    public Task AddAsync(byte[] tokenHash, string userId, DateTime expiresAtUtc, DateTime nowUtc) => database.WriteAsync(async (connection, transaction) =>
    {
        await using var purge = connection.Command("DELETE FROM tokens WHERE expires_at <= @now;", transaction, ("@now", nowUtc.Ticks));
        await purge.ExecuteNonQueryAsync();
        await using var insert = connection.Command("INSERT INTO tokens(token_hash, user_id, expires_at) VALUES(@hash, @user, @expires);",
            transaction, ("@hash", tokenHash), ("@user", userId), ("@expires", expiresAtUtc.Ticks));
        return await insert.ExecuteNonQueryAsync();
    });

    /// <summary>The user of a token that has not expired with the token's expiry, or null; one round trip.</summary>
    public async Task<(UserRecord User, DateTime ExpiresAtUtc)?> FindUserAsync(byte[] tokenHash, DateTime nowUtc)
    {
        await using var connection = await database.OpenAsync();
        await using var query = connection.Command("""
            SELECT u.user_id, u.app_id, u.device_id, u.version, u.os, u.package_name, t.expires_at FROM tokens t JOIN users u ON u.user_id = t.user_id
            WHERE t.token_hash = @hash AND t.expires_at > @now;
            """, null, ("@hash", tokenHash), ("@now", nowUtc.Ticks));
        await using var reader = await query.ExecuteReaderAsync();
        return await reader.ReadAsync() ? (UserStore.Record(reader), new DateTime(reader.GetInt64(6), DateTimeKind.Utc)) : null;
    }

    public Task RemoveUserAsync(string userId) => database.WriteAsync((connection, transaction) =>
    {
        using var delete = connection.Command("DELETE FROM tokens WHERE user_id = @user;", transaction, ("@user", userId));
        return delete.ExecuteNonQuery();
    });
}
