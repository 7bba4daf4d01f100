using TKZ.Backend.Storage.Sql;
namespace TKZ.Backend.Storage;

/// <summary>Bearer tokens, kept only as their SHA-256 digests.</summary>
internal sealed class TokenStore(Database database)
{
    public Task AddAsync(byte[] tokenHash, string userId, DateTime expiresAtUtc, DateTime nowUtc) => database.WriteAsync((connection, transaction) =>
    {
        using var purge = connection.Command("DELETE FROM tokens WHERE expires_at <= @now;", transaction, ("@now", nowUtc.Ticks));
        purge.ExecuteNonQuery();
        using var insert = connection.Command("INSERT INTO tokens(token_hash, user_id, expires_at) VALUES(@hash, @user, @expires);",
            transaction, ("@hash", tokenHash), ("@user", userId), ("@expires", expiresAtUtc.Ticks));
        return insert.ExecuteNonQuery();
    });

    /// <summary>The user of a token that has not expired, or null.</summary>
    public string? FindUser(byte[] tokenHash, DateTime nowUtc)
    {
        using var connection = database.Open();
        using var query = connection.Command("SELECT user_id FROM tokens WHERE token_hash = @hash AND expires_at > @now;",
            null, ("@hash", tokenHash), ("@now", nowUtc.Ticks));
        return query.ExecuteScalar() as string;
    }
}
