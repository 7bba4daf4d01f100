using System.Collections.Concurrent;
using System.Data.Common;
using System.Globalization;
using System.Text;
using Npgsql;
using NpgsqlTypes;
using TKZ.Models;

namespace TKZ.Backend.Storage.Sql;

/// <summary>
/// One partition of the events table per day of arrival, made by whichever instance first stores on that day: ingest
/// writes to a small table and its indexes, and old days can be detached or dropped whole. A batch's events go in
/// one round trip, each with its parameters as two arrays.
/// </summary>
#pragma warning disable CA1001 // The gate is awaited, never waited on through a handle: nothing is left to free.
internal sealed class PostgresEventRows : IEventRows
#pragma warning restore CA1001
{
    private const long PartitionLock = 0x746b7a5f65767473;

    private readonly ConcurrentDictionary<long, bool> _readyDays = new();
    private readonly SemaphoreSlim _preparing = new(1, 1);

    public async Task PrepareAsync(Database database, DateTime nowUtc)
    {
        var day = nowUtc.Ticks / TimeSpan.TicksPerDay;
        if (_readyDays.ContainsKey(day)) return;
        // One request of this instance makes the day ready; the others wait for it without holding a thread.
        await _preparing.WaitAsync();
        try
        {
            if (_readyDays.ContainsKey(day)) return;
            // Tomorrow's too, so the first events after midnight do not wait for a table.
            foreach (var ready in new[] { day, day + 1 })
                await database.WriteAsync((connection, transaction) => CreateAsync(connection, transaction, ready));
            _readyDays[day] = true;
        }
        finally
        {
            _preparing.Release();
        }
    }

    private static async Task<int> CreateAsync(DbConnection connection, DbTransaction transaction, long day)
    {
        var from = day * TimeSpan.TicksPerDay;
        // The name is made of digits only; the bounds are numbers formatted here, not outside input.
        var name = "events_" + new DateTime(from, DateTimeKind.Utc).ToString("yyyyMMdd", CultureInfo.InvariantCulture);
        // Making a partition locks the whole table against writers: only when it is missing.
        await using (var exists = connection.Command("SELECT to_regclass(@name) IS NOT NULL;", transaction, ("@name", name)))
            if ((bool)(await exists.ExecuteScalarAsync())!) return 0;
        await using (var take = connection.Command("SELECT pg_advisory_xact_lock(@key);", transaction, ("@key", PartitionLock)))
            await take.ExecuteNonQueryAsync();
        await using var create = connection.Command(string.Create(CultureInfo.InvariantCulture,
            $"CREATE TABLE IF NOT EXISTS {name} PARTITION OF events FOR VALUES FROM ({from}) TO ({from + TimeSpan.TicksPerDay});"), transaction);
        return await create.ExecuteNonQueryAsync();
    }

    public IEventRowValues Encode(IReadOnlyList<EventItem> batch) => new Rows(batch.Select(item =>
    {
        var names = item.parameters.Select(p => p.name).ToArray();
        var values = item.parameters.Select(p => p.value).ToArray();
        return new Row(item.eventName, names, values, ArrayLiteral(names), ArrayLiteral(values));
    }).ToArray());

    /// <summary>The batch's events with their parameters also as array literals, for a group's statement to cast.</summary>
    public static IReadOnlyList<Row> Events(IEventRowValues rows) => ((Rows)rows).Events;

    /// <summary>A text[] literal: every element quoted with its quotes and backslashes escaped, so no value can change its shape.</summary>
    private static string ArrayLiteral(string?[] values)
    {
        var literal = new StringBuilder("{");
        foreach (var value in values)
        {
            if (literal.Length > 1) literal.Append(',');
            if (value is null)
            {
                literal.Append("NULL");
                continue;
            }
            literal.Append('"');
            foreach (var c in value)
            {
                if (c is '"' or '\\') literal.Append('\\');
                literal.Append(c);
            }
            literal.Append('"');
        }
        return literal.Append('}').ToString();
    }

    public async Task InsertAsync(DbConnection connection, DbTransaction transaction, string userId, IEventRowValues rows, int start, int end, DateTime nowUtc)
    {
        var events = ((Rows)rows).Events;
        await using var commands = ((NpgsqlConnection)connection).CreateBatch();
        commands.Transaction = (NpgsqlTransaction)transaction;
        for (var index = start; index < end; index++)
        {
            var (name, names, values, _, _) = events[index];
            var command = new NpgsqlBatchCommand(
                "INSERT INTO events(user_id, name, received_at, parameter_names, parameter_values) VALUES($1, $2, $3, $4, $5)");
            command.Parameters.Add(new NpgsqlParameter { Value = userId });
            command.Parameters.Add(new NpgsqlParameter { Value = name });
            command.Parameters.Add(new NpgsqlParameter { Value = nowUtc.Ticks });
            command.Parameters.Add(new NpgsqlParameter { Value = names });
            command.Parameters.Add(new NpgsqlParameter { Value = values });
            commands.BatchCommands.Add(command);
        }
        await commands.ExecuteNonQueryAsync();
    }

    public async Task CountAsync(DbConnection connection, DbTransaction transaction, string userId, int count, DateTime nowUtc)
    {
        var minute = nowUtc.Ticks / TimeSpan.TicksPerMinute;
        await using var commands = ((NpgsqlConnection)connection).CreateBatch();
        commands.Transaction = (NpgsqlTransaction)transaction;
        // Writers of one minute spread over several rows, so that they do not queue for one row's lock.
        var add = new NpgsqlBatchCommand(EventMinutes.AddSql.Replace("?1", "$1").Replace("?2", "$2").Replace("?3", "$3"));
        add.Parameters.Add(new NpgsqlParameter { Value = minute });
        add.Parameters.Add(new NpgsqlParameter { Value = Random.Shared.Next(EventMinutes.Shards) });
        add.Parameters.Add(new NpgsqlParameter { Value = (long)count });
        commands.BatchCommands.Add(add);
        var user = new NpgsqlBatchCommand(EventMinutes.UserSql.Replace("?1", "$1").Replace("?2", "$2"));
        user.Parameters.Add(new NpgsqlParameter { Value = minute });
        user.Parameters.Add(new NpgsqlParameter { Value = userId });
        commands.BatchCommands.Add(user);
        await commands.ExecuteNonQueryAsync();
    }

    internal sealed record Row(string Name, string[] Names, string?[] Values, string NamesLiteral, string ValuesLiteral);

    private sealed record Rows(Row[] Events) : IEventRowValues;

    public IReadOnlyList<StoredEvent> Read(DbConnection connection, string? userId, long afterId, int limit)
    {
        using var query = connection.Command($"""
            SELECT event_id, user_id, name, received_at, parameter_names, parameter_values FROM events
            {EventFilters.Where(null, userId, "event_id > @after")} ORDER BY event_id LIMIT @limit;
            """, null, ("@after", afterId), ("@limit", limit));
        EventFilters.Bind(query, null, userId);
        return Stored(query);
    }

    public IReadOnlyList<StoredEvent> Latest(DbConnection connection, string? name, string? userId, int limit)
    {
        using var query = connection.Command($"""
            SELECT event_id, user_id, name, received_at, parameter_names, parameter_values FROM events
            {EventFilters.Where(name, userId, "TRUE")} ORDER BY event_id DESC LIMIT @limit;
            """, null, ("@limit", limit));
        EventFilters.Bind(query, name, userId);
        return Stored(query);
    }

    private static List<StoredEvent> Stored(DbCommand query)
    {
        using var reader = query.ExecuteReader();
        var events = new List<StoredEvent>();
        while (reader.Read())
        {
            var names = reader.GetFieldValue<string[]>(4);
            var values = reader.GetFieldValue<string[]>(5);
            events.Add(new StoredEvent(reader.GetInt64(0), reader.GetString(1), reader.GetString(2),
                names.Zip(values, (n, v) => new Parameter(n, v)).ToList(), new DateTime(reader.GetInt64(3), DateTimeKind.Utc)));
        }
        return events;
    }
}
