using Engine;

namespace Game.Services.Audio;

/// <summary>
/// The game's three settings switches, each a toggle kept in the preferences under its name and on until the player
/// turns it off. The settings screen shows them; the sound, music and vibration managers follow them.
/// </summary>
public sealed record SettingsSwitches(UIToggle Sound, UIToggle Music, UIVibrate Vibrate)
{
    public static SettingsSwitches Build(Transform parent) =>
        new(Switch<UIToggle>(SwitchKeys.Sound, parent), Switch<UIToggle>(SwitchKeys.Music, parent), Switch<UIVibrate>(SwitchKeys.Vibrate, parent));

    private static T Switch<T>(string key, Transform parent) where T : UIToggle, new()
    {
        // A UI rectangle, so the settings screen can show the switch.
        var go = RectTransform.CreateObject(key, parent).GameObject;
        go.SetActive(false);
        var control = go.AddComponent<Toggle>();
        control.SetIsOnWithoutNotify(true);
        var toggle = go.AddComponent<T>();
        toggle.toggle = control;
        go.SetActive(true);
        return toggle;
    }
}
