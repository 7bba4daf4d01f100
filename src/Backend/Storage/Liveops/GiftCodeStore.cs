/*
 * Keeps gift codes in one table and their redemptions in another, and enforces one redemption per
 * player and a quota per code. Construction creates the tables and then writes the seed's codes
 * over stored ones of the same name. Codes are looked up by an upper-case key, but redemptions are
 * stored under the code's own spelling. A caller therefore goes through Find first and passes the
 * Code it returns, not the player's input, to RedeemAsync, Redemptions and Redeemers.
 */
using TKZ.Backend.Seed;
using TKZ.Backend.Storage.Sql;

namespace TKZ.Backend.Storage.Liveops;

internal enum RedeemOutcome { Redeemed, AlreadyRedeemed, OutOfQuota }

internal sealed record GiftCodeRow(SeedGiftCode Code, long Redemptions);

/// <summary>
/// Gift codes, the seed's and those an operator created, matched without regard to case; redemptions are one per
/// player and code, at most the code's quota over all players.
/// </summary>
internal sealed class GiftCodeStore
{
    private readonly Database _database;

    public GiftCodeStore(Database database, SeedData seed)
    {
        _database = database;
        FeatureSchema.Ensure(database, "gift-codes", """
            CREATE TABLE IF NOT EXISTS gift_redemptions(
                code TEXT NOT NULL,
                user_id TEXT NOT NULL REFERENCES users(user_id),
                redeemed_at {long} NOT NULL,
                PRIMARY KEY(code, user_id));
            """);
        FeatureSchema.Ensure(database, "operator-gift-codes", """
            CREATE TABLE IF NOT EXISTS gift_codes(
                code_key TEXT PRIMARY KEY,
                code TEXT NOT NULL,
                gift TEXT NOT NULL,
                gift_type INTEGER NOT NULL,
                quota INTEGER NOT NULL,
                expires_at {long} NOT NULL);
            """);
        // Runs at each construction, so a seed code resets the gift, type, quota and expiry of a
        // stored code with the same name. A code dropped from the seed stays in the table. The
        // call blocks because a constructor cannot await.
        foreach (var code in seed.Liveops.GiftCodes)
            CreateAsync(code, replace: true).GetAwaiter().GetResult();
    }

    /// <summary>Adds a code; false when one of that name (in any case) exists, unless <paramref name="replace"/> (the seed's codes follow the seed).</summary>
    public Task<bool> CreateAsync(SeedGiftCode code, bool replace = false) => _database.WriteAsync((connection, transaction) =>
    {
        // The update leaves the code column alone on purpose: redemptions are tied to that
        // spelling, so rewriting "Summer" as "SUMMER" would detach the ones already made and open
        // the quota again. Only fixed SQL text is interpolated; the values travel as parameters.
        using var insert = connection.Command($"""
            INSERT INTO gift_codes(code_key, code, gift, gift_type, quota, expires_at) VALUES(@key, @code, @gift, @type, @quota, @expires)
            ON CONFLICT(code_key) DO {(replace ? "UPDATE SET gift = excluded.gift, gift_type = excluded.gift_type, quota = excluded.quota, expires_at = excluded.expires_at" : "NOTHING")};
            """, transaction, ("@key", code.Code.ToUpperInvariant()), ("@code", code.Code), ("@gift", code.Gift), ("@type", code.GiftType),
            ("@quota", code.Quota), ("@expires", code.ExpiresAt.Ticks));
        // An insert and a replacing update both affect one row, so with replace the result is
        // true; DO NOTHING affects none and gives false.
        return insert.ExecuteNonQuery() == 1;
    });

    /// <summary>
    /// Must use the same upper-casing as CreateAsync. "summer24" finds a code stored as "Summer24"
    /// and returns it in the stored spelling; an unknown code gives null, and an expired one is
    /// still returned.
    /// </summary>
    public SeedGiftCode? Find(string code) => List(code.ToUpperInvariant()).FirstOrDefault()?.Code;

    /// <summary>Every code with its redemptions, or the one of <paramref name="key"/>.</summary>
    public IReadOnlyList<GiftCodeRow> List(string? key = null)
    {
        using var connection = _database.Open();
        // The subquery counts per code, so a code nobody redeemed is still listed, with 0. With a
        // key there is at most one row, as code_key is the primary key.
        using var query = connection.Command($"""
            SELECT c.code, c.gift, c.gift_type, c.quota, c.expires_at, (SELECT COUNT(*) FROM gift_redemptions r WHERE r.code = c.code)
            FROM gift_codes c {(key is null ? "" : "WHERE c.code_key = @key")} ORDER BY c.code;
            """);
        if (key is not null) query.Add("@key", key);
        using var reader = query.ExecuteReader();
        var rows = new List<GiftCodeRow>();
        while (reader.Read())
            rows.Add(new GiftCodeRow(new SeedGiftCode
            {
                Code = reader.GetString(0), Gift = reader.GetString(1), GiftType = reader.GetInt32(2), Quota = reader.GetInt32(3),
                ExpiresAt = new DateTime(reader.GetInt64(4), DateTimeKind.Utc),
            }, Convert.ToInt64(reader.GetValue(5))));
        return rows;
    }

    /// <summary>Checks and records in one transaction holding the code's row, so two players cannot both take the last unit of a quota.</summary>
    public Task<RedeemOutcome> RedeemAsync(string code, string userId, int quota, DateTime nowUtc) => _database.WriteAsync(async (connection, transaction) =>
    {
        // The value read is discarded; the statement is there for the row lock, and it has to run
        // before the counts. Without it two transactions could both count quota - 1 redemptions
        // and both insert. Neither existence nor expiry is tested here, so the caller must have
        // done that.
        await using (var hold = connection.Command("SELECT quota FROM gift_codes WHERE code = @code" + _database.ForUpdate + ";", transaction, ("@code", code)))
            await hold.ExecuteScalarAsync();
        using var mine = connection.Command("SELECT COUNT(*) FROM gift_redemptions WHERE code = @code AND user_id = @user;", transaction,
            ("@code", code), ("@user", userId));
        // Checked before the quota, so a player who already has the gift gets AlreadyRedeemed even
        // when the code has run out.
        if (Convert.ToInt64(mine.ExecuteScalar()) > 0) return RedeemOutcome.AlreadyRedeemed;
        using var all = connection.Command("SELECT COUNT(*) FROM gift_redemptions WHERE code = @code;", transaction, ("@code", code));
        // With a quota of 100, the redemption that finds 99 rows succeeds and the next one is
        // refused; a quota of 0 refuses everyone.
        if (Convert.ToInt64(all.ExecuteScalar()) >= quota) return RedeemOutcome.OutOfQuota;
        // The primary key on code and user_id backs the check above: a second row for the same
        // player would fail instead of being stored.
        using var insert = connection.Command("INSERT INTO gift_redemptions(code, user_id, redeemed_at) VALUES(@code, @user, @now);", transaction,
            ("@code", code), ("@user", userId), ("@now", nowUtc.Ticks));
        insert.ExecuteNonQuery();
        return RedeemOutcome.Redeemed;
    });

    public int Redemptions(string code)
    {
        using var connection = _database.Open();
        using var count = connection.Command("SELECT COUNT(*) FROM gift_redemptions WHERE code = @code;", null, ("@code", code));
        return (int)Convert.ToInt64(count.ExecuteScalar());
    }

    /// <summary>The players who redeemed a code, newest first.</summary>
    public IReadOnlyList<(string UserId, DateTime AtUtc)> Redeemers(string code)
    {
        using var connection = _database.Open();
        // Holds at most the 200 latest players, so the length of this list is not the total;
        // Redemptions gives that.
        using var query = connection.Command("SELECT user_id, redeemed_at FROM gift_redemptions WHERE code = @code ORDER BY redeemed_at DESC LIMIT 200;",
            null, ("@code", code));
        using var reader = query.ExecuteReader();
        var rows = new List<(string, DateTime)>();
        while (reader.Read()) rows.Add((reader.GetString(0), new DateTime(reader.GetInt64(1), DateTimeKind.Utc)));
        return rows;
    }
}
