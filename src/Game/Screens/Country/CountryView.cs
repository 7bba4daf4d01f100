/*
 * Builds the first run's country picker from the Countries table and hands the finished parts to
 * SelectCountry, which adds the click handlers in its Start. Each table row becomes one cell whose
 * ButtonCountry holds the button, face, flag and label that the picker recolours. The table's
 * order is also the order of the picker's list, and so of the indexes it selects by.
 */
using System.Numerics;
using Engine;
using Game.UI.Building;
using Game.Screens.Intro;
using static Game.UI.Building.UIBuild;

namespace Game.Screens.Country;

/// <summary>Lays out the first run's country picker: the title, two columns of countries and the confirm button.</summary>
public static class CountryView
{
    /// <summary>The countries offered, by their table key's code and flag.</summary>
    public static readonly (string Code, string Flag)[] Countries =
    [
        ("US", "flag_usa"), ("CN", "flag_chinese"), ("FR", "flag_french"), ("DE", "flag_german"), ("IT", "flag_italian"),
        ("JP", "flag_japanese"), ("KR", "flag_korean"), ("RU", "flag_russian"), ("ES", "flag_spanish"), ("VN", "flag_vietnamese"),
    ];

    private static readonly Vector2 CellSize = new(470, 170);

    public static SelectCountry Build(Transform parent, IntroManager intro)
    {
        var root = UIMake.Fill("SelectCountry", parent);
        Image(root, null, UIStyle.Wall, raycast: true);
        var header = UIMake.Rect("Header", root, new Vector2(0.5f, 1f), new Vector2(0, -150), new Vector2(900, 150));
        Sliced(header, "bubble", 0.9f);
        LocalizedLabel(UIMake.Fill("Title", header), "Country_Title", UIStyle.TitleSize * 0.8f, UIStyle.TitleFont);

        var picker = root.GameObject.AddComponent<SelectCountry>();
        picker.spriteSelect = Sprite("cell_won");
        picker.spriteNotSelect = Sprite("cell_open");
        picker.intro = intro;
        for (var i = 0; i < Countries.Length; i++)
        {
            var (code, flag) = Countries[i];
            // Even indexes go left and odd ones right, with a new row every two: cells are 510
            // apart across and 204 down. Index 0 lands at (-255, -330), index 3 at (255, -534),
            // and index 9 in the fifth row at y -1146.
            var position = new Vector2((i % 2 - 0.5f) * (CellSize.X + 40), -330 - i / 2 * (CellSize.Y + 34));
            var rect = UIMake.Rect("Country_" + code, root, new Vector2(0.5f, 1f), position, CellSize);
            // With the pivot on the top edge, y places the cell's top rather than its middle.
            rect.Pivot = new Vector2(0.5f, 1f);
            // Face and label start in the unselected look, the same sprite and colour that
            // SetNotClick restores before a new choice is marked.
            var face = Sliced(rect, "cell_open", 0.6f, raycast: true);
            var button = rect.GameObject.AddComponent<Button>();
            var flagImage = Image(UIMake.Rect("Flag", rect, new Vector2(0, 0.5f), new Vector2(85, 0), new Vector2(110, 110)), flag);
            var labelRect = UIMake.Fill("Label", rect);
            // Keeps the left 160 units of the cell free for the flag.
            labelRect.OffsetMin = new Vector2(160, 6);
            labelRect.OffsetMax = new Vector2(-18, 0);
            var label = LocalizedLabel(labelRect, "Country_" + code, UIStyle.SmallSize, UIStyle.TitleFont, SelectCountry.NotSelectedColor, TextAnchor.MiddleLeft);
            var country = rect.GameObject.AddComponent<ButtonCountry>();
            country.btn = button;
            country.img = face;
            country.imgFlag = flagImage;
            country.text = label;
            picker.lstBtn.Add(country);
        }

        var confirm = IconButton("BtnV", root, new Vector2(0.5f, 0f), new Vector2(0, 200), 200, "button_green", "tick");
        picker.btnV = confirm;
        // SelectCountry's Start uses this group to make the button transparent and not
        // interactable until a country is picked.
        picker.canvasBtn = confirm.GameObject.AddComponent<CanvasGroup>();
        return picker;
    }
}
