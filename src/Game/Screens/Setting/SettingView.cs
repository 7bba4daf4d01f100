/*
 * Builds the settings popup in code and returns its UISetting component with the controls already
 * assigned. Build makes a closable frame, then fills its panel from the top with four rows: three
 * take an existing switch through Row, the fourth holds the language flag, name and button. Row
 * and the language row both get their background and position from RowFrame. The switches are
 * moved in, not copied, so their state comes from the caller.
 */
using System.Numerics;
using Engine;
using Game.Monetisation.Ads;
using Game.Services.Audio;
using Game.UI;
using Game.UI.Building;
using Game.UI.Localization;
using static Game.UI.Building.UIBuild;

namespace Game.Screens.Setting;

public static class SettingView
{
    /// <summary>The screen, showing the game's three switches in its rows.</summary>
    public static UISetting Build(Transform parent, string nativeAdUnit, SettingsSwitches switches, LanguageObj languageObj)
    {
        var frame = PopupFrame.Build("Setting", parent, new Vector2(920, 1380), "Settings_Title", closable: true);
        var panel = frame.Panel;
        Row(panel, 0, switches.Sound, "icon_sound", "Sound");
        Row(panel, 1, switches.Music, "icon_music", "Music");
        Row(panel, 2, switches.Vibrate, "icon_vibrate", "Vibration");

        // Index 3 continues below the switch rows; this row is assembled here because it ends in a
        // button, where Row expects a UIToggle.
        var languageRow = RowFrame(panel, 3);
        var flag = Image(UIMake.Rect("Flag", languageRow, new Vector2(0, 0.5f), new Vector2(90, 0), new Vector2(110, 110)), "flag_english");
        var languageName = Label(UIMake.Rect("Label", languageRow, new Vector2(0, 0.5f), new Vector2(330, 0), new Vector2(340, 100)), "", UIStyle.BodySize, UIStyle.TitleFont, alignment: TextAnchor.MiddleLeft);
        var language = IconButton("BtnLanguage", languageRow, new Vector2(1, 0.5f), new Vector2(-90, 0), 120, "button_blue", "icon_language");

        var rate = Button("BtnRate", panel, new Vector2(0.5f, 0f), new Vector2(0, 230), new Vector2(520, 170), "button_yellow", "icon_star_rate", "Rate_Us");
        var version = Label(UIMake.Rect("Version", panel, new Vector2(0.5f, 0f), new Vector2(0, 80), new Vector2(760, 60)), "", UIStyle.SmallSize, color: UIStyle.Outline.WithAlpha(0.7f));

        var screen = frame.Root.GameObject.AddComponent<UISetting>();
        screen.btnBack = frame.Close;
        screen.btnLanguage = language;
        screen.btnRate = rate;
        screen.txtAppVersion = version;
        screen.currentLanguageImg = flag;
        screen.txtLanguage = languageName;
        screen.languageObj = languageObj;
        // Parented to the frame's root rather than the panel, so its offset of 260 counts from the
        // root's bottom edge.
        screen.native = NativeAdPanel.Build(UIMake.Rect("Native", frame.Root, new Vector2(0.5f, 0f), new Vector2(0, 260), new Vector2(960, 400)),
            nativeAdUnit).GameObject;
        screen.anim = frame.Animate();
        return screen;
    }

    private static RectTransform RowFrame(RectTransform panel, int index)
    {
        // Rows hang from the panel's top centre, 190 apart and 160 high, which leaves a gap of 30:
        // index 0 sits at -300, index 3 at -300 - 570 = -870.
        var row = UIMake.Rect("Row" + index, panel, new Vector2(0.5f, 1f), new Vector2(0, -300 - index * 190), new Vector2(760, 160));
        Sliced(row, "bubble", 0.7f);
        return row;
    }

    /// <summary>A row with an icon, a name and the switch, which keeps its preference key as its object's name.</summary>
    private static void Row(RectTransform panel, int index, UIToggle toggle, string icon, string labelKey)
    {
        var row = RowFrame(panel, index);
        Image(UIMake.Rect("Icon", row, new Vector2(0, 0.5f), new Vector2(90, 0), new Vector2(100, 100)), icon);
        LocalizedLabel(UIMake.Rect("Label", row, new Vector2(0, 0.5f), new Vector2(330, 0), new Vector2(340, 100)), labelKey, UIStyle.BodySize, UIStyle.TitleFont, alignment: TextAnchor.MiddleLeft);
        var switchRect = (RectTransform)toggle.Transform;
        // Reparenting takes the switch away from its previous parent, so building a second screen
        // with the same switches would empty the first one's rows. The anchors, position and size
        // are then set relative to this row's right edge.
        switchRect.SetParent(row, worldPositionStays: false);
        switchRect.AnchorMin = switchRect.AnchorMax = new Vector2(1, 0.5f);
        switchRect.AnchoredPosition = new Vector2(-120, 0);
        switchRect.SizeDelta = new Vector2(180, 100);
        toggle.toggleOn = Image(UIMake.Fill("On", switchRect), "switch_on", raycast: true).GameObject;
        toggle.toggleOff = Image(UIMake.Fill("Off", switchRect), "switch_off", raycast: true).GameObject;
        // Both images fill the same rect, so exactly one is left active, matching the state the
        // switch already has.
        toggle.toggleOn.SetActive(toggle.isOn);
        toggle.toggleOff.SetActive(!toggle.isOn);
    }
}
