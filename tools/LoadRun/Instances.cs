/*
 * Runs one or more backend hosts that share a data folder, a seed file and an admin key, plus one
 * PostgreSQL schema when a server is given. StartAsync is the only way to get an instance, so the
 * shared storage is in place before any host starts. The load then picks hosts through Client,
 * logs in with LoginAsync and builds bodies with Pack. DisposeAsync undoes the setup in reverse:
 * hosts, schema, folder.
 */
using System.Net.Http.Headers;
using MessagePack;
using Npgsql;
using TKZ.Backend;
using TKZ.Models;

namespace LoadRun;

/// <summary>Backend instances on loopback ports over one store: a SQLite folder of their own, or a PostgreSQL database.</summary>
internal sealed class Instances : IAsyncDisposable
{
    public const string AppId = "loadrun";
    /// <summary>
    /// The appId here must stay equal to AppId, which LoginAsync sends.
    /// </summary>
    private const string Seed = """{ "apps": [{ "appId": "loadrun", "logBatchSize": 10 }], "updates": [] }""";

    private readonly string _folder;
    private readonly string? _server;
    /// <summary>
    /// Null exactly when _server is null; DisposeAsync relies on the two being set together.
    /// </summary>
    private readonly string? _schema;

    private Instances(string folder, IReadOnlyList<BackendHost> hosts, string? server, string? schema)
    {
        _folder = folder;
        Hosts = hosts;
        (_server, _schema) = (server, schema);
    }

    public IReadOnlyList<BackendHost> Hosts { get; }

    /// <summary>Starts <paramref name="count"/> instances; on PostgreSQL in a schema of their own, dropped at the end.</summary>
    public static async Task<Instances> StartAsync(int count, string? server)
    {
        string? schema = null, database = null;
        if (server is not null)
        {
            // Only lower-case letters, digits and an underscore, so the name works unquoted in
            // both the CREATE and the DROP statement.
            schema = "loadrun_" + DateTime.UtcNow.ToString("yyyyMMddHHmmss", System.Globalization.CultureInfo.InvariantCulture);
            await RunAsync(server, $"CREATE SCHEMA {schema};");
            // The search path sends unqualified table names to the run's own schema, which must
            // therefore exist before the first host starts.
            database = new NpgsqlConnectionStringBuilder(TKZ.Backend.Storage.Sql.PostgresAddress.ToConnectionString(server))
                { SearchPath = schema, MaxPoolSize = 50 }.ConnectionString;
        }
        var folder = Directory.CreateTempSubdirectory("tkz-loadrun-").FullName;
        var seed = Path.Combine(folder, "seed.json");
        await File.WriteAllTextAsync(seed, Seed);
        var key = Convert.ToHexString(System.Security.Cryptography.RandomNumberGenerator.GetBytes(24));
        var hosts = new List<BackendHost>();
        // Each start is awaited before the next, so two hosts never set up the shared storage at
        // the same time.
        for (var i = 0; i < count; i++)
        {
            hosts.Add(await BackendHost.StartAsync(new BackendOptions
            {
                DataDirectory = Path.Combine(folder, "data"),
                Database = database,
                SeedFile = seed,
                AdminKey = key,
                LogSink = (level, line) => { if (level >= Microsoft.Extensions.Logging.LogLevel.Error) Console.Error.WriteLine(line); },
                // The run measures the backend's capacity, which the per-user limits would hide.
                RequestBurst = int.MaxValue,
                RequestsPerSecond = 1e9,
            }));
        }
        return new Instances(folder, hosts, server, schema);
    }

    private static async Task RunAsync(string server, string sql)
    {
        // Uses the server address without the run's search path, on a connection of its own, so it
        // works before the hosts start and after they stop.
        await using var connection = new NpgsqlConnection(TKZ.Backend.Storage.Sql.PostgresAddress.ToConnectionString(server));
        await connection.OpenAsync();
        await using var command = new NpgsqlCommand(sql, connection);
        await command.ExecuteNonQueryAsync();
    }

    /// <summary>
    /// The index wraps around: with two hosts, 3 goes to host 1, and with one host every index goes
    /// to host 0. Callers can thus pass a client number plus one to reach the next host. The caller
    /// disposes the client.
    /// </summary>
    public HttpClient Client(int instance) => new() { BaseAddress = new Uri(Hosts[instance % Hosts.Count].BaseUrl) };

    /// <summary>
    /// Separate from MessagePack so that a sender can keep the bytes and post the identical body
    /// twice.
    /// </summary>
    public static byte[] Pack<T>(T value) => MessagePackSerializer.Serialize(value, TKZMessagePack.Options);

    public static HttpContent MessagePack<T>(T value) =>
        new ByteArrayContent(Pack(value)) { Headers = { ContentType = new MediaTypeHeaderValue("application/x-msgpack") } };

    /// <summary>Logs the device in at <paramref name="http"/>'s instance; its bearer token.</summary>
    public static async Task<string> LoginAsync(HttpClient http, string deviceId)
    {
        using var response = await http.PostAsync("/api/auth/sdk/login",
            MessagePack(new LoginInfo { appId = AppId, deviceId = deviceId, version = "1.0.0", os = 1, pkName = "com.loadrun" }));
        response.EnsureSuccessStatusCode();
        return MessagePackSerializer.Deserialize<LoginResponse>(await response.Content.ReadAsByteArrayAsync(), TKZMessagePack.Options).accessToken;
    }

    public async ValueTask DisposeAsync()
    {
        // The hosts must stop first, since they still use the schema and the folder that the next
        // two steps remove.
        foreach (var host in Hosts) await host.DisposeAsync();
        if (_server is not null) await RunAsync(_server, $"DROP SCHEMA {_schema} CASCADE;");
        Directory.Delete(_folder, recursive: true);
    }
}
