using System.Security.Cryptography;
using System.Text;
using Npgsql;

namespace Backend.Tests;

/// <summary>
/// The store the tests run on: SQLite, or with TKZ_TEST_STORE=postgres the PostgreSQL server named by
/// TKZ_TEST_POSTGRES (run-tests.sh starts a throwaway one and runs this suite on both stores). Each data folder gets
/// its own schema there, so a backend restarted over the same folder finds its data again.
/// </summary>
internal static class TestStores
{
    public const string NoServer =
        "No PostgreSQL server: set TKZ_TEST_POSTGRES to a connection string (bash run-tests.sh starts a throwaway cluster and sets it)";

    /// <summary>The test server's connection string, or null.</summary>
    public static string? Server => Environment.GetEnvironmentVariable("TKZ_TEST_POSTGRES") is { Length: > 0 } server ? server : null;

    public static bool OnPostgres => Environment.GetEnvironmentVariable("TKZ_TEST_STORE") == "postgres";

    public static string Name => OnPostgres ? "postgres" : "sqlite";

    /// <summary>A connection string whose tables live in a schema of their own, named after <paramref name="key"/>.</summary>
    public static string Schema(string key)
    {
        var server = Server ?? throw new InvalidOperationException(NoServer);
        var schema = "t" + Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(key)))[..20];
        using (var connection = new NpgsqlConnection(server))
        {
            connection.Open();
            using var create = new NpgsqlCommand($"CREATE SCHEMA IF NOT EXISTS {schema};", connection);
            create.ExecuteNonQuery();
        }
        // Named after the schema too, so a test can find its backend's connections on the server.
        return new NpgsqlConnectionStringBuilder(server) { SearchPath = schema, ApplicationName = schema }.ConnectionString;
    }
}

/// <summary>A test that needs a PostgreSQL server; it skips, saying so, when none is configured.</summary>
public sealed class PostgresFactAttribute : FactAttribute
{
    public PostgresFactAttribute()
    {
        if (TestStores.Server is null) Skip = TestStores.NoServer;
    }
}
