using System.Diagnostics;
using Desktop.Startup;
using Engine;

namespace Desktop;

/// <summary>
/// Runs without a window, renderer or sound: frames of 1/60 s, as fast as the machine allows with a simulated real
/// clock, or paced to the wall clock with --seconds.
/// </summary>
internal static class HeadlessHost
{
    private const double FrameSeconds = 1.0 / RunOptions.FramesPerSecond;

    public static int Run(RunOptions options)
    {
        var paced = options.Seconds is not null;
        IRealClock clock = paced ? new StopwatchRealClock() : new SimulatedRealClock();
        using var session = RunSession.Start(options, clock);
        var wall = Stopwatch.StartNew();
        while (!session.FrameLimitReached && !session.QuitRequested && !session.Loop.HasQuit)
        {
            if (paced) WaitForFrame(wall, Time.FrameCount + 1);
            session.Step(FrameSeconds);
        }
        session.Stop();
        return session.ExitCode;
    }

    /// <summary>Sleeps until the wall clock reaches the start of the given frame.</summary>
    private static void WaitForFrame(Stopwatch wall, int frame)
    {
        var due = TimeSpan.FromSeconds((frame - 1) * FrameSeconds);
        var wait = due - wall.Elapsed;
        if (wait > TimeSpan.Zero) Thread.Sleep(wait);
    }
}
