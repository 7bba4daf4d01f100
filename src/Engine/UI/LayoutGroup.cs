using System.Numerics;

namespace Engine;

/// <summary>Space kept free inside a layout group's rectangle, in canvas units.</summary>
public readonly record struct Padding(float Left, float Right, float Top, float Bottom)
{
    public static Padding All(float value) => new(value, value, value, value);
    public float Horizontal => Left + Right;
    public float Vertical => Top + Bottom;
}

/// <summary>
/// Lines up the active child rectangles in a row or a column, each at its preferred size, aligned inside the group's
/// rectangle. The group's own preferred size is what its children need. Laid out late in every frame it is enabled,
/// and at once by <see cref="SetLayout"/>.
/// </summary>
public abstract class LayoutGroup : Behaviour, ILayoutElement
{
    public Padding Padding { get; set; }
    public float Spacing { get; set; }
    public TextAnchor ChildAlignment { get; set; } = TextAnchor.MiddleCenter;

    // The active children's preferred sizes of the current layout pass, kept so each child is measured once.
    private readonly List<Vector2> _childSizes = [];

    protected abstract bool Horizontal { get; }

    public RectTransform RectTransform => Transform as RectTransform
        ?? throw new InvalidOperationException($"Layout group '{Name}' needs a RectTransform");

    public float PreferredWidth => Preferred(0);
    public float PreferredHeight => Preferred(1);

    public void SetLayout()
    {
        var rect = RectTransform.Rect;
        var content = MeasureChildren();
        var alignX = (int)ChildAlignment % 3 * 0.5f;
        var alignY = 1f - (int)ChildAlignment / 3 * 0.5f;
        var innerMin = new Vector2(rect.XMin + Padding.Left, rect.YMin + Padding.Bottom);
        var inner = new Vector2(rect.Width - Padding.Horizontal, rect.Height - Padding.Vertical);
        // Where the run of children starts: the left edge for a row, the top edge for a column.
        var cursor = Horizontal
            ? innerMin.X + (inner.X - content) * alignX
            : innerMin.Y + inner.Y - (inner.Y - content) * (1f - alignY);

        var measured = 0;
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            if (Transform.GetChild(i) is not RectTransform child || !child.GameObject.ActiveSelf) continue;
            var size = _childSizes[measured++];
            Vector2 centre;
            if (Horizontal)
            {
                centre = new Vector2(cursor + size.X / 2f, innerMin.Y + size.Y / 2f + (inner.Y - size.Y) * alignY);
                cursor += size.X + Spacing;
            }
            else
            {
                centre = new Vector2(innerMin.X + size.X / 2f + (inner.X - size.X) * alignX, cursor - size.Y / 2f);
                cursor -= size.Y + Spacing;
            }
            Place(child, centre, size);
        }
    }

    protected internal override void LateUpdate() => SetLayout();

    /// <summary>Fills <see cref="_childSizes"/> and gives the room the run of children takes along the group's axis.</summary>
    private float MeasureChildren()
    {
        _childSizes.Clear();
        var total = 0f;
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            if (Transform.GetChild(i) is not RectTransform child || !child.GameObject.ActiveSelf) continue;
            var size = LayoutUtility.PreferredSize(child);
            _childSizes.Add(size);
            total += Horizontal ? size.X : size.Y;
        }
        return _childSizes.Count > 1 ? total + Spacing * (_childSizes.Count - 1) : total;
    }

    private float Preferred(int axis)
    {
        var horizontalAxis = axis == 0;
        var total = 0f;
        var count = 0;
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            if (Transform.GetChild(i) is not RectTransform child || !child.GameObject.ActiveSelf) continue;
            var size = LayoutUtility.PreferredSize(child);
            var value = horizontalAxis ? size.X : size.Y;
            total = horizontalAxis == Horizontal ? total + value : MathF.Max(total, value);
            count++;
        }
        if (horizontalAxis == Horizontal && count > 1) total += Spacing * (count - 1);
        return total + (horizontalAxis ? Padding.Horizontal : Padding.Vertical);
    }

    /// <summary>Puts the child's centre at a point of the group's own space, with a fixed size.</summary>
    private void Place(RectTransform child, Vector2 centre, Vector2 size)
    {
        var rect = RectTransform.Rect;
        var anchor = rect.PointAt(child.AnchorMin);
        if (child.AnchorMin != child.AnchorMax) child.AnchorMax = child.AnchorMin;
        child.SizeDelta = size;
        child.AnchoredPosition = centre - anchor - size * (new Vector2(0.5f) - child.Pivot);
    }
}

public sealed class HorizontalLayoutGroup : LayoutGroup
{
    protected override bool Horizontal => true;
}

public sealed class VerticalLayoutGroup : LayoutGroup
{
    protected override bool Horizontal => false;
}
