using System.Diagnostics;

namespace Desktop.Startup;

/// <summary>Time since the operating system started the process, runtime start included, for the start-up log lines.</summary>
internal static class StartupClock
{
    public static long SinceProcessStart
    {
        get
        {
            using var process = Process.GetCurrentProcess();
            return (long)(DateTime.Now - process.StartTime).TotalMilliseconds;
        }
    }
}
