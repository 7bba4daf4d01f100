/*
 * Builds the language popup as a tree of UI objects and wires it to its UIPopupLanguage component.
 * Build takes the shared frame, hangs an empty vertical column under the title and adds one hidden
 * entry as a template. No language rows are made here: the popup clones the template into the
 * column when it starts, one clone per language in the template's list.
 */
using System.Numerics;
using Engine;
using Game.UI.Building;
using static Game.UI.Building.UIBuild;

namespace Game.UI.Localization;

/// <summary>Lays out the language popup: a two-column list of flags and names under the title.</summary>
public static class LanguageView
{
    public static readonly Vector2 EntrySize = new(680, 110);

    /// <summary>The supported languages with their flags, in the order the popup lists them.</summary>
    public static List<LanguageData> Languages() =>
        LocalizationSetup.Languages.Select(l => new LanguageData(l, Sprite("flag_" + l.ToLowerInvariant()))).ToList();

    public static UIPopupLanguage Build(Transform parent)
    {
        var frame = PopupFrame.Build("PopupLanguage", parent, new Vector2(920, 1560), "Language_Title", closable: true);
        // Tall enough for ten entries with a gap each: 10 * (110 + 14) = 1240, which fits the 1560
        // panel below the 210 offset. Ten is also UIPopupLanguage.MaxEntries, so change them
        // together.
        var group = UIMake.Rect("Languages", frame.Panel, new Vector2(0.5f, 1f), new Vector2(0, -210), new Vector2(EntrySize.X, 10 * (EntrySize.Y + 14)));
        group.Pivot = new Vector2(0.5f, 1f);
        var column = group.GameObject.AddComponent<VerticalLayoutGroup>();
        column.Spacing = 14;
        column.ChildAlignment = TextAnchor.UpperCenter;

        var popup = frame.Root.GameObject.AddComponent<UIPopupLanguage>();
        popup.btnBack = frame.Close;
        // Parented to the root and not to the column, so the layout group gives the template no
        // slot.
        popup.template = Entry(frame.Root);
        popup.languageGroup = group;
        popup.anim = frame.Animate();
        return popup;
    }

    private static LanguageObj Entry(Transform parent)
    {
        var rect = UIMake.Rect("LanguageTemplate", parent, new Vector2(0.5f, 0.5f), Vector2.Zero, EntrySize);
        var face = Sliced(rect, "button_grey", 0.6f, raycast: true);
        var button = rect.GameObject.AddComponent<Button>();
        button.TargetGraphic = face;
        var flag = Image(UIMake.Rect("Flag", rect, new Vector2(0, 0.5f), new Vector2(80, 4), new Vector2(96, 96)), "flag_english");
        var labelRect = UIMake.Fill("Label", rect);
        labelRect.OffsetMin = new Vector2(150, 8);
        labelRect.OffsetMax = new Vector2(-16, 0);
        var label = Label(labelRect, "", UIStyle.SmallSize + 4, UIStyle.TitleFont, Color.White, TextAnchor.MiddleLeft);
        var entry = rect.GameObject.AddComponent<LanguageObj>();
        entry.listLanguage = Languages();
        entry.selected = Sprite("button_green");
        entry.notSelected = Sprite("button_blue");
        entry.btn = button;
        entry.txt = label;
        entry.flag = flag;
        // The template stays inactive; CreateLanguageObj activates each clone after instantiating
        // it.
        rect.GameObject.SetActive(false);
        return entry;
    }
}
