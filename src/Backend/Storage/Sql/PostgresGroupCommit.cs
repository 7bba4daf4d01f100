using System.Collections.Concurrent;
using Npgsql;
using NpgsqlTypes;

namespace TKZ.Backend.Storage.Sql;

/// <summary>
/// Event batches stored on PostgreSQL by group commit: a few writers of this instance each take the batches queued
/// meanwhile into one transaction, claiming their keys in one statement and copying their rows in one binary COPY, so
/// a batch costs a share of a commit's wait for the disk instead of a commit and several round trips of its own. A
/// batch whose key is held already (a repeat, here or at another instance), or met twice in one group, is left to the
/// one-batch-at-a-time path, which stores only what is missing or refuses another body.
/// </summary>
internal sealed class PostgresGroupCommit(PostgresDatabase database)
{
    /// <summary>Writers side by side: each commit waits for the disk, and the server copies rows on one core a writer.</summary>
    private const int Writers = 4;

    /// <summary>Most events one transaction takes, so a group's commit does not keep the batches behind it waiting long.</summary>
    private const int GroupEvents = 4 * Http.Limits.EventsPerTransaction;

    private readonly ConcurrentQueue<Batch> _queue = new();
    private int _running;

    private sealed record Batch(string UserId, BatchKey? Key, IEventRowValues Rows, int Count, DateTime NowUtc)
    {
        public TaskCompletionSource<bool> Done { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);
    }

    /// <summary>True once the batch is stored; false when it is left to the one-batch path, having stored nothing.</summary>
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
        try
        {
            for (var group = Take(); group.Count > 0; group = Take())
                await WriteAsync(group);
        }
        finally
        {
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

    private async Task WriteAsync(List<Batch> group)
    {
        var stored = new bool[group.Count];
        try
        {
            await using var connection = (NpgsqlConnection)await database.OpenAsync();
            await using var transaction = await connection.BeginTransactionAsync();
            await ClaimAsync(connection, group, stored);
            await using (var import = await connection.BeginBinaryImportAsync(PostgresEventRows.CopySql))
            {
                for (var i = 0; i < group.Count; i++)
                    if (stored[i]) await PostgresEventRows.CopyAsync(import, group[i].UserId, group[i].Rows, group[i].NowUtc);
                await import.CompleteAsync();
            }
            await PostgresEventRows.CountGroupAsync(connection, transaction,
                group.Where((_, i) => stored[i]).Select(batch => (batch.UserId, batch.Count, batch.NowUtc)));
            await transaction.CommitAsync();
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
        for (var i = 0; i < group.Count; i++) group[i].Done.TrySetResult(stored[i]);
    }

    /// <summary>
    /// Marks the batches this group stores: those without a key, and those whose key it claims now. A key another
    /// group is claiming at this moment (a repeat racing its first try, at any instance) is skipped through a lock on
    /// the key that is only tried: a group never waits on another's commit, and its skipped batch waits on its own.
    /// </summary>
    private static async Task ClaimAsync(NpgsqlConnection connection, List<Batch> group, bool[] stored)
    {
        var keyed = new Dictionary<(string User, string Key), int>();
        for (var i = 0; i < group.Count; i++)
        {
            if (group[i].Key is not { } key) stored[i] = true;
            else keyed.TryAdd((group[i].UserId, key.Key), i);
        }
        if (keyed.Count == 0) return;
        var indexes = keyed.Values.ToArray();
        await using var claim = new NpgsqlCommand("""
            INSERT INTO event_batches(user_id, batch_key, body_digest, stored, created_at)
            SELECT * FROM unnest($1::text[], $2::text[], $3::bytea[], $4::int[], $5::bigint[]) AS claimed(u, k)
            WHERE pg_try_advisory_xact_lock(1953069663, hashtext(u || ' ' || k)) ORDER BY 1, 2
            ON CONFLICT(user_id, batch_key) DO NOTHING RETURNING user_id, batch_key;
            """, connection);
        claim.Parameters.Add(new NpgsqlParameter { Value = indexes.Select(i => group[i].UserId).ToArray(), NpgsqlDbType = NpgsqlDbType.Array | NpgsqlDbType.Text });
        claim.Parameters.Add(new NpgsqlParameter { Value = indexes.Select(i => group[i].Key!.Key).ToArray(), NpgsqlDbType = NpgsqlDbType.Array | NpgsqlDbType.Text });
        claim.Parameters.Add(new NpgsqlParameter { Value = indexes.Select(i => group[i].Key!.BodyDigest).ToArray(), NpgsqlDbType = NpgsqlDbType.Array | NpgsqlDbType.Bytea });
        claim.Parameters.Add(new NpgsqlParameter { Value = indexes.Select(i => group[i].Count).ToArray(), NpgsqlDbType = NpgsqlDbType.Array | NpgsqlDbType.Integer });
        claim.Parameters.Add(new NpgsqlParameter { Value = indexes.Select(i => group[i].NowUtc.Ticks).ToArray(), NpgsqlDbType = NpgsqlDbType.Array | NpgsqlDbType.Bigint });
        await using var reader = await claim.ExecuteReaderAsync();
        while (await reader.ReadAsync())
            stored[keyed[(reader.GetString(0), reader.GetString(1))]] = true;
    }
}
