using System.Globalization;
using LoadRun;

// Load on loopback only, bounded in clients and time: one backend on SQLite, then one instance and two instances over
// one PostgreSQL database, with the ratios of their rates. Usage: LoadRun [--clients C (default 64, at most 256)] [--seconds S (default 10, at most 60)]
//                          [--db POSTGRES-ADDRESS (else TKZ_LOADRUN_DB; without either, SQLite only)]
const int MaxClients = 256, MaxSeconds = 60;
string? Option(string name) => Array.IndexOf(args, name) is var i and >= 0 && i + 1 < args.Length ? args[i + 1] : null;
var clients = Math.Clamp(int.Parse(Option("--clients") ?? "64", CultureInfo.InvariantCulture), 1, MaxClients);
var length = TimeSpan.FromSeconds(Math.Clamp(int.Parse(Option("--seconds") ?? "10", CultureInfo.InvariantCulture), 1, MaxSeconds));
var database = Option("--db") ?? Environment.GetEnvironmentVariable("TKZ_LOADRUN_DB");

Console.WriteLine($"load run: {clients} clients, {length.TotalSeconds:F0} s each, loopback, {Environment.ProcessorCount} cores");
var results = new List<Figures>();
await using (var sqlite = await Instances.StartAsync(1, null))
    results.Add(await Run.LoadAsync("1 instance, SQLite", sqlite, clients, length));
Console.WriteLine(results[^1]);
if (database is not null)
{
    foreach (var count in new[] { 1, 2 })
    {
        await using var postgres = await Instances.StartAsync(count, database);
        results.Add(await Run.LoadAsync(count == 1 ? "1 instance, PostgreSQL" : "2 instances, PostgreSQL", postgres, clients, length));
        Console.WriteLine(results[^1]);
    }
    Console.WriteLine($"PostgreSQL against SQLite, one instance each: {results[1].StoredPerSecond / results[0].StoredPerSecond:F2}x; " +
                      $"two PostgreSQL instances against one: {results[2].StoredPerSecond / results[1].StoredPerSecond:F2}x");
}
else
{
    Console.WriteLine("no PostgreSQL address (--db or TKZ_LOADRUN_DB): the PostgreSQL runs are left out");
}
return results.All(r => r.Lost == 0 && r.Duplicated == 0) ? 0 : 1;
