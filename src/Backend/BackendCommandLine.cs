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
    public const string PublicUrlVariable = "TKZ_BACKEND_PUBLIC_URL";

    public const string Usage = $$"""
        Usage: Backend [options] [web host options such as --urls http://127.0.0.1:5080]

          --data DIR            the data folder: the SQLite database and admin.key
                                (default: tkz-backend-data in the current folder)
          --db ADDRESS          a PostgreSQL database instead of SQLite (or {{DatabaseVariable}})
          --seed FILE           the seed of apps, live operations and campaigns (default: seed.json beside the program)
          --maintenance TEXT    start with maintenance on, answering every game request with TEXT
          --token-hours H       how long a login's token lasts (default: 24)
          --public-url URL      the address players reach this backend at, such as https://games.example, put into
                                every address it hands out (or {{PublicUrlVariable}}); without it only a caller on
                                this machine asking at a loopback address gets hosts and creative addresses
          --trusted-proxies LIST  comma-separated addresses or networks (10.0.0.0/8) of the proxies whose
                                X-Forwarded-For and X-Forwarded-Proto are believed; nobody else's are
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
        // The variable comes first, so that the option given on the command line wins.
        if (Environment.GetEnvironmentVariable(PublicUrlVariable) is { Length: > 0 } publicUrl)
            args = ["--public-url", publicUrl, .. args];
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
                    case "--public-url": options.PublicUrl = PublicUrl(Value()); break;
                    case "--trusted-proxies": options.TrustedProxies = Proxies(Value()); break;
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

    private static Uri PublicUrl(string text) =>
        Uri.TryCreate(text, UriKind.Absolute, out var url) && url.Scheme is "https" or "http"
        && url.UserInfo.Length == 0 && url.Query.Length == 0 && url.Fragment.Length == 0
            ? url
            : throw new ArgumentException($"--public-url (or {PublicUrlVariable}) needs an http(s) address without a query, such as https://games.example; got '{text}'");

    private static System.Net.IPNetwork[] Proxies(string text) =>
        text.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries).Select(entry =>
            System.Net.IPNetwork.TryParse(entry, out var network) ? network
            : System.Net.IPAddress.TryParse(entry, out var address) ? new System.Net.IPNetwork(address, address.GetAddressBytes().Length * 8)
            : throw new ArgumentException($"--trusted-proxies needs addresses or networks such as 10.0.0.5,10.1.0.0/16; got '{entry}'")).ToArray();
}
