using System.Data.Common;
using System.Globalization;
using TKZ.Backend.Storage.Sql;

namespace TKZ.Backend.Storage;

/// <summary>
/// The backend's database: SQLite in the data folder, or PostgreSQL shared by many instances. Each store names its
/// tables once per kind; a named schema step runs once per database, whichever instance starts first.
/// </summary>
public abstract class Database : IDisposable
{
    internal abstract bool IsPostgres { get; }

    /// <summary>Locks the selected rows until the transaction ends, where writers run side by side.</summary>
    internal abstract string ForUpdate { get; }

    internal abstract DbConnection Open();

    internal abstract ValueTask<DbConnection> OpenAsync();

    /// <summary>Runs <paramref name="work"/> in one transaction.</summary>
    internal abstract Task<T> WriteAsync<T>(Func<DbConnection, DbTransaction, T> work);

    /// <summary>
    /// Runs <paramref name="work"/> in one transaction, waiting without a thread: for work that may wait on row locks,
    /// whose waiters would otherwise hold threads the lock holders need.
    /// </summary>
    internal abstract Task<T> WriteAsync<T>(Func<DbConnection, DbTransaction, Task<T>> work);

    /// <summary>Runs <paramref name="work"/> in one transaction, for callers that cannot wait asynchronously.</summary>
    internal abstract T Write<T>(Func<DbConnection, DbTransaction, T> work);

    /// <summary>Runs the step of this database's kind unless it ran before; steps are CREATE ... IF NOT EXISTS, so re-running one is harmless.</summary>
    internal void Migrate(string step, string sqliteScript, string postgresScript, Action<DbConnection, DbTransaction>? after = null) =>
        Write((connection, transaction) =>
        {
            LockMigrations(connection, transaction);
            using (var create = connection.Command(
                       "CREATE TABLE IF NOT EXISTS schema_steps(step TEXT PRIMARY KEY, applied_at BIGINT NOT NULL);", transaction))
                create.ExecuteNonQuery();
            using var done = connection.Command("SELECT COUNT(*) FROM schema_steps WHERE step = @step;", transaction, ("@step", step));
            if (Convert.ToInt64(done.ExecuteScalar(), CultureInfo.InvariantCulture) > 0) return 0;
            using (var script = connection.Command(IsPostgres ? postgresScript : sqliteScript, transaction))
                script.ExecuteNonQuery();
            after?.Invoke(connection, transaction);
            using var record = connection.Command("INSERT INTO schema_steps(step, applied_at) VALUES(@step, @now);", transaction,
                ("@step", step), ("@now", DateTime.UtcNow.Ticks));
            return record.ExecuteNonQuery();
        });

    private protected abstract void LockMigrations(DbConnection connection, DbTransaction transaction);

    public static Database Create(BackendOptions options) =>
        options.Database is { Length: > 0 } connection ? new PostgresDatabase(connection) : new SqliteDatabase(options.DataDirectory);

    public abstract void Dispose();
}
