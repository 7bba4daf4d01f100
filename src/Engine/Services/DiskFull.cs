namespace Engine;

/// <summary>
/// Saves to the persistent folder that the disk refused for want of space. The engine's stores and the game's records
/// report their failures here, so the game can tell the player.
/// </summary>
public static class DiskFull
{
    // ENOSPC and EDQUOT as .NET reports them on Linux; ERROR_DISK_FULL and ERROR_HANDLE_DISK_FULL on Windows.
    private static readonly int[] Codes = [28, 122, unchecked((int)0x80070070), unchecked((int)0x80070027)];

    private sealed class Listeners
    {
        public Action? Met;
    }

    private static Listeners Heard => World.Current.State<Listeners>();

    /// <summary>Raised on the thread of the failed save, at each save refused for a full disk.</summary>
    public static event Action Met
    {
        add => Heard.Met += value;
        remove => Heard.Met -= value;
    }

    public static bool Is(Exception e) => e is IOException && Codes.Contains(e.HResult);

    /// <summary>Raises <see cref="Met"/> when <paramref name="failure"/> is a full disk.</summary>
    public static void Report(Exception failure)
    {
        if (Is(failure)) Heard.Met?.Invoke();
    }
}
