/*
 * Starts the built desktop program under the dotnet host and returns its exit code and both output
 * streams. Run is for a run that ends by itself: it starts the process from StartInfo, drains the
 * pipes and kills the process tree when Limit passes. RunningProgram uses the same StartInfo for
 * runs a test steers while they last.
 */
using System.Diagnostics;

namespace Desktop.Tests;

/// <summary>Runs the built desktop program as a child process and collects what it printed.</summary>
internal static class ProgramRunner
{
    private static readonly TimeSpan Limit = TimeSpan.FromMinutes(3);

    public sealed record Result(int ExitCode, string Output, string Errors);

    /// <summary>The program's build output, of the same configuration as these tests.</summary>
    public static string ProgramPath
    {
        get
        {
            // Relies on a test output folder ending in configuration/framework: from
            // .../bin/Debug/net the last name gives the framework and its parent gives Debug.
            var testOutput = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
            var framework = testOutput.Name;
            var configuration = testOutput.Parent!.Name;
            var root = testOutput;
            while (root is not null && !File.Exists(Path.Combine(root.FullName, "TrickPuzzle.slnx"))) root = root.Parent;
            if (root is null) throw new InvalidOperationException("The repository root was not found above " + AppContext.BaseDirectory);
            var path = Path.Combine(root.FullName, "src", "Desktop", "bin", configuration, framework, "TrickPuzzle.dll");
            return File.Exists(path) ? path : throw new FileNotFoundException("The desktop program is not built", path);
        }
    }

    public static ProcessStartInfo StartInfo(IEnumerable<string> args, IReadOnlyDictionary<string, string?>? environment = null)
    {
        // DOTNET_HOST_PATH names the host that runs the tests, when set; otherwise dotnet is
        // looked up on PATH.
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(ProgramPath);
        foreach (var arg in args) start.ArgumentList.Add(arg);
        // These entries are laid over the inherited environment, so a caller passes just what
        // differs, such as DISPLAY.
        foreach (var (key, value) in environment ?? new Dictionary<string, string?>()) start.Environment[key] = value;
        return start;
    }

    public static Result Run(IEnumerable<string> args, IReadOnlyDictionary<string, string?>? environment = null)
    {
        using var process = Process.Start(StartInfo(args, environment))!;
        // Both reads start before the wait: a child that fills an unread pipe blocks on its next
        // write and would not exit.
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(Limit))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"The program did not finish within {Limit}: {string.Join(' ', args)}");
        }
        process.WaitForExit();
        return new Result(process.ExitCode, output.Result, errors.Result);
    }
}
