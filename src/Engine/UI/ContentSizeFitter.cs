using System.Numerics;

namespace Engine;

/// <summary>
/// Sizes its rectangle to what the content on the same object wants (a text's or a layout group's preferred size),
/// on each axis set to <see cref="FitMode.PreferredSize"/>. Runs late in every frame it is enabled and on request.
/// </summary>
public sealed class ContentSizeFitter : Behaviour
{
    public enum FitMode { Unconstrained, PreferredSize }

    public FitMode HorizontalFit { get; set; }
    public FitMode VerticalFit { get; set; }

    private RectTransform Rect => Transform as RectTransform
        ?? throw new InvalidOperationException($"Content size fitter '{Name}' needs a RectTransform");

    public void SetLayoutHorizontal()
    {
        if (HorizontalFit != FitMode.PreferredSize) return;
        var rect = Rect;
        rect.SetSize(new Vector2(Preferred(rect).X, rect.Size.Y));
    }

    public void SetLayoutVertical()
    {
        if (VerticalFit != FitMode.PreferredSize) return;
        var rect = Rect;
        rect.SetSize(new Vector2(rect.Size.X, Preferred(rect).Y));
    }

    // Width first: a wrapped text's preferred height follows the width it gets.
    protected internal override void LateUpdate()
    {
        SetLayoutHorizontal();
        SetLayoutVertical();
    }

    private static Vector2 Preferred(RectTransform rect)
    {
        var width = 0f;
        var height = 0f;
        var components = rect.GameObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is not ILayoutElement l || c is Behaviour { Enabled: false }) continue;
            width = MathF.Max(width, l.PreferredWidth);
            height = MathF.Max(height, l.PreferredHeight);
        }
        return new Vector2(width, height);
    }
}
