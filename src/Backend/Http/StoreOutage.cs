using Microsoft.Data.Sqlite;
using Npgsql;

namespace TKZ.Backend.Http;

/// <summary>
/// Failures of the database that mean it is away for a while (a full disk, a lost or overloaded server), not that the
/// request or the backend is at fault; they are answered 503 so that clients try again later.
/// </summary>
internal static class StoreOutage
{
    /// <summary>Seconds a client is asked to wait before it tries again.</summary>
    public const int RetryAfterSeconds = 5;

    public const string Message = "The service is unavailable for a moment; try again later";

    /// <summary>What took the database away, when <paramref name="failure"/> or an exception inside it means an outage; else null.</summary>
    public static string? Cause(Exception failure)
    {
        for (Exception? e = failure; e is not null; e = e.InnerException)
        {
            if (Of(e) is { } cause) return cause;
            if (e is AggregateException many && many.InnerExceptions.Select(Cause).FirstOrDefault(found => found is not null) is { } inner)
                return inner;
        }
        return null;
    }

    private static string? Of(Exception e) => e switch
    {
        SqliteException sqlite => (sqlite.SqliteErrorCode & 0xFF) switch
        {
            SQLitePCL.raw.SQLITE_FULL => "disk full",
            SQLitePCL.raw.SQLITE_IOERR => "disk I/O error",
            SQLitePCL.raw.SQLITE_BUSY or SQLitePCL.raw.SQLITE_LOCKED => "database locked",
            SQLitePCL.raw.SQLITE_CANTOPEN => "database cannot be opened",
            _ => null,
        },
        PostgresException postgres => postgres.SqlState switch
        {
            PostgresErrorCodes.AdminShutdown or PostgresErrorCodes.CrashShutdown or PostgresErrorCodes.CannotConnectNow => "database shutting down",
            PostgresErrorCodes.TooManyConnections => "too many database connections",
            PostgresErrorCodes.DiskFull => "database disk full",
            { } state when state.StartsWith("08", StringComparison.Ordinal) => "database connection lost",
            _ => null,
        },
        // Connection failures: refused, broken, timed out, or no free connection in the pool.
        NpgsqlException { IsTransient: true } and not NpgsqlOperationInProgressException => "database unreachable",
        _ => null,
    };
}
