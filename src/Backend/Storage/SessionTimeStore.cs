/*
 * Appends one row for each reported session and reads a player's rows back; PlayerDirectory totals
 * the same table in SQL.
 */
using TKZ.Backend.Storage.Sql;
namespace TKZ.Backend.Storage;

public sealed record StoredSessionTime(string UserId, int Duration, bool IsFirstSessionTime, DateTime ReceivedAtUtc);

/// <summary>Session durations reported by the clients.</summary>
public sealed class SessionTimeStore(Database database)
{
    internal Task AddAsync(string userId, int duration, bool isFirst, DateTime nowUtc) => database.WriteAsync((connection, transaction) =>
    {
        // The flag is stored as 0 or 1 because is_first is an integer column on both databases;
        // Read turns any nonzero value back into true.
        using var insert = connection.Command(
            "INSERT INTO session_times(user_id, duration, is_first, received_at) VALUES(@user, @duration, @first, @now);",
            transaction, ("@user", userId), ("@duration", duration), ("@first", isFirst ? 1 : 0), ("@now", nowUtc.Ticks));
        return insert.ExecuteNonQuery();
    });

    public IReadOnlyList<StoredSessionTime> Read(string userId)
    {
        using var connection = database.Open();
        // Ordering by the generated session_id returns sessions in the order they were stored,
        // even when two share the same received_at.
        using var query = connection.Command(
            "SELECT duration, is_first, received_at FROM session_times WHERE user_id = @user ORDER BY session_id;", null, ("@user", userId));
        using var reader = query.ExecuteReader();
        var sessions = new List<StoredSessionTime>();
        while (reader.Read())
            sessions.Add(new StoredSessionTime(userId, reader.GetInt32(0), reader.GetInt64(1) != 0, new DateTime(reader.GetInt64(2), DateTimeKind.Utc)));
        return sessions;
    }
}
