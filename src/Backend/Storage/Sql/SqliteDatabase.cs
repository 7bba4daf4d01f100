using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace TKZ.Backend.Storage.Sql;

/// <summary>One SQLite file in the data folder. Writes go one at a time, so concurrent requests never meet a busy database.</summary>
internal sealed class SqliteDatabase : Database
{
    private readonly string _connectionString;
    private readonly SemaphoreSlim _writeGate = new(1, 1);

    public SqliteDatabase(string dataDirectory)
    {
        Directory.CreateDirectory(dataDirectory);
        _connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = Path.Combine(dataDirectory, "tkz-backend.db"),
            Mode = SqliteOpenMode.ReadWriteCreate,
            ForeignKeys = true,
            Pooling = true,
        }.ToString();
        using var connection = Open();
        using var wal = connection.Command("PRAGMA journal_mode=WAL;");
        wal.ExecuteNonQuery();
        CoreSchema.Ensure(this);
    }

    internal override bool IsPostgres => false;

    // Writers already go one at a time.
    internal override string ForUpdate => "";

    internal override DbConnection Open()
    {
        var connection = new SqliteConnection(_connectionString);
        connection.Open();
        return connection;
    }

    internal override ValueTask<DbConnection> OpenAsync() => ValueTask.FromResult(Open());

    internal override async Task<T> WriteAsync<T>(Func<DbConnection, DbTransaction, T> work)
    {
        await _writeGate.WaitAsync();
        try
        {
            using var connection = Open();
            using var transaction = connection.BeginTransaction();
            var result = work(connection, transaction);
            transaction.Commit();
            return result;
        }
        finally
        {
            _writeGate.Release();
        }
    }

    internal override async Task<T> WriteAsync<T>(Func<DbConnection, DbTransaction, Task<T>> work)
    {
        await _writeGate.WaitAsync();
        try
        {
            await using var connection = Open();
            await using var transaction = await connection.BeginTransactionAsync();
            var result = await work(connection, transaction);
            await transaction.CommitAsync();
            return result;
        }
        finally
        {
            _writeGate.Release();
        }
    }

    internal override T Write<T>(Func<DbConnection, DbTransaction, T> work)
    {
        _writeGate.Wait();
        try
        {
            using var connection = Open();
            using var transaction = connection.BeginTransaction();
            var result = work(connection, transaction);
            transaction.Commit();
            return result;
        }
        finally
        {
            _writeGate.Release();
        }
    }

    private protected override void LockMigrations(DbConnection connection, DbTransaction transaction) { }

    public override void Dispose()
    {
        using (var connection = new SqliteConnection(_connectionString))
            SqliteConnection.ClearPool(connection);
        _writeGate.Dispose();
    }
}
