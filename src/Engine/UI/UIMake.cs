using System.Numerics;

namespace Engine;

/// <summary>
/// Small makers of UI pieces out of the engine's elements: root canvases, rectangles, coloured panels, labels and
/// buttons. The game's style and the stand-ins' own screens build on them.
/// </summary>
public static class UIMake
{
    /// <summary>A root canvas drawn at the sorting order and kept across scene loads.</summary>
    public static RectTransform RootCanvas(string name, int sortingOrder, float matchWidthOrHeight = 0)
    {
        var root = RectTransform.CreateObject(name);
        var canvas = root.GameObject.AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        canvas.MatchWidthOrHeight = matchWidthOrHeight;
        EngineObject.DontDestroyOnLoad(root.GameObject);
        return root;
    }

    /// <summary>
    /// A rectangle of a fixed size anchored at one point of its parent (0..1 on each axis), at an offset from it;
    /// its pivot is its centre unless given.
    /// </summary>
    public static RectTransform Rect(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var rect = RectTransform.CreateObject(name, parent);
        rect.AnchorMin = rect.AnchorMax = anchor;
        if (pivot is { } p) rect.Pivot = p;
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        return rect;
    }

    /// <summary>A rectangle between two anchor points of its parent, inset by the offsets.</summary>
    public static RectTransform Stretch(string name, Transform parent, Vector2 anchorMin, Vector2 anchorMax,
        Vector2 offsetMin = default, Vector2 offsetMax = default)
    {
        var rect = RectTransform.CreateObject(name, parent);
        rect.AnchorMin = anchorMin;
        rect.AnchorMax = anchorMax;
        rect.OffsetMin = offsetMin;
        rect.OffsetMax = offsetMax;
        return rect;
    }

    public static RectTransform Fill(string name, Transform parent)
    {
        var rect = RectTransform.CreateObject(name, parent);
        rect.FillParent();
        return rect;
    }

    /// <summary>A plain coloured rectangle, or a picture tinted by the colour.</summary>
    public static Image Panel(RectTransform rect, Color color, Sprite? sprite = null, bool raycast = true)
    {
        var image = rect.GameObject.AddComponent<Image>();
        image.Sprite = sprite;
        image.Color = color;
        image.RaycastTarget = raycast;
        return image;
    }

    /// <summary>A text that never catches the pointer.</summary>
    public static Text Label(RectTransform rect, string value, float size, Color color,
        TextAnchor alignment = TextAnchor.MiddleCenter, string font = Text.DefaultFont)
    {
        var text = rect.GameObject.AddComponent<Text>();
        text.Value = value;
        text.FontSize = size;
        text.FontName = font;
        text.Color = color;
        text.Alignment = alignment;
        text.RaycastTarget = false;
        return text;
    }

    /// <summary>A button: a coloured face with its caption across it, in a child named <paramref name="captionName"/>.</summary>
    public static Button Button(RectTransform rect, Color face, string caption, float size, Color captionColor, Action onClick,
        string font = Text.DefaultFont, string captionName = "Caption")
    {
        Panel(rect, face);
        var button = rect.GameObject.AddComponent<Button>();
        button.OnClick.AddListener(onClick);
        Label(Fill(captionName, rect), caption, size, captionColor, font: font);
        return button;
    }
}
