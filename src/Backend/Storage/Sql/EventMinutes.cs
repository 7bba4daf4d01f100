using System.Data.Common;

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

    public static void Ensure(Database database) =>
        database.Migrate("event-minutes", (Schema + Backfill).Replace("{long}", "INTEGER"), (Schema + Backfill).Replace("{long}", "BIGINT"));

    /// <summary>Per minute since <paramref name="sinceUtc"/>: events stored and distinct users sending them.</summary>
    public static IReadOnlyList<(DateTime Minute, long Events, long Users)> Read(DbConnection connection, DateTime sinceUtc)
    {
        using var query = connection.Command("""
            SELECT e.minute, e.events, (SELECT COUNT(*) FROM event_minute_users u WHERE u.minute = e.minute)
            FROM (SELECT minute, SUM(events) AS events FROM event_minutes WHERE minute >= @since GROUP BY minute) e ORDER BY e.minute;
            """, null, ("@since", sinceUtc.Ticks / TimeSpan.TicksPerMinute));
        using var reader = query.ExecuteReader();
        var minutes = new List<(DateTime, long, long)>();
        while (reader.Read())
            minutes.Add((new DateTime(reader.GetInt64(0) * TimeSpan.TicksPerMinute, DateTimeKind.Utc), Convert.ToInt64(reader.GetValue(1)),
                Convert.ToInt64(reader.GetValue(2))));
        return minutes;
    }
}
