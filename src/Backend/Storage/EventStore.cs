using System.Data.Common;
using System.Globalization;
using TKZ.Backend.Storage.Sql;
using TKZ.Models;

namespace TKZ.Backend.Storage;

public sealed record StoredEvent(long Id, string UserId, string Name, IReadOnlyList<Parameter> Parameters, DateTime ReceivedAtUtc);

/// <summary>A batch's idempotency key with the digest of the body first sent under it.</summary>
internal sealed record BatchKey(string Key, byte[] BodyDigest);

/// <summary>Analytics events with their parameters in the order they were sent.</summary>
public sealed class EventStore
{
    /// <summary>How long a key is remembered; a client retries a batch for minutes, not days.</summary>
    private static readonly TimeSpan KeyLifetime = TimeSpan.FromDays(7);

    private static readonly TimeSpan PurgeInterval = TimeSpan.FromMinutes(1);

    private long _purgeDueTicks;

    private readonly Database _database;
    private readonly IEventRows _rows;
    private readonly PostgresGroupCommit? _groupCommit;

    public EventStore(Database database)
    {
        _database = database;
        _rows = database is SqliteDatabase sqlite ? new SqliteEventRows(sqlite) : new PostgresEventRows();
        _groupCommit = database is PostgresDatabase postgres ? new PostgresGroupCommit(postgres) : null;
    }

    /// <summary>Raised after events were stored, with how many; the console's live view listens.</summary>
    internal event Action? Stored;

    /// <summary>
    /// Stores a batch in transactions of at most <see cref="Http.Limits.EventsPerTransaction"/> events, so other writers
    /// get their turn in between. A keyed batch is claimed in the first of them and records how far it got in each,
    /// under a lock on its key: a repeat, even one that meets a store cut short or runs beside the first on another
    /// instance, stores only what is missing. False when the key was used for another batch.
    /// </summary>
    internal async Task<bool> AddBatchAsync(string userId, BatchKey? key, IReadOnlyList<EventItem> batch, DateTime nowUtc)
    {
        await _rows.PrepareAsync(_database, nowUtc);
        var rows = _rows.Encode(batch);
        var purge = key is not null && PurgeDue(nowUtc);
        if (_groupCommit is not null && !purge && batch.Count is > 0 and <= Http.Limits.EventsPerTransaction
            && await _groupCommit.AddAsync(userId, key, rows, batch.Count, nowUtc))
        {
            Stored?.Invoke();
            return true;
        }
        var stored = 0;
        for (var first = true; first && key is not null || stored < batch.Count; first = false)
        {
            var (from, claim) = (stored, first && key is not null);
            stored = await _database.WriteAsync(async (connection, transaction) =>
            {
                if (claim && !await ClaimAsync(connection, transaction, userId, key!, nowUtc, purge))
                    return Refused;
                var start = key is null ? from : await StoredSoFarAsync(connection, transaction, userId, key.Key);
                var end = Math.Min(batch.Count, start + Http.Limits.EventsPerTransaction);
                if (end <= start) return end;
                await _rows.InsertAsync(connection, transaction, userId, rows, start, end, nowUtc);
                await _rows.CountAsync(connection, transaction, userId, end - start, nowUtc);
                if (key is not null)
                {
                    await using var progress = connection.Command(
                        "UPDATE event_batches SET stored = @stored WHERE user_id = @user AND batch_key = @key;", transaction,
                        ("@stored", end), ("@user", userId), ("@key", key.Key));
                    await progress.ExecuteNonQueryAsync();
                }
                return end;
            });
            if (stored == Refused) return false;
        }
        if (batch.Count > 0) Stored?.Invoke();
        return true;
    }

    private const int Refused = -1;

    /// <summary>True at most once per <see cref="PurgeInterval"/>: forgetting old keys on every batch would cost each batch a statement.</summary>
    private bool PurgeDue(DateTime nowUtc)
    {
        var due = Interlocked.Read(ref _purgeDueTicks);
        return nowUtc.Ticks >= due && Interlocked.CompareExchange(ref _purgeDueTicks, (nowUtc + PurgeInterval).Ticks, due) == due;
    }

    /// <summary>Registers a new key, or finds the batch it was first used for; false when that was another batch.</summary>
    private static async Task<bool> ClaimAsync(DbConnection connection, DbTransaction transaction, string userId, BatchKey key, DateTime nowUtc, bool purge)
    {
        if (purge)
        {
            await using var old = connection.Command("DELETE FROM event_batches WHERE created_at < @old;", transaction,
                ("@old", (nowUtc - KeyLifetime).Ticks));
            await old.ExecuteNonQueryAsync();
        }
        await using var insert = connection.Command("""
            INSERT INTO event_batches(user_id, batch_key, body_digest, stored, created_at) VALUES(@user, @key, @digest, 0, @now)
            ON CONFLICT(user_id, batch_key) DO NOTHING;
            """, transaction, ("@user", userId), ("@key", key.Key), ("@digest", key.BodyDigest), ("@now", nowUtc.Ticks));
        if (await insert.ExecuteNonQueryAsync() == 1)
            return true;
        await using var find = connection.Command("SELECT body_digest FROM event_batches WHERE user_id = @user AND batch_key = @key;",
            transaction, ("@user", userId), ("@key", key.Key));
        return await find.ExecuteScalarAsync() is byte[] digest && digest.AsSpan().SequenceEqual(key.BodyDigest);
    }

    private async Task<int> StoredSoFarAsync(DbConnection connection, DbTransaction transaction, string userId, string key)
    {
        await using var query = connection.Command("SELECT stored FROM event_batches WHERE user_id = @user AND batch_key = @key" + _database.ForUpdate + ";",
            transaction, ("@user", userId), ("@key", key));
        return Convert.ToInt32(await query.ExecuteScalarAsync(), CultureInfo.InvariantCulture);
    }

    /// <summary>Stored events in arrival order, optionally of one user, after a given id.</summary>
    public IReadOnlyList<StoredEvent> Read(string? userId = null, long afterId = 0, int limit = int.MaxValue)
    {
        using var connection = _database.Open();
        return _rows.Read(connection, userId, afterId, limit);
    }

    /// <summary>The newest events, newest first, optionally only of one name or user.</summary>
    internal IReadOnlyList<StoredEvent> Latest(string? name, string? userId, int limit)
    {
        using var connection = _database.Open();
        return _rows.Latest(connection, name, userId, limit);
    }

    /// <summary>Per minute since <paramref name="sinceUtc"/>: events stored and distinct users sending them, from the counts kept as they are stored.</summary>
    internal IReadOnlyList<(DateTime Minute, long Events, long Users)> PerMinute(DateTime sinceUtc)
    {
        using var connection = _database.Open();
        return EventMinutes.Read(connection, sinceUtc);
    }

    public long Count()
    {
        using var connection = _database.Open();
        using var query = connection.Command("SELECT COUNT(*) FROM events;");
        return Convert.ToInt64(query.ExecuteScalar(), CultureInfo.InvariantCulture);
    }
}
