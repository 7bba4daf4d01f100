using System.Data.Common;
using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace TKZ.Backend.Storage.Sql;

/// <summary>
/// The connection the one SQLite writer keeps open, with the statements it runs on every write prepared once and run
/// straight through SQLite's own calls: every request waits on the writer, so it spends nothing on parsing or on the
/// general command machinery. Under the write-ahead log its commits wait for no disk flush, so a power cut can lose the
/// last commits, never the database's consistency.
/// </summary>
internal sealed class SqliteWriteConnection : IDisposable
{
    private readonly SqliteConnection _connection;
    private readonly Dictionary<string, sqlite3_stmt> _statements = [];

    /// <summary>
    /// Pages past which the writer copies the log into the database itself: the checkpointer does that copy, but the
    /// log starts over only when a write begins after a complete copy, which the writer's own copy makes sure of.
    /// </summary>
    private const int LongLog = 16_000;

    public SqliteWriteConnection(SqliteConnection connection)
    {
        _connection = connection;
        using var settings = connection.Command($"PRAGMA synchronous=NORMAL; PRAGMA temp_store=MEMORY; PRAGMA wal_autocheckpoint={LongLog};");
        settings.ExecuteNonQuery();
    }

    public DbConnection Connection => _connection;

    /// <summary>Marks where the write starts, so that a failing write undoes only itself.</summary>
    public void Savepoint() => Run(Statement("SAVEPOINT write;"));

    public void Release() => Run(Statement("RELEASE write;"));

    /// <summary>Undoes the write since its savepoint; the rest of the transaction stays.</summary>
    public void RollBack()
    {
        Run(Statement("ROLLBACK TO write;"));
        Run(Statement("RELEASE write;"));
    }

    /// <summary>The statement of <paramref name="sql"/> (one statement, values as parameters), prepared on first use.</summary>
    public sqlite3_stmt Statement(string sql)
    {
        if (_statements.TryGetValue(sql, out var statement)) return statement;
        Check(raw.sqlite3_prepare_v2(_connection.Handle, sql, out statement));
        return _statements[sql] = statement;
    }

    /// <summary>Binds a parameter (numbered from 1); a value SQLite refuses is an error, never a value left over from the last run.</summary>
    public void Bind(sqlite3_stmt statement, int index, ReadOnlySpan<byte> utf8) => Check(raw.sqlite3_bind_text(statement, index, utf8));

    public void Bind(sqlite3_stmt statement, int index, long value) => Check(raw.sqlite3_bind_int64(statement, index, value));

    /// <summary>Runs a statement that returns no rows, then makes it ready for its next values.</summary>
    public void Run(sqlite3_stmt statement)
    {
        var result = raw.sqlite3_step(statement);
        raw.sqlite3_reset(statement);
        if (result != raw.SQLITE_DONE) Check(result);
    }

    private void Check(int result) => SqliteException.ThrowExceptionForRC(result, _connection.Handle);

    public void Dispose()
    {
        foreach (var statement in _statements.Values) statement.Dispose();
        _connection.Dispose();
    }
}
