using Engine;
using Platform;
using Platform.Haptics;

namespace Game.Services.Audio;

/// <summary>The haptic feedback of a win, honouring the vibration switch.</summary>
public sealed class VibrateManager : Behaviour
{
    /// <summary>What this class keeps for the current world.</summary>
    private sealed class PerWorld
    {
        public VibrateManager? Live;
    }

    private static PerWorld S => World.Current.State<PerWorld>();

    public static VibrateManager? instance
    {
        get => S.Live;
        set => S.Live = value;
    }

    /// <summary>The vibration switch; without one the feedback is always on.</summary>
    public UIToggle? vibrateToggle;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public static void Haptic()
    {
        if (instance is null)
        {
            Log.Warning("[VibrateManager] Haptic: no VibrateManager in the scene");
            return;
        }
        var toggle = instance.vibrateToggle;
        if (toggle is null || (toggle.IsAlive() && toggle.isOn)) PlatformServices.Haptics.PlayPattern(HapticPatterns.Success);
    }
}
