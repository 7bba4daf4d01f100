/*
 * Records ad reports as one row each and keeps named per-player counters that hand out consecutive
 * numbers. The constructor makes sure both tables exist; afterwards writes run inside the
 * database's write transaction, while the read opens a connection of its own. CampaignStore totals
 * its shows and clicks from the ad_actions rows written here, so a change to the act values or
 * columns affects it too.
 */
using TKZ.Backend.Storage.Sql;
using TKZ.Backend.Storage.Liveops;

namespace TKZ.Backend.Storage.Ads;

internal sealed record StoredAdAction(string UserId, string CampaignId, int Act, int Type);

/// <summary>Show and click reports, and per player the counters behind campaign rotation and the source answers.</summary>
internal sealed class AdStore
{
    private readonly Database _database;

    public AdStore(Database database)
    {
        _database = database;
        // Database.Migrate records the step name and skips the script from then on, so an edit
        // here does not reach a database that already ran it; a schema change needs a step with a
        // new name.
        FeatureSchema.Ensure(database, "ads", """
            CREATE TABLE IF NOT EXISTS ad_actions(
                action_id {id},
                user_id TEXT NOT NULL REFERENCES users(user_id),
                campaign_id TEXT NOT NULL,
                act INTEGER NOT NULL,
                type INTEGER NOT NULL,
                received_at {long} NOT NULL);
            CREATE TABLE IF NOT EXISTS ad_counters(
                user_id TEXT NOT NULL REFERENCES users(user_id),
                counter TEXT NOT NULL,
                count {long} NOT NULL,
                PRIMARY KEY(user_id, counter));
            """);
    }

    /// <summary>
    /// Repeated reports are not merged: sending the same one twice stores two rows.
    /// </summary>
    public Task AddActionAsync(string userId, string campaignId, int act, int type, DateTime nowUtc) => _database.WriteAsync((connection, transaction) =>
    {
        using var insert = connection.Command(
            "INSERT INTO ad_actions(user_id, campaign_id, act, type, received_at) VALUES(@user, @camp, @act, @type, @now);", transaction,
            ("@user", userId), ("@camp", campaignId), ("@act", act), ("@type", type), ("@now", nowUtc.Ticks));
        return insert.ExecuteNonQuery();
    });

    public IReadOnlyList<StoredAdAction> Actions()
    {
        using var connection = _database.Open();
        // Ordering by the generated id returns the reports in the order they were numbered; the
        // whole table is read into memory.
        using var query = connection.Command("SELECT user_id, campaign_id, act, type FROM ad_actions ORDER BY action_id;");
        using var reader = query.ExecuteReader();
        var actions = new List<StoredAdAction>();
        while (reader.Read()) actions.Add(new StoredAdAction(reader.GetString(0), reader.GetString(1), reader.GetInt32(2), reader.GetInt32(3)));
        return actions;
    }

    /// <summary>Adds one to a player's counter and returns its value before.</summary>
    public Task<long> NextAsync(string userId, string counter) => _database.WriteAsync((connection, transaction) =>
    {
        // Insert and increment are one statement, so simultaneous calls for the same counter
        // cannot receive the same number.
        using var upsert = connection.Command("""
            INSERT INTO ad_counters(user_id, counter, count) VALUES(@user, @counter, 1)
            ON CONFLICT(user_id, counter) DO UPDATE SET count = ad_counters.count + 1
            RETURNING count;
            """, transaction, ("@user", userId), ("@counter", counter));
        // RETURNING gives the value after the increment: the first call stores 1 and returns 0,
        // the second stores 2 and returns 1. The direct cast works because the column is read as a
        // 64-bit integer.
        return (long)upsert.ExecuteScalar()! - 1;
    });
}
