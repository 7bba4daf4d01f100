using System.Data.Common;
using TKZ.Backend.Storage.Liveops;
using TKZ.Backend.Storage.Sql;

namespace TKZ.Backend.Storage;

/// <summary>One entry of the audit log: who changed which record from where, and its fields before and after as JSON.</summary>
internal sealed record AuditEntry(long Id, DateTime AtUtc, string Actor, string Address, string Action, string Record, string? BeforeJson, string? AfterJson);

/// <summary>What an audit listing keeps: each filter left null lets every entry through; action and record match by their start.</summary>
internal sealed record AuditFilter(string? Actor, string? Action, string? Record, DateTime? FromUtc, DateTime? ToUtc, int Limit);

/// <summary>The audit log of console and admin changes. Entries are only ever added: nothing here changes or removes one.</summary>
internal sealed class AuditStore
{
    private readonly Database _database;

    public AuditStore(Database database)
    {
        _database = database;
        FeatureSchema.Ensure(database, "console-audit", """
            CREATE TABLE IF NOT EXISTS console_audit(
                entry_id {id},
                at {long} NOT NULL,
                actor TEXT NOT NULL,
                address TEXT NOT NULL,
                action TEXT NOT NULL,
                record TEXT NOT NULL,
                before_json TEXT,
                after_json TEXT);
            CREATE INDEX IF NOT EXISTS console_audit_by_time ON console_audit(at);
            """);
    }

    public Task AddAsync(AuditEntry entry) => _database.WriteAsync((connection, transaction) =>
    {
        using var insert = connection.Command("""
            INSERT INTO console_audit(at, actor, address, action, record, before_json, after_json)
            VALUES(@at, @actor, @address, @action, @record, @before, @after);
            """, transaction, ("@at", entry.AtUtc.Ticks), ("@actor", entry.Actor), ("@address", entry.Address), ("@action", entry.Action),
            ("@record", entry.Record), ("@before", entry.BeforeJson), ("@after", entry.AfterJson));
        return insert.ExecuteNonQuery();
    });

    /// <summary>The newest entries that pass <paramref name="filter"/>, newest first.</summary>
    public IReadOnlyList<AuditEntry> List(AuditFilter filter)
    {
        // Each condition is fixed text, put in only when its filter is set.
        var conditions = new List<string>();
        var parameters = new List<(string, object?)> { ("@limit", filter.Limit) };
        void Where(string condition, string name, object? value)
        {
            if (value is null) return;
            conditions.Add(condition);
            parameters.Add((name, value));
        }
        Where("actor = @actor", "@actor", filter.Actor);
        Where("substr(action, 1, length(@action)) = @action", "@action", filter.Action);
        Where("substr(record, 1, length(@record)) = @record", "@record", filter.Record);
        Where("at >= @from", "@from", filter.FromUtc?.Ticks);
        Where("at < @to", "@to", filter.ToUtc?.Ticks);
        var where = conditions.Count == 0 ? "" : "WHERE " + string.Join(" AND ", conditions);
        using var connection = _database.Open();
        using var query = connection.Command($"""
            SELECT entry_id, at, actor, address, action, record, before_json, after_json FROM console_audit
            {where} ORDER BY entry_id DESC LIMIT @limit;
            """, null, [.. parameters]);
        using var reader = query.ExecuteReader();
        var entries = new List<AuditEntry>();
        while (reader.Read())
            entries.Add(new AuditEntry(reader.GetInt64(0), new DateTime(reader.GetInt64(1), DateTimeKind.Utc), reader.GetString(2), reader.GetString(3),
                reader.GetString(4), reader.GetString(5), Text(reader, 6), Text(reader, 7)));
        return entries;
    }

    private static string? Text(DbDataReader reader, int column) => reader.IsDBNull(column) ? null : reader.GetString(column);
}
