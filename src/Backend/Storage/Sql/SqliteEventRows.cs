using System.Data.Common;
using TKZ.Models;

namespace TKZ.Backend.Storage.Sql;

/// <summary>An events table and a table of their parameters, one row each.</summary>
internal sealed class SqliteEventRows : IEventRows
{
    public Task PrepareAsync(Database database, DateTime nowUtc) => Task.CompletedTask;

    // SQLite's calls finish without waiting on others (writers take turns), so they run as they are.
    public Task InsertAsync(DbConnection connection, DbTransaction transaction, string userId, IReadOnlyList<EventItem> batch, int start, int end, DateTime nowUtc)
    {
        using var insertEvent = connection.Command(
            "INSERT INTO events(user_id, name, received_at) VALUES(@user, @name, @now) RETURNING event_id;", transaction,
            ("@user", userId), ("@name", ""), ("@now", nowUtc.Ticks));
        using var insertParameter = connection.Command(
            "INSERT INTO event_parameters(event_id, position, name, value) VALUES(@event, @position, @name, @value);", transaction,
            ("@event", 0L), ("@position", 0), ("@name", ""), ("@value", ""));
        for (var index = start; index < end; index++)
        {
            var item = batch[index];
            insertEvent.Set("@name", item.eventName);
            var eventId = (long)insertEvent.ExecuteScalar()!;
            insertParameter.Set("@event", eventId);
            for (var position = 0; position < item.parameters.Count; position++)
            {
                insertParameter.Set("@position", position);
                insertParameter.Set("@name", item.parameters[position].name);
                insertParameter.Set("@value", item.parameters[position].value);
                insertParameter.ExecuteNonQuery();
            }
        }
        return Task.CompletedTask;
    }

    public IReadOnlyList<StoredEvent> Read(DbConnection connection, string? userId, long afterId, int limit) =>
        Query(connection, null, userId, "event_id > @after", ("@after", afterId), limit, "e.event_id");

    public IReadOnlyList<StoredEvent> Latest(DbConnection connection, string? name, string? userId, int limit) =>
        Query(connection, name, userId, "1 = 1", null, limit, "e.event_id DESC");

    private static List<StoredEvent> Query(DbConnection connection, string? name, string? userId, string first, (string, object)? extra,
        int limit, string order)
    {
        using var query = connection.Command($"""
            SELECT e.event_id, e.user_id, e.name, e.received_at, p.name, p.value
            FROM (SELECT * FROM events {EventFilters.Where(name, userId, first)} ORDER BY {order.Replace("e.", "")} LIMIT @limit) e
            LEFT JOIN event_parameters p ON p.event_id = e.event_id
            ORDER BY {order}, p.position;
            """, null, ("@limit", limit));
        EventFilters.Bind(query, name, userId);
        if (extra is var (parameter, value)) query.Add(parameter, value);
        using var reader = query.ExecuteReader();
        var events = new List<StoredEvent>();
        List<Parameter>? parameters = null;
        while (reader.Read())
        {
            var id = reader.GetInt64(0);
            if (events.Count == 0 || events[^1].Id != id)
            {
                parameters = [];
                events.Add(new StoredEvent(id, reader.GetString(1), reader.GetString(2), parameters,
                    new DateTime(reader.GetInt64(3), DateTimeKind.Utc)));
            }
            if (!reader.IsDBNull(4))
                parameters!.Add(new Parameter(reader.GetString(4), reader.GetString(5)));
        }
        return events;
    }
}
