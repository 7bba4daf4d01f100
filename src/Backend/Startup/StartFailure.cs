using Microsoft.Data.Sqlite;
using Npgsql;
using TKZ.Backend.Storage.Sql;

namespace TKZ.Backend.Startup;

/// <summary>The one line an operator reads when the backend cannot start: what failed, and what to do about it.</summary>
internal static class StartFailure
{
    /// <summary>A failure while the backend reads its seed and opens its data folder and database.</summary>
    public static string Describe(Exception e, BackendOptions options) => OneLine(e switch
    {
        InvalidDataException => $"{Cause(e)}; give --seed a readable seed file (the seed.json beside the program shows the format)",
        NpgsqlException or ArgumentException when options.Database is { Length: > 0 } address =>
            $"the PostgreSQL database {Describe(address)} cannot be used: {Cause(e)}; "
            + $"check --db (or {BackendCommandLine.DatabaseVariable}) and that the server runs and lets this account in",
        SqliteException =>
            $"the SQLite database in {options.DataDirectory} cannot be opened: {Cause(e)}; "
            + "give --data a folder this account can write, or move the damaged tkz-backend.db aside",
        IOException or UnauthorizedAccessException =>
            $"the data folder {options.DataDirectory} cannot be used: {Cause(e)}; give --data a folder this account can create and write",
        _ => $"the backend could not start: {Cause(e)}",
    });

    /// <summary>A failure of the web server to take its addresses.</summary>
    public static string DescribeListening(Exception e) => OneLine(e is IOException
        ? $"{Cause(e)}; choose a free address with --urls, or stop the program that holds it"
        : $"the backend could not listen: {Cause(e)}; check --urls");

    /// <summary>Where a database address points, without its password.</summary>
    private static string Describe(string address)
    {
        try
        {
            var parts = new NpgsqlConnectionStringBuilder(PostgresAddress.ToConnectionString(address));
            return $"{parts.Database} at {parts.Host}:{parts.Port}";
        }
        catch (Exception e) when (e is ArgumentException or UriFormatException or FormatException)
        {
            return "address";
        }
    }

    /// <summary>The exception's message, without the full stop the line goes on after.</summary>
    private static string Cause(Exception e) => e.Message.TrimEnd().TrimEnd('.');

    private static string OneLine(string text) => string.Join(' ', text.Split(['\r', '\n'], StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
}
