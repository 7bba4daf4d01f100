using System.Numerics;

namespace Engine;

/// <summary>
/// The rectangle of a UI element, laid out inside its parent's rectangle (or the canvas) by anchors, pivot, anchored
/// position and size delta. Canvas units have y upwards. The transform's local scale and z rotation apply about the
/// pivot; its local position is an extra offset on top of the layout (zero unless something shakes or nudges it).
/// </summary>
public sealed class RectTransform : Transform
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100f, 100f);
    private float _feedbackScale = 1f;

    /// <summary>A new scene object with a rectangle, under the given parent.</summary>
    public static RectTransform CreateObject(string name, Transform? parent = null) =>
        (RectTransform)GameObject.WithTransform(name, new RectTransform(), parent).Transform;

    public Vector2 AnchorMin { get => _anchorMin; set => Set(ref _anchorMin, value); }
    public Vector2 AnchorMax { get => _anchorMax; set => Set(ref _anchorMax, value); }
    public Vector2 Pivot { get => _pivot; set => Set(ref _pivot, value); }
    /// <summary>The pivot's offset from the anchors' reference point, in canvas units.</summary>
    public Vector2 AnchoredPosition { get => _anchoredPosition; set => Set(ref _anchoredPosition, value); }
    /// <summary>The size beyond the distance between the anchors.</summary>
    public Vector2 SizeDelta { get => _sizeDelta; set => Set(ref _sizeDelta, value); }

    /// <summary>The lower-left corner's offset from the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => _anchoredPosition - _sizeDelta * _pivot;
        set
        {
            var delta = value - OffsetMin;
            SizeDelta = _sizeDelta - delta;
            AnchoredPosition = _anchoredPosition + delta * (Vector2.One - _pivot);
        }
    }

    /// <summary>The upper-right corner's offset from the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => _anchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            var delta = value - OffsetMax;
            SizeDelta = _sizeDelta + delta;
            AnchoredPosition = _anchoredPosition + delta * _pivot;
        }
    }

    /// <summary>A momentary scale for press feedback, kept apart from the local scale that game code animates.</summary>
    internal float FeedbackScale { get => _feedbackScale; set => Set(ref _feedbackScale, value); }

    /// <summary>Set by a root canvas on its own rectangle, which then covers the whole screen.</summary>
    internal Canvas? DrivingCanvas { get; set; }

    /// <summary>Stretches the rectangle over its parent's.</summary>
    public void FillParent()
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        SizeDelta = Vector2.Zero;
        AnchoredPosition = Vector2.Zero;
    }

    /// <summary>Sets the size delta so that the rectangle has this size with its current anchors.</summary>
    public void SetSize(Vector2 size) => SizeDelta = size - ParentRect.Size * (_anchorMax - _anchorMin);

    /// <summary>The rectangle in its own space, whose origin is the pivot.</summary>
    public Rect Rect
    {
        get
        {
            var size = Size;
            return new Rect(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
        }
    }

    public Vector2 Size
    {
        get
        {
            if (DrivingCanvas is { } canvas) return canvas.Size;
            var size = ParentRect.Size * (_anchorMax - _anchorMin) + _sizeDelta;
            return Vector2.Max(size, Vector2.Zero);
        }
    }

    /// <summary>The parent's rectangle in the parent's own space; empty when the parent is no UI rectangle.</summary>
    public Rect ParentRect => Parent is RectTransform parent ? parent.Rect : default;

    /// <summary>Where the pivot sits in the parent's space.</summary>
    public Vector2 LocalPivotPosition
    {
        get
        {
            var parent = ParentRect;
            var anchorMin = parent.PointAt(_anchorMin);
            var anchorMax = parent.PointAt(_anchorMax);
            var reference = anchorMin + (anchorMax - anchorMin) * _pivot;
            var offset = LocalPosition;
            return reference + _anchoredPosition + new Vector2(offset.X, offset.Y);
        }
    }

    /// <summary>Maps this rectangle's own space to canvas units.</summary>
    public Matrix3x2 LocalToCanvas
    {
        get
        {
            if (DrivingCanvas is { } canvas) return Matrix3x2.CreateTranslation(_pivot * canvas.Size);
            var local = LocalMatrix;
            return Parent is RectTransform parent ? local * parent.LocalToCanvas : local;
        }
    }

    /// <summary>
    /// Maps this rectangle's space to the parent's: scale and rotation about the pivot, then the layout. A pressed
    /// control's feedback shrinks it about its middle, so that it stays under the pointer that pressed it whatever its
    /// pivot.
    /// </summary>
    internal Matrix3x2 LocalMatrix
    {
        get
        {
            var scale = LocalScale;
            var local = Matrix3x2.CreateScale(scale.X, scale.Y) *
                        Matrix3x2.CreateRotation(LocalEulerAngles.Z * Mathf.Deg2Rad) *
                        Matrix3x2.CreateTranslation(LocalPivotPosition);
            return _feedbackScale == 1f ? local : Matrix3x2.CreateScale(_feedbackScale, Rect.Center) * local;
        }
    }

    /// <summary>The bounds of the rectangle in canvas units (the enclosing box when rotated).</summary>
    public Rect CanvasRect
    {
        get
        {
            var m = LocalToCanvas;
            var r = Rect;
            Span<Vector2> corners = [r.Min, new(r.XMax, r.YMin), r.Max, new(r.XMin, r.YMax)];
            var min = new Vector2(float.MaxValue);
            var max = new Vector2(float.MinValue);
            foreach (var c in corners)
            {
                var p = Vector2.Transform(c, m);
                min = Vector2.Min(min, p);
                max = Vector2.Max(max, p);
            }
            return Rect.FromMinMax(min, max);
        }
    }

    /// <summary>The canvas this element is drawn on: the top-most canvas among its ancestors.</summary>
    public Canvas? Canvas
    {
        get
        {
            Canvas? found = null;
            for (Transform? t = this; t is not null; t = t.Parent)
                if (t.GameObject.GetComponent<Canvas>() is { } c) found = c;
            return found;
        }
    }

    /// <summary>A screen point (pixels, y down) in this rectangle's own space.</summary>
    public Vector2 ScreenToLocalPoint(Vector2 screen)
    {
        var canvas = Canvas ?? throw new InvalidOperationException($"'{Name}' is not under a canvas");
        Matrix3x2.Invert(LocalToCanvas, out var inverse);
        return Vector2.Transform(canvas.ScreenToCanvasPoint(screen), inverse);
    }

    public bool ContainsScreenPoint(Vector2 screen) => Canvas is not null && Rect.Contains(ScreenToLocalPoint(screen));

    /// <summary>The pivot in screen pixels, y down.</summary>
    public Vector2 ScreenPosition
    {
        get
        {
            var canvas = Canvas ?? throw new InvalidOperationException($"'{Name}' is not under a canvas");
            return canvas.CanvasToScreenPoint(Vector2.Transform(Vector2.Zero, LocalToCanvas));
        }
    }

    /// <summary>The middle of the rectangle in screen pixels, y down: where a press surely lands on it, whatever its pivot.</summary>
    public Vector2 ScreenCentre
    {
        get
        {
            var canvas = Canvas ?? throw new InvalidOperationException($"'{Name}' is not under a canvas");
            return canvas.CanvasToScreenPoint(Vector2.Transform(Rect.Center, LocalToCanvas));
        }
    }

    internal override Transform CloneTransform()
    {
        var copy = new RectTransform
        {
            _anchorMin = _anchorMin,
            _anchorMax = _anchorMax,
            _pivot = _pivot,
            _anchoredPosition = _anchoredPosition,
            _sizeDelta = _sizeDelta,
        };
        return CopyPoseTo(copy);
    }

    private void Set(ref Vector2 field, Vector2 value)
    {
        field = value;
        HasChanged = true;
    }

    private void Set(ref float field, float value)
    {
        field = value;
        HasChanged = true;
    }
}
