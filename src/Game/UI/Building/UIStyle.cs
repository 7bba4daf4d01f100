using Engine;

namespace Game.UI.Building;

/// <summary>The game's look in numbers: the palette of the levels, type sizes and motion timings (docs/art-style.md).</summary>
public static class UIStyle
{
    public static readonly Color Outline = Color.FromHex("#4A3F5C");
    public static readonly Color Cream = Color.FromHex("#FFF3E0");
    public static readonly Color Wall = Color.FromHex("#FDEBD3");
    public static readonly Color Yellow = Color.FromHex("#FFC857");
    public static readonly Color Pink = Color.FromHex("#FF9EBB");
    public static readonly Color Red = Color.FromHex("#FF6B6B");
    public static readonly Color Blue = Color.FromHex("#8FD3F4");
    public static readonly Color Green = Color.FromHex("#7ED6A5");
    public static readonly Color Lilac = Color.FromHex("#D9D2E3");
    /// <summary>The dim laid behind popups and over a won level.</summary>
    public static readonly Color Dim = Outline.WithAlpha(0.55f);

    public const string TitleFont = "Bold";
    public const string BodyFont = Text.DefaultFont;
    public const float TitleSize = 84f;
    public const float ButtonTextSize = 64f;
    public const float BodySize = 54f;
    public const float SmallSize = 40f;

    /// <summary>Unstretched edge of the sliced panels and buttons, in sprite pixels (their sprites are 200 wide).</summary>
    public const float SliceBorder = 60f;

    public const float PopupIn = 0.25f;
    public const float PopupOut = 0.175f;
    public const float ScreenSlide = 0.3f;

    public const string SpriteFolder = "Sprites/UI/";
}
