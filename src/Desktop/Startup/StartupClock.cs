using System.Diagnostics;

namespace Desktop.Startup;

/// <summary>Time since the operating system started the process, runtime start included, for the start-up log lines.</summary>
internal static class StartupClock
{
    // Read once: each read of the start time opens and parses the process's status files.
    private static readonly DateTime ProcessStart = ReadProcessStart();

    public static long SinceProcessStart => (long)(DateTime.Now - ProcessStart).TotalMilliseconds;

    private static DateTime ReadProcessStart()
    {
        using var process = Process.GetCurrentProcess();
        return process.StartTime;
    }
}
