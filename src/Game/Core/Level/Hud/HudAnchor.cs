using System.Numerics;
using Engine;
using Game.Core.PlayInput;

namespace Game.Core.Levels;

/// <summary>
/// A level's stand-in for a piece of the in-game screen or an edge of the window, so that a step can name it as its
/// item or target. It stands over its piece every frame (the piece moves with the window's size); a draggable one
/// borrows the piece, which then takes no pointer and is drawn where the stand-in is dragged. A stand-in hidden by a
/// passed step hides its piece until the next level; one that goes away gives its piece back.
/// An edge stands just inside that side of the view; a drop is measured against the whole side.
/// </summary>
public sealed class HudAnchor : Behaviour
{
    /// <summary>How far inside the view an edge's stand-in stands, in world units.</summary>
    public const float EdgeInset = 0.25f;

    public string element = "";

    private DragDrop? _drag;
    private bool _lent;
    private bool _used;

    public bool IsEdge => HudNames.IsEdge(element);

    private static IHudElements Hud => LevelServices.Hud;

    protected override void OnEnable()
    {
        _drag = GetComponent<DragDrop>();
        _used = false;
        if (_drag is not null && !IsEdge)
        {
            Hud.Lend(element, true);
            Hud.SetShown(element, true);
            _lent = true;
        }
        Follow();
    }

    protected override void LateUpdate() => Follow();

    /// <summary>A stand-in hidden while its level plays was used up by a passed step.</summary>
    protected override void OnDisable()
    {
        if (!_lent) return;
        _used = GameObject.Transform.Parent?.GameObject.ActiveInHierarchy == true;
        if (_used) Hud.SetShown(element, false);
        else GiveBack();
    }

    protected override void OnDestroy()
    {
        if (_lent || _used) GiveBack();
    }

    private void GiveBack()
    {
        Hud.Offset(element, Vector2.Zero);
        Hud.SetShown(element, true);
        Hud.Lend(element, false);
        _lent = false;
        _used = false;
    }

    /// <summary>Home over the piece; while dragged the piece follows instead.</summary>
    private void Follow()
    {
        if (Camera.Main is not { } camera) return;
        if (IsEdge)
        {
            var p = EdgePoint(camera, Transform.Position);
            Transform.Position = new Vector3(p, Transform.Position.Z);
            _drag?.NewOriginPos();
            return;
        }
        if (Hud.Home(element) is not { } home) return;
        var homeWorld = camera.ScreenToWorldPoint(home.Centre);
        if (_drag is { isDragging: true })
        {
            Hud.Offset(element, camera.WorldToScreenPoint(Transform.Position) - home.Centre);
            return;
        }
        Hud.Offset(element, Vector2.Zero);
        Transform.Position = new Vector3(homeWorld.X, homeWorld.Y, Transform.Position.Z);
        _drag?.NewOriginPos();
        if (GetComponent<BoxCollider2D>() is { } box)
        {
            var corner = camera.ScreenToWorldPoint(home.Centre + home.Size / 2);
            box.Size = new Vector2(MathF.Abs(corner.X - homeWorld.X), MathF.Abs(corner.Y - homeWorld.Y)) * 2 / Scale2D;
        }
    }

    private Vector2 Scale2D => new(MathF.Max(Transform.LossyScale.X, 1e-4f), MathF.Max(Transform.LossyScale.Y, 1e-4f));

    /// <summary>How far a point lies inside the view from this edge (0 on or beyond it); the nearest side for "@edge".</summary>
    public float EdgeDistance(Vector2 point)
    {
        if (Camera.Main is not { } camera) return float.MaxValue;
        var c = camera.Transform.Position;
        float left = point.X - (c.X - camera.OrthographicWidth), right = c.X + camera.OrthographicWidth - point.X;
        float bottom = point.Y - (c.Y - camera.OrthographicSize), top = c.Y + camera.OrthographicSize - point.Y;
        var d = Side switch
        {
            "left" => left,
            "right" => right,
            "top" => top,
            "bottom" => bottom,
            _ => MathF.Min(MathF.Min(left, right), MathF.Min(top, bottom)),
        };
        return MathF.Max(d, 0);
    }

    private string Side => element.Length > HudNames.Edge.Length ? element[(HudNames.Edge.Length + 1)..] : "";

    /// <summary>The point of the side just inside the view, level with <paramref name="near"/>.</summary>
    private Vector2 EdgePoint(Camera camera, Vector3 near)
    {
        var c = camera.Transform.Position;
        float w = camera.OrthographicWidth - EdgeInset, h = camera.OrthographicSize - EdgeInset;
        var x = Math.Clamp(near.X, c.X - w, c.X + w);
        var y = Math.Clamp(near.Y, c.Y - h, c.Y + h);
        // "@edge" stands by the right side and takes a drop by any.
        var side = Side.Length == 0 ? "right" : Side;
        return side switch
        {
            "left" => new Vector2(c.X - w, y),
            "right" => new Vector2(c.X + w, y),
            "top" => new Vector2(x, c.Y + h),
            _ => new Vector2(x, c.Y - h),
        };
    }
}
