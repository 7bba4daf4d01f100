using System.Data.Common;
using System.Globalization;

namespace TKZ.Backend.Storage.Sql;

/// <summary>
/// Events and distinct users per minute of arrival, counted as events are stored (in the same transaction), so the
/// console's figures read a few rows instead of the events themselves. A minute's count may be split over rows
/// (<see cref="Shards"/> on PostgreSQL); a reader adds them up.
/// </summary>
internal static class EventMinutes
{
    public const int Shards = 16;

    public const string AddSql = """
        INSERT INTO event_minutes(minute, shard, events) VALUES(?1, ?2, ?3)
        ON CONFLICT(minute, shard) DO UPDATE SET events = event_minutes.events + excluded.events;
        """;

    public const string UserSql = "INSERT INTO event_minute_users(minute, user_id) VALUES(?1, ?2) ON CONFLICT DO NOTHING;";

    private const string Schema = """
        CREATE TABLE IF NOT EXISTS event_minutes(minute {long} NOT NULL, shard INTEGER NOT NULL, events {long} NOT NULL, PRIMARY KEY(minute, shard));
        CREATE TABLE IF NOT EXISTS event_minute_users(minute {long} NOT NULL, user_id TEXT NOT NULL, PRIMARY KEY(minute, user_id));
        """;

    /// <summary>The events stored before the counts were kept are counted once, when the tables are made.</summary>
    private const string Backfill = """
        INSERT INTO event_minutes(minute, shard, events) SELECT received_at / 600000000, 0, COUNT(*) FROM events GROUP BY received_at / 600000000;
        INSERT INTO event_minute_users(minute, user_id) SELECT DISTINCT received_at / 600000000, user_id FROM events;
        """;

    /// <summary>Distinct users of a minute who were deleted since: their ids leave, their share of the count stays.</summary>
    private const string ErasedSchema = "CREATE TABLE IF NOT EXISTS event_minute_erased(minute {long} PRIMARY KEY, users {long} NOT NULL);";

    public static void Ensure(Database database)
    {
        database.Migrate("event-minutes", (Schema + Backfill).Replace("{long}", "INTEGER"), (Schema + Backfill).Replace("{long}", "BIGINT"));
        database.Migrate("event-minutes-erased", ErasedSchema.Replace("{long}", "INTEGER"), ErasedSchema.Replace("{long}", "BIGINT"));
    }

    /// <summary>Takes the user's id out of the per-minute users, keeping each minute's count of them; gives the rows removed.</summary>
    public static int Forget(DbConnection connection, DbTransaction transaction, string userId)
    {
        using (var keep = connection.Command("""
                   INSERT INTO event_minute_erased(minute, users) SELECT minute, 1 FROM event_minute_users WHERE user_id = @user
                   ON CONFLICT(minute) DO UPDATE SET users = event_minute_erased.users + 1;
                   """, transaction, ("@user", userId)))
            keep.ExecuteNonQuery();
        using var delete = connection.Command("DELETE FROM event_minute_users WHERE user_id = @user;", transaction, ("@user", userId));
        return delete.ExecuteNonQuery();
    }

    /// <summary>Per minute since <paramref name="sinceUtc"/>: events stored and distinct users sending them.</summary>
    public static IReadOnlyList<(DateTime Minute, long Events, long Users)> Read(DbConnection connection, DateTime sinceUtc)
    {
        using var query = connection.Command("""
            SELECT e.minute, e.events, (SELECT COUNT(*) FROM event_minute_users u WHERE u.minute = e.minute)
                + COALESCE((SELECT g.users FROM event_minute_erased g WHERE g.minute = e.minute), 0)
            FROM (SELECT minute, SUM(events) AS events FROM event_minutes WHERE minute >= @since GROUP BY minute) e ORDER BY e.minute;
            """, null, ("@since", sinceUtc.Ticks / TimeSpan.TicksPerMinute));
        using var reader = query.ExecuteReader();
        var minutes = new List<(DateTime, long, long)>();
        while (reader.Read())
            minutes.Add((new DateTime(reader.GetInt64(0) * TimeSpan.TicksPerMinute, DateTimeKind.Utc), Convert.ToInt64(reader.GetValue(1), CultureInfo.InvariantCulture),
                Convert.ToInt64(reader.GetValue(2), CultureInfo.InvariantCulture)));
        return minutes;
    }
}
