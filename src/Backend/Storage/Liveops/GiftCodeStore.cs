using System.Data.Common;
using System.Globalization;
using TKZ.Backend.Seed;
using TKZ.Backend.Storage.Sql;

namespace TKZ.Backend.Storage.Liveops;

internal enum RedeemOutcome { Redeemed, AlreadyRedeemed, OutOfQuota }

internal sealed record GiftCodeRow(SeedGiftCode Code, long Redemptions, bool Disabled);

/// <summary>What an operator changes of a code; null keeps the value.</summary>
internal sealed record GiftCodeChange(string? Gift, int? GiftType, int? Quota, DateTime? ExpiresAt, bool? Disabled);

/// <summary>
/// Gift codes, the seed's and those an operator created, matched without regard to case; redemptions are one per
/// player and code, at most the code's quota over all players. An operator's change of a seeded code outlasts
/// restarts; a removed code stays out of every list, and its name can be used again.
/// </summary>
internal sealed class GiftCodeStore
{
    private readonly Database _database;

    private const string Columns =
        "c.code, c.gift, c.gift_type, c.quota, c.expires_at, (SELECT COUNT(*) FROM gift_redemptions r WHERE r.code = c.code), c.disabled";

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
        FeatureSchema.Ensure(database, "gift-code-corrections", """
            ALTER TABLE gift_codes ADD COLUMN edited INTEGER NOT NULL DEFAULT 0;
            ALTER TABLE gift_codes ADD COLUMN disabled INTEGER NOT NULL DEFAULT 0;
            ALTER TABLE gift_codes ADD COLUMN removed INTEGER NOT NULL DEFAULT 0;
            """);
        foreach (var code in seed.Liveops.GiftCodes)
            CreateAsync(code, replace: true).GetAwaiter().GetResult();
    }

    /// <summary>
    /// Adds a code; false when one of that name (in any case) exists, unless <paramref name="replace"/> (the seed's
    /// codes follow the seed until an operator changed them).
    /// </summary>
    public Task<bool> CreateAsync(SeedGiftCode code, bool replace = false) => _database.WriteAsync((connection, transaction) =>
    {
        using var insert = connection.Command($"""
            INSERT INTO gift_codes(code_key, code, gift, gift_type, quota, expires_at) VALUES(@key, @code, @gift, @type, @quota, @expires)
            ON CONFLICT(code_key) DO UPDATE SET code = excluded.code, gift = excluded.gift, gift_type = excluded.gift_type, quota = excluded.quota,
                expires_at = excluded.expires_at, edited = 0, disabled = 0, removed = 0
            WHERE {(replace ? "gift_codes.edited = 0" : "gift_codes.removed = 1")};
            """, transaction, ("@key", code.Code.ToUpperInvariant()), ("@code", code.Code), ("@gift", code.Gift), ("@type", code.GiftType),
            ("@quota", code.Quota), ("@expires", code.ExpiresAt.Ticks));
        return insert.ExecuteNonQuery() == 1;
    });

    /// <summary>The code players can redeem: neither removed nor disabled.</summary>
    public SeedGiftCode? Find(string code) => Row(code) is { Disabled: false } row ? row.Code : null;

    /// <summary>The code of that name, disabled or not, unless removed.</summary>
    public GiftCodeRow? Row(string code) => List(code.ToUpperInvariant()) is [var row, ..] ? row : null;

    /// <summary>Every code that is not removed, with its redemptions, or the one of <paramref name="key"/>.</summary>
    public IReadOnlyList<GiftCodeRow> List(string? key = null)
    {
        using var connection = _database.Open();
        return ListIn(connection, null, key);
    }

    private static List<GiftCodeRow> ListIn(DbConnection connection, DbTransaction? transaction, string? key)
    {
        using var query = connection.Command($"""
            SELECT {Columns} FROM gift_codes c WHERE c.removed = 0 {(key is null ? "" : "AND c.code_key = @key")} ORDER BY c.code;
            """, transaction);
        if (key is not null) query.Add("@key", key);
        using var reader = query.ExecuteReader();
        var rows = new List<GiftCodeRow>();
        while (reader.Read())
            rows.Add(new GiftCodeRow(new SeedGiftCode
            {
                Code = reader.GetString(0), Gift = reader.GetString(1), GiftType = reader.GetInt32(2), Quota = reader.GetInt32(3),
                ExpiresAt = new DateTime(reader.GetInt64(4), DateTimeKind.Utc),
            }, Convert.ToInt64(reader.GetValue(5), CultureInfo.InvariantCulture), Convert.ToInt64(reader.GetValue(6), CultureInfo.InvariantCulture) != 0));
        return rows;
    }

    /// <summary>
    /// Checks and records in one transaction holding the code's row, so two players cannot both take the last unit of
    /// a quota, and a quota lowered meanwhile counts.
    /// </summary>
    public Task<RedeemOutcome> RedeemAsync(string code, string userId, DateTime nowUtc) => _database.WriteAsync(async (connection, transaction) =>
    {
        long quota;
        await using (var hold = connection.Command("SELECT quota FROM gift_codes WHERE code = @code" + _database.ForUpdate + ";", transaction, ("@code", code)))
            quota = Convert.ToInt64(await hold.ExecuteScalarAsync(), CultureInfo.InvariantCulture);
        using var mine = connection.Command("SELECT COUNT(*) FROM gift_redemptions WHERE code = @code AND user_id = @user;", transaction,
            ("@code", code), ("@user", userId));
        if (Convert.ToInt64(mine.ExecuteScalar(), CultureInfo.InvariantCulture) > 0) return RedeemOutcome.AlreadyRedeemed;
        using var all = connection.Command("SELECT COUNT(*) FROM gift_redemptions WHERE code = @code;", transaction, ("@code", code));
        if (Convert.ToInt64(all.ExecuteScalar(), CultureInfo.InvariantCulture) >= quota) return RedeemOutcome.OutOfQuota;
        using var insert = connection.Command("INSERT INTO gift_redemptions(code, user_id, redeemed_at) VALUES(@code, @user, @now);", transaction,
            ("@code", code), ("@user", userId), ("@now", nowUtc.Ticks));
        insert.ExecuteNonQuery();
        return RedeemOutcome.Redeemed;
    });

    /// <summary>
    /// Changes a code under the lock redemptions take, so none slips in between the check and the change: its gift
    /// only while nobody redeemed it, its quota not below the redemptions, its expiry not before the last of them.
    /// Gives the code as it was, and why the change was refused (null when it was made).
    /// </summary>
    public Task<(GiftCodeRow? Before, string? Refusal)> ChangeAsync(string code, GiftCodeChange change) => HeldAsync(code, (connection, transaction, before) =>
    {
        var (redeemed, last) = RedemptionsIn(connection, transaction, before.Code.Code);
        if (redeemed > 0 && (change.Gift is { } gift && gift != before.Code.Gift || change.GiftType is { } type && type != before.Code.GiftType))
            return $"The gift cannot change: {Count.Players(redeemed)} redeemed it already";
        if (change.Quota is { } quota && quota < redeemed)
            return $"The quota cannot go below the {redeemed} redemptions made";
        if (change.ExpiresAt is { } expires && last is { } latest && expires <= latest)
            return "The expiry cannot be before the last redemption, at " + latest.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture) + " UTC";
        using var update = connection.Command("""
            UPDATE gift_codes SET gift = @gift, gift_type = @type, quota = @quota, expires_at = @expires, disabled = @disabled, edited = 1
            WHERE code_key = @key;
            """, transaction, ("@key", before.Code.Code.ToUpperInvariant()), ("@gift", change.Gift ?? before.Code.Gift),
            ("@type", change.GiftType ?? before.Code.GiftType), ("@quota", change.Quota ?? before.Code.Quota),
            ("@expires", (change.ExpiresAt ?? before.Code.ExpiresAt).Ticks), ("@disabled", change.Disabled ?? before.Disabled ? 1 : 0));
        update.ExecuteNonQuery();
        return null;
    });

    /// <summary>Removes a code nobody redeemed; a redeemed one can only be disabled, as its redemptions name it.</summary>
    public Task<(GiftCodeRow? Before, string? Refusal)> RemoveAsync(string code) => HeldAsync(code, (connection, transaction, before) =>
    {
        if (before.Redemptions > 0)
            return $"{Count.Players(before.Redemptions)} redeemed it: disable it instead";
        using var remove = connection.Command("UPDATE gift_codes SET removed = 1, edited = 1 WHERE code_key = @key;", transaction,
            ("@key", before.Code.Code.ToUpperInvariant()));
        remove.ExecuteNonQuery();
        return null;
    });

    /// <summary>Runs <paramref name="change"/> on the code's row, locked; (null, null) when there is no such code.</summary>
    private Task<(GiftCodeRow? Before, string? Refusal)> HeldAsync(string code, Func<DbConnection, DbTransaction, GiftCodeRow, string?> change) =>
        _database.WriteAsync(async (connection, transaction) =>
        {
            var key = code.ToUpperInvariant();
            await using (var hold = connection.Command("SELECT quota FROM gift_codes WHERE code_key = @key AND removed = 0" + _database.ForUpdate + ";",
                             transaction, ("@key", key)))
                if (await hold.ExecuteScalarAsync() is null) return ((GiftCodeRow?)null, (string?)null);
            var before = ListIn(connection, transaction, key).Single();
            return (before, change(connection, transaction, before));
        });

    private static (long Count, DateTime? Last) RedemptionsIn(DbConnection connection, DbTransaction transaction, string code)
    {
        using var query = connection.Command("SELECT COUNT(*), MAX(redeemed_at) FROM gift_redemptions WHERE code = @code;", transaction, ("@code", code));
        using var reader = query.ExecuteReader();
        reader.Read();
        return (Convert.ToInt64(reader.GetValue(0), CultureInfo.InvariantCulture), reader.IsDBNull(1) ? null : new DateTime(Convert.ToInt64(reader.GetValue(1), CultureInfo.InvariantCulture), DateTimeKind.Utc));
    }

    public int Redemptions(string code)
    {
        using var connection = _database.Open();
        using var count = connection.Command("SELECT COUNT(*) FROM gift_redemptions WHERE code = @code;", null, ("@code", code));
        return (int)Convert.ToInt64(count.ExecuteScalar(), CultureInfo.InvariantCulture);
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
