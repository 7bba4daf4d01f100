using System.Numerics;
using Engine;
using Game.Services.Audio;
using Game.UI.Building;
using Game.UI.Localization;
using static Game.UI.Building.UIBuild;

namespace Game.Screens.Setting;

/// <summary>The switches the settings screen makes; the sound, music and vibration managers read them.</summary>
public sealed record SettingSwitches(Toggle Sound, UIToggle Music, UIVibrate Vibrate);

public static class SettingView
{
    public static (UISetting Screen, SettingSwitches Switches) Build(Transform parent)
    {
        var frame = PopupFrame.Build("Setting", parent, new Vector2(920, 1380), "SETTINGS", closable: true);
        var panel = frame.Panel;
        var sound = Row(panel, 0, SwitchKeys.Sound, "icon_sound", "Sound");
        var music = Row(panel, 1, SwitchKeys.Music, "icon_music", "Music");
        var vibrate = Row(panel, 2, SwitchKeys.Vibrate, "icon_vibrate", "Vibration");
        var soundToggle = sound.AddComponent<UIToggle>();
        var musicToggle = music.AddComponent<UIToggle>();
        var vibrateToggle = vibrate.AddComponent<UIVibrate>();
        foreach (var t in new UIToggle[] { soundToggle, musicToggle, vibrateToggle })
        {
            t.toggleOn = t.Transform.GetChild(0).GameObject;
            t.toggleOff = t.Transform.GetChild(1).GameObject;
        }

        var languageRow = RowFrame(panel, 3);
        var flag = Image(Rect("Flag", languageRow, new Vector2(0, 0.5f), new Vector2(90, 0), new Vector2(110, 110)), "flag_english");
        Label(Rect("Label", languageRow, new Vector2(0, 0.5f), new Vector2(330, 0), new Vector2(340, 100)), LocalizationManager.DefaultLanguage, UIStyle.BodySize, UIStyle.TitleFont, alignment: TextAnchor.MiddleLeft);
        var language = IconButton("BtnLanguage", languageRow, new Vector2(1, 0.5f), new Vector2(-90, 0), 120, "button_blue", "icon_language");

        var rate = Button("BtnRate", panel, new Vector2(0.5f, 0f), new Vector2(0, 230), new Vector2(520, 170), "button_yellow", "icon_star_rate", "RATE US");
        var version = Label(Rect("Version", panel, new Vector2(0.5f, 0f), new Vector2(0, 80), new Vector2(760, 60)), "", UIStyle.SmallSize, color: UIStyle.Outline.WithAlpha(0.7f));

        var screen = frame.Root.GameObject.AddComponent<UISetting>();
        screen.btnBack = frame.Close;
        screen.btnLanguage = language;
        screen.btnRate = rate;
        screen.txtAppVersion = version;
        screen.currentLanguageImg = flag;
        screen.languageFlags[LocalizationManager.DefaultLanguage] = Sprite("flag_english");
        screen.native = Fill("Native", panel).GameObject;
        screen.anim = frame.Animate();
        return (screen, new SettingSwitches(sound.GetComponent<Toggle>()!, musicToggle, vibrateToggle));
    }

    private static RectTransform RowFrame(RectTransform panel, int index)
    {
        var row = Rect("Row" + index, panel, new Vector2(0.5f, 1f), new Vector2(0, -300 - index * 190), new Vector2(760, 160));
        Sliced(row, "bubble", 0.7f);
        return row;
    }

    /// <summary>A row with an icon, a name and a switch; the switch object carries the preference key as its name.</summary>
    private static GameObject Row(RectTransform panel, int index, string key, string icon, string label)
    {
        var row = RowFrame(panel, index);
        Image(Rect("Icon", row, new Vector2(0, 0.5f), new Vector2(90, 0), new Vector2(100, 100)), icon);
        Label(Rect("Label", row, new Vector2(0, 0.5f), new Vector2(330, 0), new Vector2(340, 100)), label, UIStyle.BodySize, UIStyle.TitleFont, alignment: TextAnchor.MiddleLeft);
        var switchRect = Rect(key, row, new Vector2(1, 0.5f), new Vector2(-120, 0), new Vector2(180, 100));
        Image(Fill("On", switchRect), "switch_on", raycast: true);
        Image(Fill("Off", switchRect), "switch_off", raycast: true);
        // On until the player's stored choice says otherwise.
        switchRect.GameObject.AddComponent<Toggle>().SetIsOnWithoutNotify(true);
        return switchRect.GameObject;
    }
}
