namespace Game.Services.Audio;

/// <summary>
/// Names of the settings switch objects. A <see cref="UIToggle"/> stores its state under its object's name, so these
/// are also the preference keys (1 on, 0 off).
/// </summary>
public static class SwitchKeys
{
    public const string Sound = "Sound";
    public const string Music = "Music";
    public const string Vibrate = "Vibrate";
}
