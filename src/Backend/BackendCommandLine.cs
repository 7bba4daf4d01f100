namespace TKZ.Backend;

/// <summary>
/// Runs the backend as its own process with the options of <see cref="Usage"/>; the rest (such as --urls) goes to
/// the web host. The admin key comes from TKZ_BACKEND_ADMIN_KEY,
/// so it shows in no process list; the database address may come from TKZ_BACKEND_DB for the same reason.
/// </summary>
internal static class BackendCommandLine
{
    public const string AdminKeyVariable = "TKZ_BACKEND_ADMIN_KEY";
    public const string DatabaseVariable = "TKZ_BACKEND_DB";

    public const string Usage = $$"""
        Usage: Backend [options] [web host options such as --urls http://127.0.0.1:5080]

          --data DIR            the data folder: the SQLite database and admin.key
                                (default: tkz-backend-data in the current folder)
          --db ADDRESS          a PostgreSQL database instead of SQLite (or {{DatabaseVariable}})
          --seed FILE           the seed of apps, live operations and campaigns (default: seed.json beside the program)
          --maintenance TEXT    start with maintenance on, answering every game request with TEXT
          --token-hours H       how long a login's token lasts (default: 24)
          --help                show this text

        The admin key comes from {{AdminKeyVariable}}, or else admin.key in the data folder, made on the first start.
        """;

    public static async Task<int> RunAsync(string[] args)
    {
        if (args.Contains("--help") || args.Contains("-h"))
        {
            System.Console.WriteLine(Usage);
            return 0;
        }
        var options = new BackendOptions
        {
            AdminKey = Environment.GetEnvironmentVariable(AdminKeyVariable),
            Database = Environment.GetEnvironmentVariable(DatabaseVariable),
        };
        var hostArgs = new List<string>();
        for (var i = 0; i < args.Length; i++)
        {
            string Value() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
            try
            {
                switch (args[i])
                {
                    case "--data": options.DataDirectory = Path.GetFullPath(Value()); break;
                    case "--db": options.Database = Value(); break;
                    case "--seed": options.SeedFile = Path.GetFullPath(Value()); break;
                    case "--maintenance": options.MaintenanceMessage = Value(); break;
                    case "--token-hours": options.TokenLifetime = Hours(Value()); break;
                    default: hostArgs.Add(args[i]); break;
                }
            }
            catch (ArgumentException e)
            {
                System.Console.Error.WriteLine(e.Message);
                System.Console.Error.WriteLine(Usage);
                return 2;
            }
        }
        var app = BackendApp.Build(options, [.. hostArgs], urls: null);
        await app.RunAsync();
        return 0;
    }

    private static TimeSpan Hours(string text) =>
        double.TryParse(text, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var hours)
        && hours > 0 && hours <= 24 * 365
            ? TimeSpan.FromHours(hours)
            : throw new ArgumentException($"--token-hours needs a number of hours above 0, at most a year; got '{text}'");
}
