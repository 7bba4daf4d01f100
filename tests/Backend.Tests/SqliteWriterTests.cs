/*
 * Queues ten writes on a Database over a temporary SQLite file, one of which throws after its
 * insert, and checks that the failure reaches its own caller and costs no other row. WriteAsync
 * runs each delegate with a connection and a transaction and hands its return value, or its
 * exception, to the awaiting task. The rows are read back over a separate connection, which sees
 * committed data alone.
 */
using Microsoft.Data.Sqlite;
using TKZ.Backend;
using TKZ.Backend.Storage;
using TKZ.Backend.Storage.Sql;

namespace Backend.Tests;

/// <summary>Writes queued together share one commit; one that fails undoes only itself.</summary>
public sealed class SqliteWriterTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("tkz-writer-").FullName;

    [Fact]
    public async Task Writes_queued_together_commit_together_and_a_failing_one_undoes_only_its_own_rows()
    {
        using var database = Database.Create(new BackendOptions { DataDirectory = _folder });
        // Awaited before the others are queued, so the table exists for all ten.
        await database.WriteAsync((connection, transaction) =>
        {
            using var create = connection.Command("CREATE TABLE notes(n INTEGER NOT NULL);", transaction);
            return create.ExecuteNonQuery();
        });

        // Queued at once, so the writer takes them into one group; the fifth writes a row and then fails.
        var writes = Enumerable.Range(0, 10).Select(n => database.WriteAsync((connection, transaction) =>
        {
            using var insert = connection.Command("INSERT INTO notes(n) VALUES(@n);", transaction, ("@n", n));
            insert.ExecuteNonQuery();
            // Thrown after the insert has run, so there is a row to undo.
            if (n == 4) throw new InvalidOperationException("the fifth write fails");
            return n;
        })).ToList();

        var failure = await Assert.ThrowsAsync<InvalidOperationException>(() => writes[4]);
        Assert.Equal("the fifth write fails", failure.Message);
        // WhenAll keeps the order of its tasks, whatever order they finish in. The failed write is
        // left out because it would make WhenAll throw.
        var results = await Task.WhenAll(writes.Where((_, i) => i != 4));
        Assert.Equal(new[] { 0, 1, 2, 3, 5, 6, 7, 8, 9 }, results);
        await using var read = new SqliteConnection($"Data Source={Path.Combine(_folder, "tkz-backend.db")};Mode=ReadOnly;Pooling=False");
        read.Open();
        using var query = read.Command("SELECT group_concat(n) FROM (SELECT n FROM notes ORDER BY n);");
        Assert.Equal("0,1,2,3,5,6,7,8,9", query.ExecuteScalar());
    }

    public void Dispose()
    {
        // Pooled connections can keep the database file open, which would block deleting the
        // folder on some systems.
        SqliteConnection.ClearAllPools();
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }
}
