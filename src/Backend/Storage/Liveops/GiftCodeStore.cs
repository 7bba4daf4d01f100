namespace TKZ.Backend.Storage.Liveops;

internal enum RedeemOutcome { Redeemed, AlreadyRedeemed, OutOfQuota }

/// <summary>Gift code redemptions: one per player and code, at most the code's quota over all players.</summary>
internal sealed class GiftCodeStore
{
    private readonly Database _database;

    public GiftCodeStore(Database database)
    {
        _database = database;
        FeatureSchema.Ensure(database, """
            CREATE TABLE IF NOT EXISTS gift_redemptions(
                code TEXT NOT NULL,
                user_id TEXT NOT NULL REFERENCES users(user_id),
                redeemed_at INTEGER NOT NULL,
                PRIMARY KEY(code, user_id));
            """);
    }

    /// <summary>Checks and records in one transaction, so two players cannot both take the last unit of a quota.</summary>
    public Task<RedeemOutcome> RedeemAsync(string code, string userId, int quota, DateTime nowUtc) => _database.WriteAsync((connection, transaction) =>
    {
        using var mine = connection.Command("SELECT COUNT(*) FROM gift_redemptions WHERE code = $code AND user_id = $user;", transaction,
            ("$code", code), ("$user", userId));
        if ((long)mine.ExecuteScalar()! > 0) return RedeemOutcome.AlreadyRedeemed;
        using var all = connection.Command("SELECT COUNT(*) FROM gift_redemptions WHERE code = $code;", transaction, ("$code", code));
        if ((long)all.ExecuteScalar()! >= quota) return RedeemOutcome.OutOfQuota;
        using var insert = connection.Command("INSERT INTO gift_redemptions(code, user_id, redeemed_at) VALUES($code, $user, $now);", transaction,
            ("$code", code), ("$user", userId), ("$now", nowUtc.Ticks));
        insert.ExecuteNonQuery();
        return RedeemOutcome.Redeemed;
    });

    public int Redemptions(string code)
    {
        using var connection = _database.Open();
        using var count = connection.Command("SELECT COUNT(*) FROM gift_redemptions WHERE code = $code;", null, ("$code", code));
        return (int)(long)count.ExecuteScalar()!;
    }
}
