using System.Numerics;

namespace Engine;

/// <summary>A UI piece that knows the size its content wants.</summary>
public interface ILayoutElement
{
    float PreferredWidth { get; }
    float PreferredHeight { get; }
}

/// <summary>Fixes the size a layout gives its rectangle, whatever the content says (a negative value leaves that axis to the content).</summary>
public sealed class LayoutElement : Behaviour, ILayoutElement
{
    public float PreferredWidth { get; set; } = -1f;
    public float PreferredHeight { get; set; } = -1f;
}

public static class LayoutUtility
{
    /// <summary>
    /// The size a rectangle asks of a layout: a <see cref="LayoutElement"/>'s fixed values first, then the widest
    /// and tallest wish of its other layout pieces (a text, a group), else its current size.
    /// </summary>
    public static Vector2 PreferredSize(RectTransform rect)
    {
        var size = rect.Size;
        float? width = null, height = null;
        var fixedWidth = -1f;
        var fixedHeight = -1f;
        var components = rect.GameObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is Behaviour { Enabled: false }) continue;
            switch (c)
            {
                case LayoutElement e:
                    fixedWidth = e.PreferredWidth;
                    fixedHeight = e.PreferredHeight;
                    break;
                case ILayoutElement l:
                    width = MathF.Max(width ?? 0f, l.PreferredWidth);
                    height = MathF.Max(height ?? 0f, l.PreferredHeight);
                    break;
            }
        }
        return new Vector2(
            fixedWidth >= 0 ? fixedWidth : width ?? size.X,
            fixedHeight >= 0 ? fixedHeight : height ?? size.Y);
    }
}
