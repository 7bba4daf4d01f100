/*
 * Turns the command line and a few environment variables into a StartRequest, then either adds a
 * console operator and exits or serves until shutdown. One table of options drives both parsing
 * and the help text: each entry carries the action that checks its value and stores it in the
 * request. Bad input is raised as a UsageException, which RunAsync turns into exit code 2, while
 * failures in building, listening or adding the operator give 1. Errors go to standard error in
 * one line.
 */
using System.Globalization;
using Microsoft.AspNetCore.Builder;
using TKZ.Backend.Startup;

namespace TKZ.Backend;

/// <summary>
/// Runs the backend as its own process with the options of <see cref="Options"/>; anything else is refused. The admin
/// key comes from TKZ_BACKEND_ADMIN_KEY, so it shows in no process list; the database address may come from
/// TKZ_BACKEND_DB for the same reason.
/// </summary>
internal static class BackendCommandLine
{
    public const string AdminKeyVariable = "TKZ_BACKEND_ADMIN_KEY";
    public const string DatabaseVariable = "TKZ_BACKEND_DB";
    /// <summary>
    /// Fed through the same parser as --public-url, so a malformed value here is a usage error too.
    /// </summary>
    public const string PublicUrlVariable = "TKZ_BACKEND_PUBLIC_URL";

    /// <summary>Exit code of a command line the backend does not understand.</summary>
    public const int BadUsage = 2;

    /// <summary>Exit code of a backend that could not start.</summary>
    public const int StartFailed = 1;

    /// <summary>Every option the backend takes, each with a value.</summary>
    private static readonly CommandOption[] Options =
    [
        new("--urls", "URLS", "the addresses to listen on, separated by ';' (default: ASPNETCORE_URLS, else http://localhost:5000)",
            (run, value) => run.Urls = ListenAddresses.Parse(value)),
        new("--data", "DIR", "the data folder: the SQLite database and admin.key (default: tkz-backend-data in the current folder)",
            (run, value) => run.Options.DataDirectory = FullPath("--data", value)),
        new("--db", "ADDRESS", $"a PostgreSQL database instead of SQLite (or {DatabaseVariable})",
            (run, value) => run.Options.Database = value),
        new("--seed", "FILE", "the seed of apps, live operations and campaigns (default: seed.json beside the program)",
            (run, value) => run.Options.SeedFile = FullPath("--seed", value)),
        new("--maintenance", "TEXT", "start with maintenance on, answering every game request with TEXT",
            (run, value) => run.Options.MaintenanceMessage = value),
        new("--token-hours", "H", "how long a login's token lasts (default: 24)",
            (run, value) => run.Options.TokenLifetime = Hours(value)),
        new("--public-url", "URL", $"the address players reach this backend at, such as https://games.example, put into every address it hands out (or {PublicUrlVariable}); without it only a caller on this machine asking at a loopback address gets hosts and creative addresses",
            (run, value) => run.Options.PublicUrl = PublicUrl(value)),
        new("--trusted-proxies", "LIST", "comma-separated addresses or networks (10.0.0.0/8) of the proxies whose X-Forwarded-For and X-Forwarded-Proto are believed; nobody else's are",
            (run, value) => run.Options.TrustedProxies = Proxies(value)),
        new("--add-operator", "NAME", "add a console operator with the password on standard input, then exit instead of serving",
            (run, value) => run.AddOperator = value),
        new("--role", "ROLE", "the added operator's role: viewer (reads), live-ops (also changes live operations and moderates) or admin (also operators, player export and deletion)",
            (run, value) => run.OperatorRole = value),
    ];

    /// <summary>
    /// Built from the option table, so an option added there appears in the help without a change
    /// here.
    /// </summary>
    public static string Usage =>
        "Usage: Backend [options]\n\n"
        + string.Concat(Options.Select(option => HelpLine(option.Name + " " + option.ValueName, option.Help)))
        + HelpLine("--help", "show this text") + "\n"
        + $"The admin key comes from {AdminKeyVariable}, or else admin.key in the data folder, made on the first start.";

    /// <summary>An option and its help, wrapped to a terminal's width under the help column.</summary>
    private static string HelpLine(string option, string help)
    {
        // Help text starts at column 26 and ends by 110, which leaves 84 characters a line.
        const int column = 26, width = 110;
        var lines = new List<string>();
        var line = "";
        foreach (var word in help.Split(' '))
        {
            // The 1 is the joining space: after 78 characters a five-letter word still fits (26 +
            // 78 + 1 + 5 = 110), a six-letter one wraps. The length check keeps a word longer than
            // a whole line from leaving an empty line before it.
            if (line.Length > 0 && column + line.Length + 1 + word.Length > width)
            {
                lines.Add(line);
                line = word;
            }
            else line = line.Length == 0 ? word : line + " " + word;
        }
        // The loop stores a line only when the next word overflows it, so the last one is still
        // pending.
        lines.Add(line);
        // "  --data DIR" is 12 characters, padded to 25 plus a space. The added space keeps an
        // option of 25 characters or more apart from its help, though its first line then starts
        // further right.
        var first = $"  {option}".PadRight(column - 1) + " ";
        return first + string.Join("\n" + new string(' ', column), lines) + "\n";
    }

    /// <param name="passwordInput">Where --add-operator reads the password; standard input when null.</param>
    public static async Task<int> RunAsync(string[] args, TextReader? passwordInput = null)
    {
        // Looked for before parsing and at any position, so help appears even beside options that
        // would be refused.
        if (args.Contains("--help") || args.Contains("-h"))
        {
            // Written in full because plain Console would mean the TKZ.Backend.Console namespace
            // here.
            System.Console.WriteLine(Usage);
            return 0;
        }
        StartRequest run;
        try
        {
            run = Parse(args);
            // Inside the same try as the parsing, so a UsageException from this check also ends
            // with BadUsage.
            AddOperatorCommand.Check(run);
        }
        catch (UsageException e)
        {
            System.Console.Error.WriteLine($"error: {e.Message}; run with --help for the options");
            return BadUsage;
        }
        if (run.AddOperator is not null)
        {
            try
            {
                // Awaited here rather than returned as a task, so that a failure during the
                // asynchronous work reaches the catch below.
                return await AddOperatorCommand.RunAsync(run, passwordInput, System.Console.Error);
            }
            catch (Exception e)
            {
                System.Console.Error.WriteLine("error: " + StartFailure.Describe(e, run.Options));
                return StartFailed;
            }
        }
        // Building and starting are caught apart because they fail for different reasons: the
        // first is described with the options in use, the second as a failure to listen.
        WebApplication app;
        try
        {
            app = BackendApp.Build(run.Options, urls: run.Urls);
        }
        catch (Exception e)
        {
            System.Console.Error.WriteLine("error: " + StartFailure.Describe(e, run.Options));
            return StartFailed;
        }
        // Disposes the container on both ways out, a failed start included, which closes the
        // database it created.
        await using (app)
        {
            try
            {
                await app.StartAsync();
            }
            catch (Exception e)
            {
                System.Console.Error.WriteLine("error: " + StartFailure.DescribeListening(e));
                return StartFailed;
            }
            // Returns once the host is told to stop, by SIGTERM or Ctrl+C for instance, since this
            // app is built with the default console lifetime.
            await app.WaitForShutdownAsync();
        }
        return 0;
    }

    /// <summary>
    /// Applies the arguments from left to right onto one request. Each option assigns its setting,
    /// so a later value replaces an earlier one, including one taken from the environment. With the
    /// public URL variable set to A and --public-url B given, both are applied and B stays; a
    /// malformed A is still refused.
    /// </summary>
    private static StartRequest Parse(string[] args)
    {
        var run = new StartRequest(new BackendOptions
        {
            AdminKey = Environment.GetEnvironmentVariable(AdminKeyVariable),
            Database = Environment.GetEnvironmentVariable(DatabaseVariable),
        });
        // The variable comes first, so that the option given on the command line wins.
        if (Environment.GetEnvironmentVariable(PublicUrlVariable) is { Length: > 0 } publicUrl)
            args = ["--public-url", publicUrl, .. args];
        for (var i = 0; i < args.Length; i++)
        {
            // Names match exactly and case counts; "--data=DIR" is an unknown option, as the value
            // must be the next argument.
            var option = Array.Find(Options, known => known.Name == args[i])
                         ?? throw new UsageException($"unknown option '{args[i]}'");
            if (i + 1 >= args.Length) throw new UsageException($"{option.Name} needs a value ({option.ValueName})");
            // Steps over the value as well. Whatever follows is taken as the value, even another
            // option's name: "--data --db x" sets the folder to "--db" and then stops at "x".
            option.Apply(run, args[++i]);
        }
        return run;
    }

    /// <summary>
    /// Relative paths are resolved against the current folder at parse time. GetFullPath throws
    /// ArgumentException for an empty value, which becomes a usage error here.
    /// </summary>
    private static string FullPath(string option, string value)
    {
        try
        {
            return Path.GetFullPath(value);
        }
        catch (ArgumentException)
        {
            throw new UsageException($"{option} needs a path; got '{value}'");
        }
    }

    /// <summary>
    /// Accepts fractions with a point whatever the machine's culture: "0.5" gives 30 minutes, "0"
    /// is refused and 8760 is the largest value. NaN fails both comparisons, so it is refused as
    /// well.
    /// </summary>
    private static TimeSpan Hours(string text) =>
        double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var hours) && hours > 0 && hours <= 24 * 365
            ? TimeSpan.FromHours(hours)
            : throw new UsageException($"--token-hours needs a number of hours above 0, at most a year; got '{text}'");

    /// <summary>One option: its name, what its value stands for, its help line, and what it sets.</summary>
    private sealed record CommandOption(string Name, string ValueName, string Help, Action<StartRequest, string> Apply);

    private static Uri PublicUrl(string text) =>
        Uri.TryCreate(text, UriKind.Absolute, out var url) && url.Scheme is "https" or "http"
        && url.UserInfo.Length == 0 && url.Query.Length == 0 && url.Fragment.Length == 0
            ? url
            : throw new UsageException($"--public-url (or {PublicUrlVariable}) needs an http(s) address without a query, such as https://games.example; got '{text}'");

    private static System.Net.IPNetwork[] Proxies(string text) =>
        text.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries).Select(entry =>
            System.Net.IPNetwork.TryParse(entry, out var network) ? network
            : System.Net.IPAddress.TryParse(entry, out var address) ? new System.Net.IPNetwork(address, address.GetAddressBytes().Length * 8)
            : throw new UsageException($"--trusted-proxies needs addresses or networks such as 10.0.0.5,10.1.0.0/16; got '{entry}'")).ToArray();
}
