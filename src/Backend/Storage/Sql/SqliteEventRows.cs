using System.Data.Common;
using System.Text;
using TKZ.Models;

namespace TKZ.Backend.Storage.Sql;

/// <summary>
/// An events table, one row an event with its parameters as one JSON array of [name, value] pairs; the view
/// "event_parameters" lists them a row each for whoever reads with SQL. Rows go in by statements of several rows
/// each, prepared once on the writer's connection, with their text encoded before the write.
/// </summary>
internal sealed class SqliteEventRows(SqliteDatabase database) : IEventRows
{
    /// <summary>Most rows a statement takes; a batch the SDK sends (10 events) goes in one statement.</summary>
    private const int StatementRows = 16;

    /// <summary>The insert of 1 to <see cref="StatementRows"/> rows, by count.</summary>
    private static readonly string[] InsertSql = Enumerable.Range(0, StatementRows + 1).Select(rows =>
        "INSERT INTO events(user_id, name, received_at, parameters) VALUES " +
        string.Join(", ", Enumerable.Range(0, rows).Select(row => $"(?1, ?{3 + 2 * row}, ?2, ?{4 + 2 * row})")) + ";").ToArray();

    public Task PrepareAsync(Database database, DateTime nowUtc) => Task.CompletedTask;

    public IEventRowValues Encode(IReadOnlyList<EventItem> batch) =>
        new Rows(batch.Select(item => (Encoding.UTF8.GetBytes(item.eventName), ParameterJson.WriteUtf8(item.parameters))).ToArray());

    // SQLite's calls finish without waiting on others (writers take turns), so they run as they are.
    public Task InsertAsync(DbConnection connection, DbTransaction transaction, string userId, IEventRowValues rows, int start, int end, DateTime nowUtc)
    {
        var writer = database.WriterOf(connection);
        var events = ((Rows)rows).Events;
        var user = Encoding.UTF8.GetBytes(userId);
        for (var index = start; index < end;)
        {
            var size = Math.Min(StatementRows, end - index);
            var insert = writer.Statement(InsertSql[size]);
            writer.Bind(insert, 1, user);
            writer.Bind(insert, 2, nowUtc.Ticks);
            for (var row = 0; row < size; row++, index++)
            {
                writer.Bind(insert, 3 + 2 * row, events[index].Name);
                writer.Bind(insert, 4 + 2 * row, events[index].Parameters);
            }
            writer.Run(insert);
        }
        return Task.CompletedTask;
    }

    // Prepared once on the writer's connection, like the inserts.
    public Task CountAsync(DbConnection connection, DbTransaction transaction, string userId, int count, DateTime nowUtc)
    {
        var writer = database.WriterOf(connection);
        var minute = nowUtc.Ticks / TimeSpan.TicksPerMinute;
        var events = writer.Statement(EventMinutes.AddSql);
        writer.Bind(events, 1, minute);
        writer.Bind(events, 2, 0);
        writer.Bind(events, 3, count);
        writer.Run(events);
        var users = writer.Statement(EventMinutes.UserSql);
        writer.Bind(users, 1, minute);
        writer.Bind(users, 2, Encoding.UTF8.GetBytes(userId));
        writer.Run(users);
        return Task.CompletedTask;
    }

    /// <summary>Each event's name and parameters as UTF-8 text.</summary>
    private sealed record Rows((byte[] Name, byte[] Parameters)[] Events) : IEventRowValues;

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
