/*
 * Supplies the display name that windowed tests pass to the program as DISPLAY. The constructor
 * returns once the display is known, either from the environment or from the line Xvfb prints when
 * it is ready. Dispose stops an Xvfb started here.
 */
using System.Diagnostics;

namespace Desktop.Tests;

/// <summary>
/// An X display for the windowed runs: the one in DISPLAY, or a virtual one started here with Xvfb, which picks a
/// free display number and reports it once it accepts connections.
/// </summary>
public sealed class VirtualDisplay : IDisposable
{
    /// <summary>
    /// Null when the display came from the environment; Dispose then leaves that display alone.
    /// </summary>
    private readonly Process? _xvfb;

    public string Display { get; }

    public VirtualDisplay()
    {
        if (Environment.GetEnvironmentVariable("DISPLAY") is { Length: > 0 } existing)
        {
            Display = existing;
            return;
        }
        var xvfb = FindOnPath("Xvfb") ?? throw new InvalidOperationException(
            "The windowed test needs an X display: set DISPLAY, or install Xvfb (apt-get install xvfb) so the test can start one");
        var start = new ProcessStartInfo(xvfb)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // Descriptor 1 is standard output, so the chosen number arrives on the redirected pipe.
        foreach (var arg in new[] { "-displayfd", "1", "-screen", "0", "1280x1024x24", "-nolisten", "tcp" }) start.ArgumentList.Add(arg);
        _xvfb = Process.Start(start)!;
        // The messages are dropped, but they must be read, or a full pipe could block Xvfb.
        _xvfb.ErrorDataReceived += (_, _) => { };
        _xvfb.BeginErrorReadLine();
        // Blocks until the number is printed; an exit before that closes the pipe and gives null.
        var number = _xvfb.StandardOutput.ReadLine();
        if (string.IsNullOrWhiteSpace(number))
        {
            // When a constructor throws, the caller's using has no object to dispose, so the
            // process is cleaned up here.
            Dispose();
            throw new InvalidOperationException("Xvfb exited without reporting a display");
        }
        Display = ":" + number.Trim();
    }

    public static string? FindOnPath(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "")
        .Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
        .Select(dir => Path.Combine(dir, name))
        .FirstOrDefault(File.Exists);

    public void Dispose()
    {
        if (_xvfb is null) return;
        if (!_xvfb.HasExited) _xvfb.Kill();
        _xvfb.WaitForExit();
        _xvfb.Dispose();
    }
}
