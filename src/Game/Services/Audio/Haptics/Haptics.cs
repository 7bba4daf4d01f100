using Engine;

namespace Game.Services.Audio;

/// <summary>The haptics of this device; a fresh world gets a fresh desktop stand-in.</summary>
public static class Haptics
{
    /// <summary>The pattern a win plays.</summary>
    public const string Success = "success";

    static Haptics() => World.RegisterReset(() => Device = new DesktopHaptics());

    public static IHaptics Device { get; set; } = new DesktopHaptics();
}
