using Microsoft.Data.Sqlite;

namespace TKZ.Backend.Storage;

/// <summary>The backend's SQLite file. Writes go one at a time, so concurrent requests never meet a busy database.</summary>
public sealed class Database : IDisposable
{
    private const string Schema = """
        CREATE TABLE IF NOT EXISTS users(
            user_id TEXT PRIMARY KEY,
            app_id TEXT NOT NULL,
            device_id TEXT NOT NULL,
            version TEXT NOT NULL,
            os INTEGER NOT NULL,
            package_name TEXT NOT NULL,
            created_at INTEGER NOT NULL,
            last_login_at INTEGER NOT NULL,
            UNIQUE(app_id, device_id));
        CREATE TABLE IF NOT EXISTS tokens(
            token_hash BLOB PRIMARY KEY,
            user_id TEXT NOT NULL REFERENCES users(user_id),
            expires_at INTEGER NOT NULL);
        CREATE TABLE IF NOT EXISTS events(
            event_id INTEGER PRIMARY KEY AUTOINCREMENT,
            user_id TEXT NOT NULL REFERENCES users(user_id),
            name TEXT NOT NULL,
            received_at INTEGER NOT NULL);
        CREATE TABLE IF NOT EXISTS event_parameters(
            event_id INTEGER NOT NULL REFERENCES events(event_id),
            position INTEGER NOT NULL,
            name TEXT NOT NULL,
            value TEXT NOT NULL,
            PRIMARY KEY(event_id, position));
        CREATE TABLE IF NOT EXISTS event_batches(
            user_id TEXT NOT NULL REFERENCES users(user_id),
            batch_key TEXT NOT NULL,
            body_digest BLOB NOT NULL,
            stored INTEGER NOT NULL,
            created_at INTEGER NOT NULL,
            PRIMARY KEY(user_id, batch_key));
        CREATE INDEX IF NOT EXISTS event_batches_by_age ON event_batches(created_at);
        CREATE TABLE IF NOT EXISTS session_times(
            session_id INTEGER PRIMARY KEY AUTOINCREMENT,
            user_id TEXT NOT NULL REFERENCES users(user_id),
            duration INTEGER NOT NULL,
            is_first INTEGER NOT NULL,
            received_at INTEGER NOT NULL);
        CREATE TABLE IF NOT EXISTS user_properties(
            user_id TEXT NOT NULL REFERENCES users(user_id),
            name TEXT NOT NULL,
            value_json TEXT NOT NULL,
            updated_at INTEGER NOT NULL,
            PRIMARY KEY(user_id, name));
        CREATE TABLE IF NOT EXISTS tester_app_infos(
            upload_id INTEGER PRIMARY KEY AUTOINCREMENT,
            user_id TEXT NOT NULL REFERENCES users(user_id),
            app_info_json TEXT NOT NULL,
            received_at INTEGER NOT NULL);
        """;

    private readonly string _connectionString;
    private readonly SemaphoreSlim _writeGate = new(1, 1);

    public Database(BackendOptions options)
    {
        Directory.CreateDirectory(options.DataDirectory);
        _connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = Path.Combine(options.DataDirectory, "tkz-backend.db"),
            Mode = SqliteOpenMode.ReadWriteCreate,
            ForeignKeys = true,
            Pooling = true,
        }.ToString();
        using var connection = Open();
        using var wal = connection.Command("PRAGMA journal_mode=WAL;");
        wal.ExecuteNonQuery();
        using var schema = connection.Command(Schema);
        schema.ExecuteNonQuery();
    }

    internal SqliteConnection Open()
    {
        var connection = new SqliteConnection(_connectionString);
        connection.Open();
        return connection;
    }

    /// <summary>Runs <paramref name="work"/> in one transaction, alone among writers.</summary>
    internal async Task<T> WriteAsync<T>(Func<SqliteConnection, SqliteTransaction, T> work)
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

    public void Dispose()
    {
        using (var connection = new SqliteConnection(_connectionString))
            SqliteConnection.ClearPool(connection);
        _writeGate.Dispose();
    }
}
