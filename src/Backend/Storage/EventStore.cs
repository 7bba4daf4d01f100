using Microsoft.Data.Sqlite;
using TKZ.Models;

namespace TKZ.Backend.Storage;

public sealed record StoredEvent(long Id, string UserId, string Name, IReadOnlyList<Parameter> Parameters, DateTime ReceivedAtUtc);

/// <summary>A batch's idempotency key with the digest of the body first sent under it.</summary>
internal sealed record BatchKey(string Key, byte[] BodyDigest);

/// <summary>Analytics events with their parameters in the order they were sent.</summary>
public sealed class EventStore(Database database)
{
    /// <summary>How long a key is remembered; a client retries a batch for minutes, not days.</summary>
    private static readonly TimeSpan KeyLifetime = TimeSpan.FromDays(7);

    /// <summary>
    /// Stores a batch in transactions of at most <see cref="Http.Limits.EventsPerTransaction"/> events, so other writers
    /// get their turn in between. A keyed batch records how far it got in each transaction: a repeat, even one that
    /// meets a store cut short, stores only what is missing. False when the key was used for another batch.
    /// </summary>
    internal async Task<bool> AddBatchAsync(string userId, BatchKey? key, IReadOnlyList<EventItem> batch, DateTime nowUtc)
    {
        var stored = 0;
        if (key is not null && await ClaimAsync(userId, key, nowUtc) is null)
            return false;
        while (stored < batch.Count)
        {
            var from = stored;
            stored = await database.WriteAsync((connection, transaction) =>
            {
                var start = key is null ? from : StoredSoFar(connection, transaction, userId, key.Key);
                var end = Math.Min(batch.Count, start + Http.Limits.EventsPerTransaction);
                Insert(connection, transaction, userId, batch, start, end, nowUtc);
                if (key is not null)
                {
                    using var progress = connection.Command(
                        "UPDATE event_batches SET stored = $stored WHERE user_id = $user AND batch_key = $key;", transaction,
                        ("$stored", end), ("$user", userId), ("$key", key.Key));
                    progress.ExecuteNonQuery();
                }
                return end;
            });
        }
        return true;
    }

    /// <summary>Registers a new key, or finds the batch it was first used for; null when that was another batch.</summary>
    private Task<bool?> ClaimAsync(string userId, BatchKey key, DateTime nowUtc) => database.WriteAsync<bool?>((connection, transaction) =>
    {
        using var find = connection.Command("SELECT body_digest FROM event_batches WHERE user_id = $user AND batch_key = $key;",
            transaction, ("$user", userId), ("$key", key.Key));
        if (find.ExecuteScalar() is byte[] digest)
            return digest.AsSpan().SequenceEqual(key.BodyDigest) ? true : null;
        using var purge = connection.Command("DELETE FROM event_batches WHERE created_at < $old;", transaction,
            ("$old", (nowUtc - KeyLifetime).Ticks));
        purge.ExecuteNonQuery();
        using var insert = connection.Command("""
            INSERT INTO event_batches(user_id, batch_key, body_digest, stored, created_at) VALUES($user, $key, $digest, 0, $now);
            """, transaction, ("$user", userId), ("$key", key.Key), ("$digest", key.BodyDigest), ("$now", nowUtc.Ticks));
        insert.ExecuteNonQuery();
        return true;
    });

    private static int StoredSoFar(SqliteConnection connection, SqliteTransaction transaction, string userId, string key)
    {
        using var query = connection.Command("SELECT stored FROM event_batches WHERE user_id = $user AND batch_key = $key;",
            transaction, ("$user", userId), ("$key", key));
        return Convert.ToInt32(query.ExecuteScalar());
    }

    private static void Insert(SqliteConnection connection, SqliteTransaction transaction, string userId,
        IReadOnlyList<EventItem> batch, int start, int end, DateTime nowUtc)
    {
        using var insertEvent = connection.Command(
            "INSERT INTO events(user_id, name, received_at) VALUES($user, $name, $now) RETURNING event_id;", transaction,
            ("$user", userId), ("$name", ""), ("$now", nowUtc.Ticks));
        using var insertParameter = connection.Command(
            "INSERT INTO event_parameters(event_id, position, name, value) VALUES($event, $position, $name, $value);", transaction,
            ("$event", 0L), ("$position", 0), ("$name", ""), ("$value", ""));
        for (var index = start; index < end; index++)
        {
            var item = batch[index];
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
    }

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
