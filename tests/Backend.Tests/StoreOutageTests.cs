/*
 * Checks how failures of the store are told apart and what a client sees while the store is away.
 * The theory passes sample exceptions straight to StoreOutage.Cause. The other test takes a
 * running backend's store away, expects 503 with a retry time, gives the store back and expects
 * writes to succeed again. TakeStoreAwayAsync hides the difference between the two databases
 * behind an IAsyncDisposable, so the end of its block is the moment of return.
 */
using System.Globalization;
using System.Net;
using Microsoft.Data.Sqlite;
using Npgsql;
using TKZ.Backend;
using TKZ.Backend.Http;
using TKZ.Backend.Storage;
using TKZ.Backend.Storage.Sql;
using TKZ.Models;
using static Backend.Tests.TestBackend;

namespace Backend.Tests;

/// <summary>A database that is away (full disk, lost server) is answered 503 with Retry-After; other failures stay 500.</summary>
public class StoreOutageTests
{
    /// <summary>
    /// Each row pairs an exception with whether it counts as an outage. Constraint and syntax
    /// errors are answers of a working database, so they do not count. The full-disk error wrapped
    /// in an InvalidOperationException must still be found, so the search has to look at inner
    /// exceptions as well.
    /// </summary>
    public static TheoryData<Exception, bool> Failures => new()
    {
        { new SqliteException("database or disk is full", SQLitePCL.raw.SQLITE_FULL), true },
        { new SqliteException("disk I/O error", SQLitePCL.raw.SQLITE_IOERR_WRITE), true },
        { new SqliteException("database is locked", SQLitePCL.raw.SQLITE_BUSY), true },
        { new SqliteException("unable to open database file", SQLitePCL.raw.SQLITE_CANTOPEN), true },
        { new SqliteException("UNIQUE constraint failed", SQLitePCL.raw.SQLITE_CONSTRAINT), false },
        { new NpgsqlException("Failed to connect to 127.0.0.1:5432", new System.Net.Sockets.SocketException(111)), true },
        { new NpgsqlException("Exception while reading from stream", new EndOfStreamException()), true },
        { new PostgresException("terminating connection due to administrator command", "FATAL", "FATAL", PostgresErrorCodes.AdminShutdown), true },
        { new PostgresException("sorry, too many clients already", "FATAL", "FATAL", PostgresErrorCodes.TooManyConnections), true },
        { new PostgresException("duplicate key value", "ERROR", "ERROR", PostgresErrorCodes.UniqueViolation), false },
        { new PostgresException("syntax error", "ERROR", "ERROR", PostgresErrorCodes.SyntaxError), false },
        { new InvalidOperationException("wrapped", new SqliteException("database or disk is full", SQLitePCL.raw.SQLITE_FULL)), true },
        { new InvalidOperationException("a fault of the backend"), false },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void Failures_that_mean_the_database_is_away_are_outages_and_no_others(Exception failure, bool outage) =>
        Assert.Equal(outage, StoreOutage.Cause(failure) is not null);

    [Fact]
    public async Task A_store_taken_away_answers_503_with_Retry_After_and_the_backend_serves_again_once_it_is_back()
    {
        await using var backend = await StartAsync();
        await backend.LoginAndAuthorizeAsync();
        // Shows that the same batch is accepted while the store is there, and leaves 500 events
        // that the final count includes.
        using (var before = await SendLargeBatchAsync(backend)) Assert.Equal(HttpStatusCode.OK, before.StatusCode);

        await using (await TakeStoreAwayAsync(backend))
        {
            using var during = await SendLargeBatchAsync(backend);
            Assert.Equal(StoreOutage.Message, await AssertErrorAsync(during, 503));
            Assert.Equal(TimeSpan.FromSeconds(StoreOutage.RetryAfterSeconds), during.Headers.RetryAfter?.Delta);
        }

        // A pooled PostgreSQL connection cut by the server fails once each; a fresh one takes its place.
        var after = HttpStatusCode.ServiceUnavailable;
        // Tries again only while the answer is 503, at most 100 times; any other status ends the
        // loop and is judged below.
        for (var attempt = 0; attempt < 100 && after == HttpStatusCode.ServiceUnavailable; attempt++)
        {
            using var response = await SendLargeBatchAsync(backend);
            after = response.StatusCode;
        }
        Assert.Equal(HttpStatusCode.OK, after);
        // 500 events from before the outage and 500 from after make 1000. More would mean that a
        // batch answered 503 had been stored in part or in whole.
        Assert.Equal(2 * 500, backend.Host.Events.Read().Count);
    }

    private static Task<HttpResponseMessage> SendLargeBatchAsync(TestBackend backend)
    {
        // 500 events of some 4,000 characters each come to about 2 million characters, far more
        // than could fit into space left in existing pages, so the write has to ask for new ones
        // and hits the page limit.
        var value = new string('x', 4_000);
        var batch = Enumerable.Range(0, 500).Select(i => new EventItem("large", [new Parameter("v", value + i)])).ToList();
        return backend.Http.PostAsync("/api/analytic/log/event/batch", MessagePackContent(Pack(batch)));
    }

    /// <summary>
    /// On SQLite the database's disk fills: its writer may add no page. On PostgreSQL the server ends every connection
    /// of the backend. Disposing gives the disk its room back.
    /// </summary>
    private static async Task<IAsyncDisposable> TakeStoreAwayAsync(TestBackend backend)
    {
        var database = backend.Host.Service<Database>();
        var options = backend.Host.Service<BackendOptions>();
        if (TestStores.OnPostgres)
        {
            await using var connection = new NpgsqlConnection(TestStores.Server);
            await connection.OpenAsync();
            // TestStores.Schema gives the connection string an application name equal to its
            // schema, so this ends the connections of this backend and not those of other tests or
            // the one running the query. Each call waits up to 5000 ms for the connection to end,
            // and a count of zero would mean nothing was cut.
            await using var cut = new NpgsqlCommand(
                "SELECT COUNT(pg_terminate_backend(pid, 5000)) FROM pg_stat_activity WHERE application_name = @name;", connection);
            cut.Parameters.AddWithValue("name", new NpgsqlConnectionStringBuilder(options.Database).ApplicationName!);
            Assert.True(Convert.ToInt64(await cut.ExecuteScalarAsync(), CultureInfo.InvariantCulture) > 0);
            // Nothing needs restoring: the server itself keeps running and accepts new
            // connections.
            return new Restore(() => Task.CompletedTask);
        }
        await SetPageLimitAsync(database, null);
        return new Restore(() => SetPageLimitAsync(database, int.MaxValue));
    }

    /// <summary>Sets the most pages the writer's database may have; null holds it at what it has now.</summary>
    private static Task SetPageLimitAsync(Database database, long? limit) =>
        database.WriteAsync((connection, transaction) =>
        {
            using var pages = connection.Command("SELECT page_count FROM pragma_page_count();", transaction);
            using var command = connection.Command($"PRAGMA max_page_count = {limit ?? Convert.ToInt64(pages.ExecuteScalar(), CultureInfo.InvariantCulture)};", transaction);
            return command.ExecuteNonQuery();
        });

    /// <summary>
    /// Runs the given action when its await using block ends, also when an assertion inside has
    /// failed.
    /// </summary>
    private sealed class Restore(Func<Task> restore) : IAsyncDisposable
    {
        public async ValueTask DisposeAsync() => await restore();
    }
}
