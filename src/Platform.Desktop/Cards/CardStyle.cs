using System.Numerics;
using Engine;

namespace Platform.Cards;

/// <summary>The look of the stand-ins' own screens (review card, notification toast), drawn above the game.</summary>
public static class CardStyle
{
    /// <summary>Above every screen of the game.</summary>
    public const int SortingOrder = 30000;

    /// <summary>The cards scale with the screen's width and height alike.</summary>
    public const float MatchWidthOrHeight = 0.5f;

    public static readonly Engine.Color Panel = new(0.12f, 0.13f, 0.16f, 0.96f);
    public static readonly Engine.Color Accent = new(0.26f, 0.52f, 0.96f);
    public static readonly Engine.Color Dim = new(0f, 0f, 0f, 0.55f);

    /// <summary>A card's button between the anchors, with its bold white caption.</summary>
    public static Button Button(Transform parent, string name, string text, Vector2 anchorMin, Vector2 anchorMax, Engine.Color color, Action onClick) =>
        UIMake.Button(UIMake.Stretch(name, parent, anchorMin, anchorMax), color, text, 44, Engine.Color.White, onClick, "Bold", "Label");
}
