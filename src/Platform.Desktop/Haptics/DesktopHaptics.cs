using Engine;

namespace Platform.Haptics;

/// <summary>A desktop has no vibrator: each request is logged and raised, so the window can show a cue instead.</summary>
public sealed class DesktopHaptics : IHaptics
{
    public const string VibrateName = "vibrate";

    /// <summary>Raised with the pattern's name, or "vibrate", every time the device would vibrate.</summary>
    public event Action<string>? Felt;

    public void PlayPattern(string pattern) => Feel(pattern);

    public void Vibrate() => Feel(VibrateName);

    private void Feel(string what)
    {
        Log.Debug("[Haptic] " + what);
        Felt?.Invoke(what);
    }
}
