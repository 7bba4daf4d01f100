/*
 * Builds pieces of interface in code: a root canvas, coloured boxes, text labels and buttons. Each
 * builder creates a new object, places it by anchors and offsets, adds its component and returns
 * it, so the caller can hang further pieces under it. A button is made from the other two: a box
 * is the surface and a label lies on it as the caption. Nothing built is remembered here, so the
 * caller keeps the reference and destroys it.
 */
using System.Numerics;
using Engine;

namespace Platform.Cards;

/// <summary>Small builders for the stand-ins' own screens (review card, notification toast), drawn above the game.</summary>
public static class CardUi
{
    /// <summary>Above every screen of the game.</summary>
    public const int SortingOrder = 30000;

    public static readonly Engine.Color Panel = new(0.12f, 0.13f, 0.16f, 0.96f);
    public static readonly Engine.Color Accent = new(0.26f, 0.52f, 0.96f);
    public static readonly Engine.Color Dim = new(0f, 0f, 0f, 0.55f);

    /// <summary>A root canvas kept across scene loads.</summary>
    public static RectTransform Canvas(string name, int sortingOrder = SortingOrder)
    {
        var root = RectTransform.CreateObject(name);
        var canvas = root.GameObject.AddComponent<Engine.Canvas>();
        canvas.SortingOrder = sortingOrder;
        canvas.MatchWidthOrHeight = 0.5f;
        // A scene change does not remove this canvas; it stays until someone destroys it.
        EngineObject.DontDestroyOnLoad(root.GameObject);
        return root;
    }

    /// <summary>A plain coloured rectangle between the anchors, inset by the offsets.</summary>
    public static Image Box(Transform parent, string name, Vector2 anchorMin, Vector2 anchorMax, Engine.Color color,
        Vector2 offsetMin = default, Vector2 offsetMax = default, bool catchesPointer = true)
    {
        var rect = RectTransform.CreateObject(name, parent);
        rect.AnchorMin = anchorMin;
        rect.AnchorMax = anchorMax;
        rect.OffsetMin = offsetMin;
        rect.OffsetMax = offsetMax;
        var image = rect.GameObject.AddComponent<Image>();
        image.Color = color;
        image.RaycastTarget = catchesPointer;
        return image;
    }

    /// <summary>
    /// The end anchor is nullable because a default Vector2 is (0, 0), which would collapse the
    /// label; null becomes (1, 1), so with both anchors omitted it fills its parent.
    /// </summary>
    public static Text Label(Transform parent, string name, string text, float size, TextAnchor alignment = TextAnchor.MiddleCenter,
        Vector2 anchorMin = default, Vector2? anchorMax = null, string font = Text.DefaultFont)
    {
        var rect = RectTransform.CreateObject(name, parent);
        rect.AnchorMin = anchorMin;
        rect.AnchorMax = anchorMax ?? Vector2.One;
        rect.OffsetMin = Vector2.Zero;
        rect.OffsetMax = Vector2.Zero;
        var label = rect.GameObject.AddComponent<Text>();
        label.Value = text;
        label.FontSize = size;
        label.FontName = font;
        label.Alignment = alignment;
        // The text lets the pointer through to whatever lies beneath, such as a button's box.
        label.RaycastTarget = false;
        return label;
    }

    public static Button Button(Transform parent, string name, string text, Vector2 anchorMin, Vector2 anchorMax, Engine.Color color, Action onClick)
    {
        var image = Box(parent, name, anchorMin, anchorMax, color);
        var button = image.GameObject.AddComponent<Engine.Button>();
        button.OnClick.AddListener(onClick);
        Label(image.Transform, "Label", text, 44, font: "Bold");
        return button;
    }
}
