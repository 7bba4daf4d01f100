using TKZ.Models;

namespace TKZ.Backend.Storage;

public sealed record StoredEvent(long Id, string UserId, string Name, IReadOnlyList<Parameter> Parameters, DateTime ReceivedAtUtc);

/// <summary>Analytics events with their parameters in the order they were sent.</summary>
public sealed class EventStore(Database database)
{
    internal Task AddBatchAsync(string userId, IReadOnlyList<EventItem> batch, DateTime nowUtc) => database.WriteAsync((connection, transaction) =>
    {
        using var insertEvent = connection.Command(
            "INSERT INTO events(user_id, name, received_at) VALUES($user, $name, $now) RETURNING event_id;", transaction,
            ("$user", userId), ("$name", ""), ("$now", nowUtc.Ticks));
        using var insertParameter = connection.Command(
            "INSERT INTO event_parameters(event_id, position, name, value) VALUES($event, $position, $name, $value);", transaction,
            ("$event", 0L), ("$position", 0), ("$name", ""), ("$value", ""));
        foreach (var item in batch)
        {
            insertEvent.Parameters["$name"].Value = item.eventName;
            var eventId = (long)insertEvent.ExecuteScalar()!;
            insertParameter.Parameters["$event"].Value = eventId;
            for (var position = 0; position < item.parameters.Count; position++)
            {
                insertParameter.Parameters["$position"].Value = position;
                insertParameter.Parameters["$name"].Value = item.parameters[position].name;
                insertParameter.Parameters["$value"].Value = item.parameters[position].value;
                insertParameter.ExecuteNonQuery();
            }
        }
        return batch.Count;
    });

    /// <summary>Stored events in arrival order, optionally of one user, after a given id.</summary>
    public IReadOnlyList<StoredEvent> Read(string? userId = null, long afterId = 0, int limit = int.MaxValue)
    {
        using var connection = database.Open();
        using var query = connection.Command("""
            SELECT e.event_id, e.user_id, e.name, e.received_at, p.name, p.value
            FROM (SELECT * FROM events WHERE event_id > $after AND ($user IS NULL OR user_id = $user) ORDER BY event_id LIMIT $limit) e
            LEFT JOIN event_parameters p ON p.event_id = e.event_id
            ORDER BY e.event_id, p.position;
            """, null, ("$after", afterId), ("$user", userId), ("$limit", limit));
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

    public long Count()
    {
        using var connection = database.Open();
        using var query = connection.Command("SELECT COUNT(*) FROM events;");
        return (long)query.ExecuteScalar()!;
    }
}
