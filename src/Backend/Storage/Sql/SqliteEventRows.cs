using System.Data.Common;
using TKZ.Models;

namespace TKZ.Backend.Storage.Sql;

/// <summary>
/// An events table, one row an event with its parameters as one JSON array of [name, value] pairs, so a batch of ten
/// is ten inserts; the view "event_parameters" lists them a row each for whoever reads with SQL.
/// </summary>
internal sealed class SqliteEventRows : IEventRows
{
    public Task PrepareAsync(Database database, DateTime nowUtc) => Task.CompletedTask;

    // SQLite's calls finish without waiting on others (writers take turns), so they run as they are.
    public Task InsertAsync(DbConnection connection, DbTransaction transaction, string userId, IReadOnlyList<EventItem> batch, int start, int end, DateTime nowUtc)
    {
        using var insert = connection.Command(
            "INSERT INTO events(user_id, name, received_at, parameters) VALUES(@user, @name, @now, @parameters);", transaction,
            ("@user", userId), ("@name", ""), ("@now", nowUtc.Ticks), ("@parameters", "[]"));
        insert.Prepare();
        for (var index = start; index < end; index++)
        {
            var item = batch[index];
            insert.Set("@name", item.eventName);
            insert.Set("@parameters", ParameterJson.Write(item.parameters));
            insert.ExecuteNonQuery();
        }
        return Task.CompletedTask;
    }

    public IReadOnlyList<StoredEvent> Read(DbConnection connection, string? userId, long afterId, int limit) =>
        Query(connection, null, userId, "event_id > @after", ("@after", afterId), limit, "event_id");

    public IReadOnlyList<StoredEvent> Latest(DbConnection connection, string? name, string? userId, int limit) =>
        Query(connection, name, userId, "1 = 1", null, limit, "event_id DESC");

    private static List<StoredEvent> Query(DbConnection connection, string? name, string? userId, string first, (string, object)? extra,
        int limit, string order)
    {
        using var query = connection.Command($"""
            SELECT event_id, user_id, name, received_at, parameters
            FROM events {EventFilters.Where(name, userId, first)} ORDER BY {order} LIMIT @limit;
            """, null, ("@limit", limit));
        EventFilters.Bind(query, name, userId);
        if (extra is var (parameter, value)) query.Add(parameter, value);
        using var reader = query.ExecuteReader();
        var events = new List<StoredEvent>();
        while (reader.Read())
            events.Add(new StoredEvent(reader.GetInt64(0), reader.GetString(1), reader.GetString(2), ParameterJson.Read(reader.GetString(4)),
                new DateTime(reader.GetInt64(3), DateTimeKind.Utc)));
        return events;
    }
}
