using System.Diagnostics;

namespace Engine;

/// <summary>Seconds of real time since the world started.</summary>
public interface IRealClock
{
    double Seconds { get; }
}

/// <summary>Real time that the loop advances by each frame's length: deterministic and as fast as the machine allows.</summary>
public sealed class SimulatedRealClock : IRealClock
{
    public double Seconds { get; private set; }

    public void Advance(double seconds) => Seconds += seconds;
}

public sealed class StopwatchRealClock : IRealClock
{
    private readonly Stopwatch _watch = Stopwatch.StartNew();

    public double Seconds => _watch.Elapsed.TotalSeconds;
}

/// <summary>The calendar date-time the game reads as "now".</summary>
public interface IDateTimeSource
{
    DateTime UtcNow { get; }
    DateTime Now { get; }
}

public sealed class SystemDateTimeSource : IDateTimeSource
{
    public DateTime UtcNow => DateTime.UtcNow;
    public DateTime Now => DateTime.Now;
}

/// <summary>A settable "now" for tests; local time is UTC plus a fixed offset.</summary>
public sealed class ManualDateTimeSource(DateTime utcNow, TimeSpan localOffset = default) : IDateTimeSource
{
    public DateTime UtcNow { get; set; } = DateTime.SpecifyKind(utcNow, DateTimeKind.Utc);
    public TimeSpan LocalOffset { get; set; } = localOffset;
    public DateTime Now => DateTime.SpecifyKind(UtcNow + LocalOffset, DateTimeKind.Local);

    public void Advance(TimeSpan by) => UtcNow += by;
}

/// <summary>Static access to the current world's "now".</summary>
public static class Clock
{
    public static DateTime UtcNow => World.Current.DateTime.UtcNow;
    public static DateTime Now => World.Current.DateTime.Now;
}
