using System.Collections.Concurrent;
using Npgsql;
using NpgsqlTypes;

namespace TKZ.Backend.Storage.Sql;

/// <summary>
/// Event batches stored on PostgreSQL by group commit: a few writers of this instance each take the batches queued
/// meanwhile into one statement that claims their keys, inserts their rows and counts them, so a batch costs a share of
/// one round trip and of a commit's wait for the disk. A batch whose key is held at that moment (a repeat racing its
/// first try, here or at another instance), or met twice in one group, tries a later group, and after that is left to
/// the one-batch-at-a-time path, which stores only what is missing or refuses another body.
/// </summary>
internal sealed class PostgresGroupCommit(PostgresDatabase database)
{
    /// <summary>Writers side by side: each commit waits for the disk, and the server copies rows on one core a writer.</summary>
    private const int Writers = 4;

    /// <summary>Most events one transaction takes, so a group's commit does not keep the batches behind it waiting long.</summary>
    private const int GroupEvents = 4 * Http.Limits.EventsPerTransaction;

    private readonly ConcurrentQueue<Batch> _queue = new();
    private int _running;

    /// <summary>
    /// Each running writer counts in a row of each minute of its own, so writers never queue for one row's lock: rows
    /// past the one-batch path's shards, drawn per instance, so instances sharing the database seldom meet.
    /// </summary>
    private readonly ConcurrentQueue<int> _freeShards = new(Enumerable.Range(Random.Shared.Next(EventMinutes.Shards, int.MaxValue - Writers), Writers));

    /// <summary>
    /// How many groups a batch whose key was held tries before it is left to the one-batch path: the holder is mostly
    /// its first try, a group that commits a millisecond or two later, after which the repeat is answered as stored;
    /// the one-batch path would wait for that commit holding a connection, in four round trips of its own.
    /// </summary>
    private const int HeldKeyTries = 8;

    private sealed record Batch(string UserId, BatchKey? Key, IEventRowValues Rows, int Count, DateTime NowUtc)
    {
        public TaskCompletionSource<bool> Done { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);

        public int Tries;
    }

    /// <summary>
    /// True once the batch is stored, or found stored under its key with the same body; false when it is left to the
    /// one-batch path, having stored nothing.
    /// </summary>
    public Task<bool> AddAsync(string userId, BatchKey? key, IEventRowValues rows, int count, DateTime nowUtc)
    {
        var batch = new Batch(userId, key, rows, count, nowUtc);
        _queue.Enqueue(batch);
        Kick();
        return batch.Done.Task;
    }

    private void Kick()
    {
        while (!_queue.IsEmpty)
        {
            var running = Volatile.Read(ref _running);
            if (running >= Writers) return;
            if (Interlocked.CompareExchange(ref _running, running + 1, running) != running) continue;
            _ = Task.Run(WriteWhileQueuedAsync);
            return;
        }
    }

    private async Task WriteWhileQueuedAsync()
    {
        _freeShards.TryDequeue(out var shard);
        try
        {
            for (var group = Take(); group.Count > 0; group = Take())
                await WriteAsync(group, shard);
        }
        finally
        {
            _freeShards.Enqueue(shard);
            Interlocked.Decrement(ref _running);
        }
        // A batch queued after the last take, while every writer was busy, would otherwise wait for the next one.
        Kick();
    }

    private List<Batch> Take()
    {
        var group = new List<Batch>();
        var events = 0;
        while (events < GroupEvents && _queue.TryDequeue(out var batch))
        {
            group.Add(batch);
            events += batch.Count;
        }
        return group;
    }

    /// <summary>
    /// Stores the group in one statement, its own transaction: one round trip and one commit. It claims the keys,
    /// inserts the rows of the batches it stored and counts them in the writer's own row of each minute, so writers
    /// never wait on each other's counts; it answers which batches it stored.
    /// </summary>
    private async Task WriteAsync(List<Batch> group, int shard)
    {
        var stored = new bool[group.Count];
        try
        {
            var taken = Distinct(group);
            await using var connection = (NpgsqlConnection)await database.OpenAsync();
            await using var write = new NpgsqlCommand(GroupSql, connection);
            var events = taken.Sum(i => group[i].Count);
            var (eventBatch, names, parameterNames, parameterValues) = (new int[events], new string[events], new string[events], new string[events]);
            var e = 0;
            for (var t = 0; t < taken.Count; t++)
                foreach (var row in PostgresEventRows.Events(group[taken[t]].Rows))
                    (eventBatch[e], names[e], parameterNames[e], parameterValues[e++]) = (t + 1, row.Name, row.NamesLiteral, row.ValuesLiteral);
            write.Parameters.Add(ArrayOf(taken.Select(i => group[i].UserId).ToArray(), NpgsqlDbType.Text));
            write.Parameters.Add(ArrayOf(taken.Select(i => group[i].Key?.Key).ToArray(), NpgsqlDbType.Text));
            write.Parameters.Add(ArrayOf(taken.Select(i => group[i].Key?.BodyDigest).ToArray(), NpgsqlDbType.Bytea));
            write.Parameters.Add(ArrayOf(taken.Select(i => group[i].Count).ToArray(), NpgsqlDbType.Integer));
            write.Parameters.Add(ArrayOf(taken.Select(i => group[i].NowUtc.Ticks).ToArray(), NpgsqlDbType.Bigint));
            write.Parameters.Add(ArrayOf(eventBatch, NpgsqlDbType.Integer));
            write.Parameters.Add(ArrayOf(names, NpgsqlDbType.Text));
            write.Parameters.Add(ArrayOf(parameterNames, NpgsqlDbType.Text));
            write.Parameters.Add(ArrayOf(parameterValues, NpgsqlDbType.Text));
            write.Parameters.Add(new NpgsqlParameter { Value = shard, NpgsqlDbType = NpgsqlDbType.Integer });
            await using var reader = await write.ExecuteReaderAsync();
            while (await reader.ReadAsync())
                stored[taken[(int)reader.GetInt64(0) - 1]] = true;
        }
        catch (PostgresException e) when (e.SqlState is PostgresErrorCodes.DeadlockDetected or PostgresErrorCodes.SerializationFailure)
        {
            // Rolled back whole: each batch tries again on its own.
            Array.Clear(stored);
        }
        catch (Exception e)
        {
            foreach (var batch in group) batch.Done.TrySetException(e);
            return;
        }
        for (var i = 0; i < group.Count; i++)
        {
            if (!stored[i] && group[i].Key is not null && ++group[i].Tries < HeldKeyTries) _queue.Enqueue(group[i]);
            else group[i].Done.TrySetResult(stored[i]);
        }
    }

    private static NpgsqlParameter ArrayOf<T>(T[] values, NpgsqlDbType type) => new() { Value = values, NpgsqlDbType = NpgsqlDbType.Array | type };

    /// <summary>The batches the statement is given: each key once; a key met again in the group is left to the one-batch path.</summary>
    private static List<int> Distinct(List<Batch> group)
    {
        var keys = new HashSet<(string User, string Key)>();
        var taken = new List<int>(group.Count);
        for (var i = 0; i < group.Count; i++)
            if (group[i].Key is not { } key || keys.Add((group[i].UserId, key.Key)))
                taken.Add(i);
        return taken;
    }

    /// <summary>
    /// A batch without a key is stored; a keyed one only when this statement claims its key, and a keyed one stored
    /// whole by an earlier commit under the same body is answered as stored. A key another group is
    /// claiming at this moment (a repeat racing its first try, at any instance) is skipped through a lock on the key
    /// that is only tried: a group never waits on another's commit, and its skipped batch waits on its own. Rows go in
    /// the order given, so event ids follow the batches' order; minutes and users are touched in one order.
    /// </summary>
    private const string GroupSql = """
        WITH input AS (
            SELECT * FROM unnest($1::text[], $2::text[], $3::bytea[], $4::int[], $5::bigint[]) WITH ORDINALITY AS b(u, k, d, n, at, i)
        ), claimed AS (
            INSERT INTO event_batches(user_id, batch_key, body_digest, stored, created_at)
            SELECT u, k, d, n, at FROM input WHERE k IS NOT NULL AND pg_try_advisory_xact_lock(1953069663, hashtext(u || ' ' || k)) ORDER BY u, k
            ON CONFLICT(user_id, batch_key) DO NOTHING RETURNING user_id, batch_key
        ), stored AS (
            SELECT i, u, n, at FROM input WHERE k IS NULL
            UNION ALL SELECT input.i, input.u, input.n, input.at FROM input JOIN claimed ON claimed.user_id = input.u AND claimed.batch_key = input.k
        ), added AS (
            INSERT INTO events(user_id, name, received_at, parameter_names, parameter_values)
            SELECT s.u, e.name, s.at, e.names::text[], e.vals::text[]
            FROM unnest($6::int[], $7::text[], $8::text[], $9::text[]) WITH ORDINALITY AS e(i, name, names, vals, o) JOIN stored s ON s.i = e.i
            ORDER BY e.o
        ), minutes AS (
            INSERT INTO event_minutes(minute, shard, events) SELECT at / 600000000, $10, SUM(n) FROM stored GROUP BY 1 ORDER BY 1
            ON CONFLICT(minute, shard) DO UPDATE SET events = event_minutes.events + excluded.events
        ), users AS (
            INSERT INTO event_minute_users(minute, user_id) SELECT DISTINCT at / 600000000, u FROM stored ORDER BY 1, 2 ON CONFLICT DO NOTHING
        )
        SELECT i FROM stored
        UNION ALL SELECT input.i FROM input JOIN event_batches b ON b.user_id = input.u AND b.batch_key = input.k
            WHERE b.body_digest = input.d AND b.stored >= input.n;
        """;
}
