using Engine;
using Platform.Haptics;
using Platform.Urls;

namespace Platform;

/// <summary>
/// The phone services of the current world, as the host set them. A world the host gave none (tests, tools) gets
/// silent ones, so callers never check for absence.
/// </summary>
public static class PlatformServices
{
    public static IHaptics Haptics => World.Current.Services.GetOrAdd<IHaptics>(static () => new SilentHaptics());

    public static IUrlOpener Urls => World.Current.Services.GetOrAdd<IUrlOpener>(static () => new RefusingUrlOpener());

    private sealed class SilentHaptics : IHaptics
    {
        public void PlayPattern(string pattern) { }
        public void Vibrate() { }
    }

    private sealed class RefusingUrlOpener : IUrlOpener
    {
        public bool Open(string url)
        {
            Log.Debug("[OpenURL] no opener in this world: " + url);
            return false;
        }
    }
}
