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
    ];

    public static string Usage =>
        "Usage: Backend [options]\n\n"
        + string.Concat(Options.Select(option => $"  {option.Name + " " + option.ValueName,-22}{option.Help}\n"))
        + $"  {"--help",-22}show this text\n\n"
        + $"The admin key comes from {AdminKeyVariable}, or else admin.key in the data folder, made on the first start.";

    public static async Task<int> RunAsync(string[] args)
    {
        if (args.Contains("--help") || args.Contains("-h"))
        {
            System.Console.WriteLine(Usage);
            return 0;
        }
        StartRequest run;
        try
        {
            run = Parse(args);
        }
        catch (UsageException e)
        {
            System.Console.Error.WriteLine($"error: {e.Message}; run with --help for the options");
            return BadUsage;
        }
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
            await app.WaitForShutdownAsync();
        }
        return 0;
    }

    private static StartRequest Parse(string[] args)
    {
        var run = new StartRequest(new BackendOptions
        {
            AdminKey = Environment.GetEnvironmentVariable(AdminKeyVariable),
            Database = Environment.GetEnvironmentVariable(DatabaseVariable),
        });
        for (var i = 0; i < args.Length; i++)
        {
            var option = Array.Find(Options, known => known.Name == args[i])
                         ?? throw new UsageException($"unknown option '{args[i]}'");
            if (i + 1 >= args.Length) throw new UsageException($"{option.Name} needs a value ({option.ValueName})");
            option.Apply(run, args[++i]);
        }
        return run;
    }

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

    private static TimeSpan Hours(string text) =>
        double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var hours) && hours > 0 && hours <= 24 * 365
            ? TimeSpan.FromHours(hours)
            : throw new UsageException($"--token-hours needs a number of hours above 0, at most a year; got '{text}'");

    /// <summary>One option: its name, what its value stands for, its help line, and what it sets.</summary>
    private sealed record CommandOption(string Name, string ValueName, string Help, Action<StartRequest, string> Apply);
}
