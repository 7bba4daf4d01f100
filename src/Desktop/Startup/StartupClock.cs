using System.Diagnostics;

namespace Desktop.Startup;

/// <summary>Time since the operating system started the process, runtime start included, for the start-up log lines.</summary>
internal static class StartupClock
{
    private static readonly DateTime Started = StartTime();

    public static long SinceProcessStart => (long)(DateTime.Now - Started).TotalMilliseconds;

    private static DateTime StartTime()
    {
        using var process = Process.GetCurrentProcess();
        return process.StartTime;
    }
}
