namespace TestKit;

/// <summary>The backend's clock, moved only by the test (token expiry, server time).</summary>
public sealed class ManualClock : TimeProvider
{
    private long _ticks;

    public ManualClock() : this(new DateTimeOffset(2026, 3, 1, 9, 0, 0, TimeSpan.Zero)) { }

    public ManualClock(DateTimeOffset startsAt) => _ticks = startsAt.UtcTicks;

    public override DateTimeOffset GetUtcNow() => new(Interlocked.Read(ref _ticks), TimeSpan.Zero);

    public void Advance(TimeSpan by) => Interlocked.Add(ref _ticks, by.Ticks);
}
