using System.Security.Cryptography;
using System.Text;
using Npgsql;

namespace TestKit;

/// <summary>
/// The store the test backend runs on: SQLite, or with TKZ_TEST_STORE=postgres a schema of its own on the PostgreSQL
/// server of TKZ_TEST_POSTGRES (run-tests.sh starts a throwaway one and runs the console's browser tests on it too).
/// </summary>
public static class TestStore
{
    public static bool OnPostgres => Environment.GetEnvironmentVariable("TKZ_TEST_STORE") == "postgres"
        && Environment.GetEnvironmentVariable("TKZ_TEST_POSTGRES") is { Length: > 0 };

    /// <summary>What the console names the store.</summary>
    public static string Name => OnPostgres ? "PostgreSQL" : "SQLite";

    /// <summary>A connection string whose tables live in a schema named after <paramref name="folder"/>, or null on SQLite.</summary>
    public static string? Database(string folder)
    {
        if (!OnPostgres) return null;
        var server = Environment.GetEnvironmentVariable("TKZ_TEST_POSTGRES")!;
        var schema = "s" + Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(folder)))[..20];
        using (var connection = new NpgsqlConnection(server))
        {
            connection.Open();
            using var create = new NpgsqlCommand($"CREATE SCHEMA IF NOT EXISTS {schema};", connection);
            create.ExecuteNonQuery();
        }
        return new NpgsqlConnectionStringBuilder(server) { SearchPath = schema }.ConnectionString;
    }
}
