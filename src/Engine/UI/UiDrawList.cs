using System.Numerics;

namespace Engine;

/// <summary>One UI graphic as the renderer draws it and the raycaster tests it.</summary>
/// <param name="LocalToScreen">The graphic's own space to screen pixels (y down).</param>
/// <param name="GroupAlpha">The product of the canvas groups' alphas above and on the graphic.</param>
/// <param name="BlocksRaycasts">Whether every canvas group above lets the pointer hit the graphic.</param>
/// <param name="ScreenClip">The screen rectangle (pixels, y down, X/Y the top-left corner) the graphic is clipped to, if any.</param>
public readonly record struct UiDrawItem(
    Graphic Graphic, Canvas Canvas, Matrix3x2 LocalToScreen, float GroupAlpha, bool BlocksRaycasts, Rect? ScreenClip)
{
    /// <summary>True when the screen point falls on the graphic and inside its clip.</summary>
    public bool Contains(Vector2 screen)
    {
        if (ScreenClip is { } clip && !clip.Contains(screen)) return false;
        if (!Matrix3x2.Invert(LocalToScreen, out var inverse)) return false;
        var local = Vector2.Transform(screen, inverse);
        return Graphic.RectTransform.Rect.Contains(local);
    }
}

/// <summary>
/// Walks the UI in drawing order: canvases by sorting order then hierarchy order, and inside each canvas parents
/// before children, siblings in order. Inactive objects and disabled graphics are left out.
/// </summary>
public static class UiDrawList
{
    public static void Collect(List<UiDrawItem> into)
    {
        into.Clear();
        var canvases = Canvas.RootCanvasesInDrawOrder();
        for (var i = 0; i < canvases.Count; i++) Add(canvases[i], into);
    }

    /// <summary>One root canvas' graphics, added after what the list holds.</summary>
    public static void Add(Canvas canvas, List<UiDrawItem> into)
    {
        if (canvas.Transform is not RectTransform root) return;
        Visit(root, canvas, canvas.CanvasToScreen, 1f, true, null, into, isRoot: true);
    }

    private static void Visit(RectTransform node, Canvas canvas, Matrix3x2 parentToScreen, float alpha, bool blocks,
        Rect? clip, List<UiDrawItem> into, bool isRoot = false)
    {
        var go = node.GameObject;
        if (!go.ActiveInHierarchy || go.IsDestroyPending) return;
        var toScreen = isRoot ? node.LocalToCanvas * parentToScreen : node.LocalMatrix * parentToScreen;

        Graphic? graphic = null;
        RectMask? mask = null;
        var components = go.Components;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case CanvasGroup { Enabled: true } group:
                    alpha = group.IgnoreParentGroups ? group.Alpha : alpha * group.Alpha;
                    blocks = group.IgnoreParentGroups ? group.BlocksRaycasts : blocks && group.BlocksRaycasts;
                    break;
                case Graphic { IsActiveAndEnabled: true } g when graphic is null:
                    graphic = g;
                    break;
                case RectMask { Enabled: true } m:
                    mask = m;
                    break;
            }
        }

        if (graphic is not null) into.Add(new UiDrawItem(graphic, canvas, toScreen, alpha, blocks, clip));
        if (mask is not null)
        {
            var bounds = ScreenBounds(node.Rect, toScreen);
            clip = clip is { } outer ? outer.Intersect(bounds) : bounds;
        }
        for (var i = 0; i < node.ChildCount; i++)
            if (node.GetChild(i) is RectTransform child)
                Visit(child, canvas, toScreen, alpha, blocks, clip, into);
    }

    private static Rect ScreenBounds(Rect local, Matrix3x2 toScreen)
    {
        var a = Vector2.Transform(local.Min, toScreen);
        var b = Vector2.Transform(local.Max, toScreen);
        var c = Vector2.Transform(new Vector2(local.XMin, local.YMax), toScreen);
        var d = Vector2.Transform(new Vector2(local.XMax, local.YMin), toScreen);
        return Rect.FromMinMax(Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)), Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d)));
    }
}
