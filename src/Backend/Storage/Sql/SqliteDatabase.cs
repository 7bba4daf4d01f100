using System.Data.Common;
using System.Collections.Concurrent;
using Microsoft.Data.Sqlite;

namespace TKZ.Backend.Storage.Sql;

/// <summary>One SQLite file in the data folder. Writes go one at a time, so concurrent requests never meet a busy database.</summary>
internal sealed class SqliteDatabase : Database
{
    public const string FileName = "tkz-backend.db";

    private readonly string _connectionString;
    /// <summary>Most writes one transaction takes, so a long queue still commits in steps.</summary>
    private const int GroupLimit = 64;

    private readonly SemaphoreSlim _writeGate = new(1, 1);
    private readonly BlockingCollection<PendingWrite> _writes = [];
    private readonly Thread _writer;
    private readonly SqliteCheckpointer _checkpointer;
    private SqliteWriteConnection? _writeConnection;

    public SqliteDatabase(string dataDirectory)
    {
        DataFolder.Create(dataDirectory);
        var file = Path.Combine(dataDirectory, FileName);
        // SQLite gives its -wal and -shm files the database file's permissions.
        DataFolder.CreatePrivateFile(file);
        DataFolder.MakePrivate(file + "-wal");
        DataFolder.MakePrivate(file + "-shm");
        _connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = file,
            Mode = SqliteOpenMode.ReadWriteCreate,
            ForeignKeys = true,
            Pooling = true,
        }.ToString();
        using var connection = Open();
        using var wal = connection.Command("PRAGMA journal_mode=WAL;");
        wal.ExecuteNonQuery();
        _checkpointer = new SqliteCheckpointer(Open);
        // A thread of its own: a queued write wakes it at once, never waiting for a free thread of the pool.
#pragma warning disable RS0030 // One writer for the database's whole life, not a thread per write.
        _writer = new Thread(WriteGroups) { IsBackground = true, Name = "SQLite writer" };
#pragma warning restore RS0030
        _writer.Start();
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

    /// <summary>
    /// The writer's connection, kept open with its prepared statements: under the write-ahead log its commits wait
    /// for no disk flush, so a power cut can lose the last commits, never the database's consistency.
    /// </summary>
    private SqliteWriteConnection WriteConnection() => _writeConnection ??= new SqliteWriteConnection((SqliteConnection)Open());

    /// <summary>The writer behind <paramref name="connection"/>, the connection a write was given.</summary>
    internal SqliteWriteConnection WriterOf(DbConnection connection) =>
        _writeConnection is { } writer && ReferenceEquals(writer.Connection, connection)
            ? writer
            : throw new InvalidOperationException("Not the writer's connection");

    // After a failed commit the connection starts afresh, so nothing of a broken state carries over.
    private void DropWriteConnection()
    {
        _writeConnection?.Dispose();
        _writeConnection = null;
    }

    internal override ValueTask<DbConnection> OpenAsync() => ValueTask.FromResult(Open());

    internal override Task<T> WriteAsync<T>(Func<DbConnection, DbTransaction, T> work) =>
        WriteAsync<T>((connection, transaction) => Task.FromResult(work(connection, transaction)));

    internal override Task<T> WriteAsync<T>(Func<DbConnection, DbTransaction, Task<T>> work)
    {
        var write = new PendingWrite<T>(work);
        ObjectDisposedException.ThrowIf(_writes.IsAddingCompleted, this);
        // With nothing queued and nobody writing, the caller writes at once: waking the writer and hearing back from
        // it would cost more than the write.
        if (_writes.Count == 0 && _writeGate.Wait(0))
        {
            try
            {
                WriteGroup([write]);
            }
            finally
            {
                _writeGate.Release();
            }
            return write.Done;
        }
        try
        {
            _writes.Add(write);
        }
        catch (InvalidOperationException)
        {
            throw new ObjectDisposedException(nameof(SqliteDatabase));
        }
        return write.Done;
    }

    /// <summary>The one writer thread, for writes queued while another write runs.</summary>
    private void WriteGroups()
    {
        while (_writes.TryTake(out var first, Timeout.Infinite))
        {
            _writeGate.Wait();
            try
            {
                WriteGroup([first]);
            }
            finally
            {
                _writeGate.Release();
            }
        }
    }

    /// <summary>
    /// Runs <paramref name="group"/>, and the writes queued while it runs, up to <see cref="GroupLimit"/>, in one
    /// transaction, each inside a savepoint of its own, so one commit serves many requests and a write that fails
    /// undoes only itself. Each write hears its outcome once the commit is through. The caller holds the write gate.
    /// </summary>
    private void WriteGroup(List<PendingWrite> group)
    {
        try
        {
            var writes = WriteConnection();
            using var transaction = writes.Connection.BeginTransaction();
            for (var next = 0; next < group.Count; next++)
            {
                var write = group[next];
                writes.Savepoint();
                try
                {
                    // SQLite's calls finish before they return, so the work is done when its task comes back.
                    write.RunAsync(writes.Connection, transaction).GetAwaiter().GetResult();
                    writes.Release();
                }
                catch (Exception e)
                {
                    writes.RollBack();
                    write.Failed = e;
                }
                while (group.Count < GroupLimit && _writes.TryTake(out var queued)) group.Add(queued);
            }
            transaction.Commit();
            _checkpointer.Committed();
            foreach (var write in group) write.Complete();
        }
        catch (Exception e)
        {
            DropWriteConnection();
            foreach (var write in group) write.Fail(e);
        }
    }

    private abstract class PendingWrite
    {
        public Exception? Failed { get; set; }
        public abstract Task RunAsync(DbConnection connection, DbTransaction transaction);
        public abstract void Complete();
        public abstract void Fail(Exception e);
    }

    private sealed class PendingWrite<T>(Func<DbConnection, DbTransaction, Task<T>> work) : PendingWrite
    {
        private readonly TaskCompletionSource<T> _done = new(TaskCreationOptions.RunContinuationsAsynchronously);
        private T? _result;

        public Task<T> Done => _done.Task;

        public override async Task RunAsync(DbConnection connection, DbTransaction transaction) =>
            _result = await work(connection, transaction).ConfigureAwait(false);

        public override void Complete()
        {
            if (Failed is { } e) _done.TrySetException(e);
            else _done.TrySetResult(_result!);
        }

        public override void Fail(Exception e) => _done.TrySetException(e);
    }

    internal override T Write<T>(Func<DbConnection, DbTransaction, T> work)
    {
        _writeGate.Wait();
        try
        {
            var connection = WriteConnection().Connection;
            using var transaction = connection.BeginTransaction();
            var result = work(connection, transaction);
            transaction.Commit();
            _checkpointer.Committed();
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
        _writes.CompleteAdding();
        _writer.Join();
        _checkpointer.Dispose();
        DropWriteConnection();
        using (var connection = new SqliteConnection(_connectionString))
            SqliteConnection.ClearPool(connection);
        _writeGate.Dispose();
        _writes.Dispose();
    }
}
