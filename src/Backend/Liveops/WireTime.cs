namespace TKZ.Backend.Liveops;

/// <summary>Times on the live-ops wire: whole seconds since 2000-01-01 00:00 UTC, the epoch of the SDK's time utilities.</summary>
internal static class WireTime
{
    private static readonly DateTime Epoch = new(2000, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    public static long Seconds(DateTime utc) => (long)(DateTime.SpecifyKind(utc, DateTimeKind.Utc) - Epoch).TotalSeconds;
}
