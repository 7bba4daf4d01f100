/*
 * Stores at most one ban per player, keyed by user id, and answers whether a player is banned.
 * Find looks up by user id, while OfDeviceAsync starts from an app and device and reaches the ban
 * through the users table. A ban has no end time: it stands until UnbanAsync deletes its row.
 */
using TKZ.Backend.Storage.Liveops;
using TKZ.Backend.Storage.Sql;

namespace TKZ.Backend.Storage;

/// <summary>A player's ban: why, when and by whom.</summary>
internal sealed record PlayerBan(string Reason, DateTime AtUtc, string By);

/// <summary>Banned players, whose logins are refused.</summary>
internal sealed class BanStore
{
    private readonly Database _database;

    public BanStore(Database database)
    {
        _database = database;
        // The table refers to users, so a ban is meant for a player who already has a row there.
        FeatureSchema.Ensure(database, "player-bans", """
            CREATE TABLE IF NOT EXISTS player_bans(
                user_id TEXT PRIMARY KEY REFERENCES users(user_id),
                reason TEXT NOT NULL,
                banned_at {long} NOT NULL,
                banned_by TEXT NOT NULL);
            """);
    }

    /// <summary>Bans a player, or gives the standing ban a new reason.</summary>
    public Task BanAsync(string userId, PlayerBan ban) => _database.WriteAsync((connection, transaction) =>
    {
        // Banning again overwrites the time and the author along with the reason, so the earlier
        // ban's details are lost from this table.
        using var upsert = connection.Command("""
            INSERT INTO player_bans(user_id, reason, banned_at, banned_by) VALUES(@user, @reason, @at, @by)
            ON CONFLICT(user_id) DO UPDATE SET reason = excluded.reason, banned_at = excluded.banned_at, banned_by = excluded.banned_by;
            """, transaction, ("@user", userId), ("@reason", ban.Reason), ("@at", ban.AtUtc.Ticks), ("@by", ban.By));
        return upsert.ExecuteNonQuery();
    });

    /// <summary>Lifts a ban; false when the player was not banned.</summary>
    public Task<bool> UnbanAsync(string userId) => _database.WriteAsync((connection, transaction) =>
    {
        using var delete = connection.Command("DELETE FROM player_bans WHERE user_id = @user;", transaction, ("@user", userId));
        // user_id is the primary key, so the delete touches one row or none; a second unban gives
        // false.
        return delete.ExecuteNonQuery() == 1;
    });

    public PlayerBan? Find(string userId)
    {
        using var connection = _database.Open();
        using var query = connection.Command("SELECT reason, banned_at, banned_by FROM player_bans WHERE user_id = @user;", null, ("@user", userId));
        using var reader = query.ExecuteReader();
        // Times are stored as UTC ticks, which carry no kind, so the kind is set again on reading.
        // No row means no ban and gives null.
        return reader.Read() ? new PlayerBan(reader.GetString(0), new DateTime(reader.GetInt64(1), DateTimeKind.Utc), reader.GetString(2)) : null;
    }

    /// <summary>The ban of the player of this app and device, if any; one round trip, asked at every login.</summary>
    public async Task<PlayerBan?> OfDeviceAsync(string appId, string deviceId)
    {
        await using var connection = await _database.OpenAsync();
        // The inner join yields a row only when the device's user exists and is banned, so an
        // unknown device and an unbanned player both give null.
        await using var query = connection.Command("""
            SELECT b.reason, b.banned_at, b.banned_by FROM player_bans b JOIN users u ON u.user_id = b.user_id
            WHERE u.app_id = @app AND u.device_id = @device;
            """, null, ("@app", appId), ("@device", deviceId));
        await using var reader = await query.ExecuteReaderAsync();
        return await reader.ReadAsync() ? new PlayerBan(reader.GetString(0), new DateTime(reader.GetInt64(1), DateTimeKind.Utc), reader.GetString(2)) : null;
    }
}
