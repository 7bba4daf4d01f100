/*
 * Runs the built backend as a child process with arguments it must refuse, and checks its exit
 * code and standard error. In these cases, exit code 2 goes with a malformed command line and 1
 * with a well-formed one whose address, folder, seed file or database cannot be used. The test
 * prepares the obstacles, fills their paths and port into the arguments and the expected text, and
 * hands the arguments to Run.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;

namespace Backend.Tests;

/// <summary>The backend program started with a command line it cannot use: one "error:" line and an exit code, never a stack trace.</summary>
public sealed class StartupFailureTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("tkz-backend-startup-").FullName;

    // {dir} is a folder of the test's own; {port} a loopback port another socket already listens on.
    [Theory]
    [InlineData(2, "unknown option '--bogus'", "--bogus")]
    [InlineData(2, "--seed needs a value", "--seed")]
    [InlineData(2, "--urls needs http:// or https:// addresses", "--urls", "notaurl")]
    [InlineData(2, "--token-hours needs a number", "--token-hours", "abc")]
    [InlineData(1, "address already in use; choose a free address with --urls", "--urls", "http://127.0.0.1:{port}")]
    [InlineData(1, "the data folder {dir}/a-file cannot be used", "--data", "{dir}/a-file")]
    [InlineData(1, "the seed file {dir}/missing.json is unusable", "--seed", "{dir}/missing.json")]
    [InlineData(1, "the seed file {dir}/broken.json is unusable", "--seed", "{dir}/broken.json")]
    [InlineData(1, "the PostgreSQL database tkz at 127.0.0.1:1 cannot be used", "--db", "Host=127.0.0.1;Port=1;Database=tkz;Password=hunter2")]
    public void A_start_that_cannot_go_on_ends_with_one_error_line_and_its_exit_code(int exit, string error, params string[] args)
    {
        // A plain file standing where a data folder is wanted, and below it a JSON text that
        // breaks off in the middle.
        File.WriteAllText(Path.Combine(_folder, "a-file"), "");
        File.WriteAllText(Path.Combine(_folder, "broken.json"), """{ "apps": [""");
        using var taken = new Socket(SocketType.Stream, ProtocolType.Tcp);
        // Port 0 lets the system choose a free port. The socket goes on listening until the test
        // ends, so the child finds the port taken.
        taken.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        taken.Listen();
        string Fill(string text) => text.Replace("{dir}", _folder).Replace("{port}", ((IPEndPoint)taken.LocalEndPoint!).Port.ToString(CultureInfo.InvariantCulture));

        // The case's arguments come after the working defaults, so a repeated --data or --urls has
        // to win over the first one. Coming last also leaves a bare --seed without a value.
        var (code, errors) = Run(["--data", Path.Combine(_folder, "data"), "--urls", "http://127.0.0.1:0", .. args.Select(Fill)]);

        Assert.Equal(exit, code);
        // A stack trace would add further lines and fail here.
        var line = Assert.Single(errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("error: ", line);
        Assert.Contains(Fill(error), line);
        // The --db case passes a password, which must not be repeated in the error.
        Assert.DoesNotContain("hunter2", line);
    }

    /// <summary>Runs the backend program to its end; its exit code and what it wrote to standard error.</summary>
    private static (int Exit, string Errors) Run(IEnumerable<string> args)
    {
        // The dotnet command line sets this variable for processes it starts, so the child runs on
        // the same host as the tests; otherwise dotnet is looked up on the path.
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Backend.dll"));
        foreach (var arg in args) start.ArgumentList.Add(arg);
        // The child inherits the environment of the test run; these two settings are taken out so
        // that the command line decides.
        start.Environment.Remove("TKZ_BACKEND_DB");
        start.Environment.Remove("ASPNETCORE_URLS");
        using var process = Process.Start(start)!;
        // Both streams are read while the child runs. Left unread, a full pipe would block the
        // child and it would not exit.
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        // A backend that accepts its arguments keeps running, so after 60 seconds it is killed
        // with its children and the test fails.
        if (!process.WaitForExit(TimeSpan.FromSeconds(60)))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail("the backend started instead of refusing the command line");
        }
        output.Wait();
        return (process.ExitCode, errors.Result);
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);
}
