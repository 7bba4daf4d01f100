namespace Platform.Haptics;

/// <summary>The device's haptic feedback, as the haptics library offers it.</summary>
public interface IHaptics
{
    /// <summary>Plays one of the library's named patterns (such as "success") with its default options.</summary>
    void PlayPattern(string pattern);

    /// <summary>One plain vibration of the device.</summary>
    void Vibrate();
}

/// <summary>The library's pattern names the game plays.</summary>
public static class HapticPatterns
{
    public const string Success = "success";
}
