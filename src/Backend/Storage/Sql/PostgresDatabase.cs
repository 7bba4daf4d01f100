using System.Data.Common;
using Npgsql;

namespace TKZ.Backend.Storage.Sql;

/// <summary>A PostgreSQL database that any number of backend instances share; writers run side by side, each in its own transaction.</summary>
internal sealed class PostgresDatabase : Database
{
    // Any fixed number: every instance takes the same lock before it changes the schema.
    private const long MigrationLock = 0x746b7a5f6d696772;

    private readonly NpgsqlDataSource _source;

    public PostgresDatabase(string connection)
    {
        // No session state is ever set, so a pooled connection is handed out again without DISCARD ALL, which would
        // also drop its prepared statements; the statements run most often are prepared on each connection, so the
        // server plans them once instead of on every run.
        _source = NpgsqlDataSource.Create(new NpgsqlConnectionStringBuilder(PostgresAddress.ToConnectionString(connection))
            { NoResetOnClose = true, MaxAutoPrepare = 64, AutoPrepareMinUsages = 2 }.ConnectionString);
        CoreSchema.Ensure(this);
    }

    internal override bool IsPostgres => true;

    internal override string ForUpdate => " FOR UPDATE";

    internal override DbConnection Open() => _source.OpenConnection();

    internal override async ValueTask<DbConnection> OpenAsync() => await _source.OpenConnectionAsync();

    // A transaction runs start to end on the calling thread: one that holds row locks never waits for a free thread
    // to commit, so waiters that block the thread pool cannot starve it.
    internal override Task<T> WriteAsync<T>(Func<DbConnection, DbTransaction, T> work) => Task.FromResult(Write(work));

    internal override async Task<T> WriteAsync<T>(Func<DbConnection, DbTransaction, Task<T>> work)
    {
        await using var connection = await _source.OpenConnectionAsync();
        await using var transaction = await connection.BeginTransactionAsync();
        var result = await work(connection, transaction);
        await transaction.CommitAsync();
        return result;
    }

    internal override T Write<T>(Func<DbConnection, DbTransaction, T> work)
    {
        using var connection = _source.OpenConnection();
        using var transaction = connection.BeginTransaction();
        var result = work(connection, transaction);
        transaction.Commit();
        return result;
    }

    private protected override void LockMigrations(DbConnection connection, DbTransaction transaction) => Lock(connection, transaction, MigrationLock);

    /// <summary>Waits for the lock on <paramref name="key"/>, held until the transaction ends.</summary>
    public static void Lock(DbConnection connection, DbTransaction transaction, long key)
    {
        using var command = connection.Command("SELECT pg_advisory_xact_lock(@key);", transaction, ("@key", key));
        command.ExecuteNonQuery();
    }

    public override void Dispose() => _source.Dispose();
}
