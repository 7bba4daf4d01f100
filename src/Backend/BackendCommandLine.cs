namespace TKZ.Backend;

/// <summary>
/// Runs the backend as its own process: --data DIR, --db POSTGRES-ADDRESS, --seed FILE, --maintenance MESSAGE,
/// --token-hours H; the rest (such as --urls) goes to the web host. The admin key comes from TKZ_BACKEND_ADMIN_KEY,
/// so it shows in no process list; the database address may come from TKZ_BACKEND_DB for the same reason.
/// </summary>
internal static class BackendCommandLine
{
    public const string AdminKeyVariable = "TKZ_BACKEND_ADMIN_KEY";
    public const string DatabaseVariable = "TKZ_BACKEND_DB";

    public static async Task<int> RunAsync(string[] args)
    {
        var options = new BackendOptions
        {
            AdminKey = Environment.GetEnvironmentVariable(AdminKeyVariable),
            Database = Environment.GetEnvironmentVariable(DatabaseVariable),
        };
        var hostArgs = new List<string>();
        for (var i = 0; i < args.Length; i++)
        {
            string Value() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
            switch (args[i])
            {
                case "--data": options.DataDirectory = Path.GetFullPath(Value()); break;
                case "--db": options.Database = Value(); break;
                case "--seed": options.SeedFile = Path.GetFullPath(Value()); break;
                case "--maintenance": options.MaintenanceMessage = Value(); break;
                case "--token-hours": options.TokenLifetime = TimeSpan.FromHours(double.Parse(Value(), System.Globalization.CultureInfo.InvariantCulture)); break;
                default: hostArgs.Add(args[i]); break;
            }
        }
        var app = BackendApp.Build(options, [.. hostArgs], urls: null);
        await app.RunAsync();
        return 0;
    }
}
