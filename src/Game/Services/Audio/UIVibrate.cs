using Platform;

namespace Game.Services.Audio;

/// <summary>The vibration switch: the device vibrates once each time it is switched on, so the player feels the choice.</summary>
public sealed class UIVibrate : UIToggle
{
    protected override void Start()
    {
        base.Start();
        OnChangedAction(on =>
        {
            if (on) PlatformServices.Haptics.Vibrate();
        });
    }
}
