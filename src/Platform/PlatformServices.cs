using Engine;
using Platform.Haptics;

namespace Platform;

/// <summary>
/// The phone services of the current world, as the host set them. A world the host gave none (tests, tools) gets
/// silent ones, so callers never check for absence.
/// </summary>
public static class PlatformServices
{
    public static IHaptics Haptics => World.Current.Services.GetOrAdd<IHaptics>(static () => new SilentHaptics());

    private sealed class SilentHaptics : IHaptics
    {
        public void PlayPattern(string pattern) { }
        public void Vibrate() { }
    }
}
