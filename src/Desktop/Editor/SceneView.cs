/*
 * Handles the pointer over the play area and draws the editing marks on top of the scene. A press
 * first tries the bone handles, then the selected object's own handles, then picks an object;
 * Begin records the starting values, Drag changes only the scene from those values, and Release
 * hands the final value to the session once. The drawing and the hit tests share the same helpers
 * for handle positions, so a handle is caught where it is seen. Pointer positions are in window
 * coordinates and are converted to world, parent or object space before use.
 */
using System.Globalization;
using System.Numerics;
using Desktop.Editor.Paint;
using Editor.Documents;
using Engine;

namespace Desktop.Editor;

/// <summary>
/// The play area while editing: the selected object's outline and handles, every collider as an outline, the targets
/// as named markers, and the pointer's drags: the body moves the object, the round handle turns it, the square handle
/// scales it, the green handles resize a box or a circle collider or move a polygon's point; a selected skeleton shows
/// its bones' handles. Positions snap to <see cref="Grid"/> unless Shift is held.
/// </summary>
internal sealed class SceneView(EditorSession session)
{
    /// <summary>
    /// Also the smallest box side, circle radius and snapped scale a drag can give, which keeps
    /// them above zero.
    /// </summary>
    public const float Grid = 0.05f;
    /// <summary>
    /// How near the pointer must be to catch a handle, measured in the window, so it doesn't change
    /// with the scene's scale.
    /// </summary>
    private const float HandleReach = 9f;
    private const float RotateHandleOffset = 36f;

    /// <summary>
    /// What the current drag changes; None means this class has no drag under way. Bone drags are
    /// tracked separately in _bones.
    /// </summary>
    private enum Grip { None, Move, Rotate, Scale, ColliderSize, CircleRadius, PolygonPoint }

    private readonly BoneHandles _bones = new(session);
    /// <summary>
    /// Index of the caught polygon point. GripAt sets it, and it has meaning only while the grip is
    /// PolygonPoint.
    /// </summary>
    private int _point;

    private Grip _grip;
    /// <summary>
    /// World position of the pointer at the press. This and the start values below stay fixed
    /// through a drag, so each frame is computed from the start and rounding doesn't add up.
    /// </summary>
    private Vector2 _gripStartWorld;
    private Vector3 _startLocal;
    private float _startRotation;
    private Vector3 _startScale;
    private Vector2 _startColliderSize;
    private float _startRadius;
    private Vector2[] _startPoints = [];

    private static Box Area => EditorLayout.Play;

    private EditorScene Scene => session.Scene;

    /// <summary>
    /// The scene's screen coordinates begin at the play area's corner, so its position is added
    /// here and taken off again in ToWorld.
    /// </summary>
    private Vector2 ToWindow(Vector3 world) => Scene.ToScreen(world) + new Vector2(Area.X, Area.Y);

    private Vector2 ToWorld(Vector2 window) => Scene.ToWorld(window - new Vector2(Area.X, Area.Y));

    public bool Dragging => _grip != Grip.None || _bones.Dragging;

    /// <summary>
    /// Runs one frame of input. A press starts a drag, later frames continue it even outside the
    /// play area, and the release ends it.
    /// </summary>
    public void Update(EditorInput input)
    {
        // A bone drag owns the pointer until it is released, so the object's handles can't react
        // meanwhile.
        if (_bones.Dragging)
        {
            _bones.Drag(input.Pointer);
            if (input.PointerUp) _bones.Release(input.Shift);
            return;
        }
        if (input.PointerDown && Area.Contains(input.Pointer))
        {
            if (!_bones.Press(input.Pointer)) Press(input);
        }
        // The release frame carries the pointer's last moves.
        else if (_grip != Grip.None && (input.PointerHeld || input.PointerUp)) Drag(input);
        // Comes after Drag so the last movement is included. If press and release fall in one
        // frame, Drag hasn't run, the values equal their start, and nothing is sent to the
        // session.
        if (input.PointerUp && _grip != Grip.None) Release();
    }

    /// <summary>
    /// The selected object's handles go before picking, because they can lie outside its sprite or
    /// over another object; picking first would change the selection instead of catching the
    /// handle.
    /// </summary>
    private void Press(EditorInput input)
    {
        var world = ToWorld(input.Pointer);
        if (session.Selected is { } path && Scene.Find(path) is { } selected)
        {
            var grip = GripAt(selected, input.Pointer);
            if (grip != Grip.None) { Begin(grip, selected, world); return; }
        }
        var picked = Scene.PickAt(world);
        session.Select(picked);
        // The newly picked object is gripped at once, so a single press can both select and move
        // it.
        if (picked is not null && Scene.Find(picked) is { } go) Begin(Grip.Move, go, world);
    }

    /// <summary>
    /// Finds the handle under the pointer. Where handles overlap the earlier test wins: rotate,
    /// scale, then the colliders. Without a sprite there are no corners, and only collider handles
    /// can be caught.
    /// </summary>
    private Grip GripAt(GameObject go, Vector2 pointer)
    {
        var (corners, _) = Outline(go);
        if (corners is not null && Vector2.Distance(pointer, RotateHandle(corners)) < HandleReach) return Grip.Rotate;
        if (corners is not null && Vector2.Distance(pointer, corners[2]) < HandleReach) return Grip.Scale;
        if (go.GetComponent<BoxCollider2D>() is { } box && Vector2.Distance(pointer, ColliderCorner(box)) < HandleReach) return Grip.ColliderSize;
        if (go.GetComponent<CircleCollider2D>() is { } circle && Vector2.Distance(pointer, RadiusHandle(circle)) < HandleReach) return Grip.CircleRadius;
        if (go.GetComponent<PolygonCollider2D>() is { } polygon)
            for (var i = 0; i < polygon.Points.Count; i++)
                if (Vector2.Distance(pointer, ColliderPoint(polygon, polygon.Points[i])) < HandleReach)
                {
                    _point = i;
                    return Grip.PolygonPoint;
                }
        return Grip.None;
    }

    /// <summary>
    /// Records every start value whichever grip is used. The fallbacks for a missing collider go
    /// unused, since the collider grips are given only when that collider exists.
    /// </summary>
    private void Begin(Grip grip, GameObject go, Vector2 world)
    {
        _grip = grip;
        _gripStartWorld = world;
        _startLocal = go.Transform.LocalPosition;
        _startRotation = go.Transform.LocalEulerAngles.Z;
        _startScale = go.Transform.LocalScale;
        _startColliderSize = go.GetComponent<BoxCollider2D>()?.Size ?? Vector2.One;
        _startRadius = go.GetComponent<CircleCollider2D>()?.Radius ?? 0;
        // Copied into a new array, so giving the polygon other points during the drag leaves the
        // starting ones intact for Release to compare.
        _startPoints = [.. go.GetComponent<PolygonCollider2D>()?.Points ?? []];
    }

    /// <summary>While a drag lasts only the scene moves; the document takes the result as one change on release.</summary>
    private void Drag(EditorInput input)
    {
        if (session.Selected is not { } path || Scene.Find(path) is not { } go) return;
        var world = ToWorld(input.Pointer);
        var t = go.Transform;
        switch (_grip)
        {
            case Grip.Move:
                // The local position is measured in the parent's space, so the movement is
                // converted too: under a parent scaled by 2, a pointer movement of 1 shifts the
                // object by 0.5.
                var parentDelta = ToParent(t, world) - ToParent(t, _gripStartWorld);
                var moved = new Vector2(_startLocal.X, _startLocal.Y) + parentDelta;
                // Snaps the resulting position and not the movement: 0.12 moved by 0.1 gives 0.22,
                // which becomes 0.2.
                if (!input.Shift) moved = Snap(moved);
                t.LocalPosition = new Vector3(moved, _startLocal.Z);
                break;
            case Grip.Rotate:
                var centre = new Vector2(t.Position.X, t.Position.Y);
                var from = _gripStartWorld - centre;
                var to = world - centre;
                // The angle swept around the object's position, in degrees. It jumps by a full
                // turn where Atan2 wraps: from 170 to -170 gives -340, which Normalise brings back
                // to 20.
                var turn = (MathF.Atan2(to.Y, to.X) - MathF.Atan2(from.Y, from.X)) * 180f / MathF.PI;
                var angle = _startRotation + turn;
                // Without Shift the final angle, not the turn, goes to the nearest multiple of 5.
                if (!input.Shift) angle = MathF.Round(angle / 5f) * 5f;
                t.LocalEulerAngles = new Vector3(0, 0, Normalise(angle));
                break;
            case Grip.Scale:
                var c = new Vector2(t.Position.X, t.Position.Y);
                // The scale follows the pointer's distance from the object's position: from 2 to 3
                // is a factor of 1.5. The lower bound avoids a division by zero when the press was
                // on that position.
                var ratio = Vector2.Distance(world, c) / MathF.Max(Vector2.Distance(_gripStartWorld, c), 1e-3f);
                var s = _startScale.X * ratio;
                if (!input.Shift) s = MathF.Max(Grid, Snap(s));
                // Y keeps its starting proportion to X, so (1, 2) scaled by 1.5 becomes (1.5, 3).
                t.LocalScale = new Vector3(s, s * (_startScale.Y / MathF.Max(_startScale.X, 1e-6f)), 1);
                break;
            case Grip.ColliderSize when go.GetComponent<BoxCollider2D>() is { } box:
                var local = ToLocal(t, world) - ToLocal(t, _gripStartWorld);
                var size = _startColliderSize + 2 * new Vector2(local.X, -local.Y);
                if (!input.Shift) size = Snap(size);
                // Each side is held at one grid step or more, with Shift as well.
                box.Size = Vector2.Max(size, new Vector2(Grid));
                break;
            case Grip.CircleRadius when go.GetComponent<CircleCollider2D>() is { } circle:
                // The radius is the pointer's distance from the circle's centre in the object's
                // own space, so the object's scale doesn't distort it.
                var radius = Vector2.Distance(LocalPoint(t, world), circle.Offset);
                circle.Radius = MathF.Max(Grid, input.Shift ? radius : Snap(radius));
                break;
            case Grip.PolygonPoint when go.GetComponent<PolygonCollider2D>() is { } polygon && _point < _startPoints.Length:
                // Points are stored relative to the collider's offset, which ColliderPoint adds
                // when placing them in the window, so it is taken off here.
                var point = LocalPoint(t, world) - polygon.Offset;
                // Works on a clone, because writing into _startPoints would make Release see no
                // change. Only the caught point moves or snaps.
                var points = (Vector2[])_startPoints.Clone();
                points[_point] = input.Shift ? point : Snap(point);
                polygon.Points = points;
                break;
        }
    }

    /// <summary>
    /// Clears the grip first, so the drag is over even if the object can no longer be found. A
    /// value equal to its start is not sent, so a click without movement only selects.
    /// </summary>
    private void Release()
    {
        var grip = _grip;
        _grip = Grip.None;
        if (session.Selected is not { } path || Scene.Find(path) is not { } go) return;
        var t = go.Transform;
        switch (grip)
        {
            case Grip.Move when t.LocalPosition != _startLocal:
                session.SetPosition(path, new Vector2(t.LocalPosition.X, t.LocalPosition.Y));
                break;
            case Grip.Rotate when t.LocalEulerAngles.Z != _startRotation:
                session.SetRotation(path, t.LocalEulerAngles.Z);
                break;
            case Grip.Scale when t.LocalScale != _startScale:
                session.SetScale(path, new Vector2(t.LocalScale.X, t.LocalScale.Y));
                break;
            case Grip.ColliderSize when go.GetComponent<BoxCollider2D>() is { } box && box.Size != _startColliderSize:
                session.SetColliderSize(path, box.Size);
                break;
            case Grip.CircleRadius when go.GetComponent<CircleCollider2D>() is { } circle && circle.Radius != _startRadius:
                session.SetCircleRadius(path, circle.Radius);
                break;
            // Drag assigns a new array each time, so the points are compared by content and not by
            // reference.
            case Grip.PolygonPoint when go.GetComponent<PolygonCollider2D>() is { } polygon && !polygon.Points.SequenceEqual(_startPoints):
                session.SetPolygonPoints(path, polygon.Points);
                break;
        }
    }

    /// <summary>A world point in the object's own space (y up), where its collider's shape is given.</summary>
    private static Vector2 LocalPoint(Transform t, Vector2 world)
    {
        // A transform with a zero scale can't be inverted; the world point is then returned as it
        // is.
        if (!Matrix4x4.Invert(t.LocalToWorld, out var inverse)) return world;
        var p = Vector3.Transform(new Vector3(world, 0), inverse);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>
    /// Rounds to the nearest grid step: 0.12 is 2.4 steps, so it becomes 0.1.
    /// </summary>
    public static float Snap(float v) => MathF.Round(v / Grid) * Grid;
    public static Vector2 Snap(Vector2 v) => new(Snap(v.X), Snap(v.Y));
    /// <summary>
    /// Brings an angle into the range from -180 up to but not including 180. Adding 540 keeps the
    /// sum positive before the second remainder: 190 gives 730, then 10, then -170.
    /// </summary>
    private static float Normalise(float degrees) => ((degrees % 360f) + 540f) % 360f - 180f;

    /// <summary>
    /// Converts a world point into the space the local position is given in. An object without a
    /// parent uses world space, so its point is unchanged.
    /// </summary>
    private static Vector2 ToParent(Transform t, Vector2 world)
    {
        if (t.Parent is not { } parent || !Matrix4x4.Invert(parent.LocalToWorld, out var inverse)) return world;
        var p = Vector3.Transform(new Vector3(world, 0), inverse);
        return new Vector2(p.X, p.Y);
    }

    private static Vector2 ToLocal(Transform t, Vector2 world)
    {
        if (!Matrix4x4.Invert(t.LocalToWorld, out var inverse)) return world;
        var p = Vector3.Transform(new Vector3(world, 0), inverse);
        return new Vector2(p.X, -p.Y);
    }

    /// <summary>Nudges the selected object by one grid step (a tenth of it with Shift).</summary>
    public void Nudge(Vector2 direction, bool fine)
    {
        // Unlike a drag, a nudge goes straight to the session, one change for each call.
        if (session.Selected is not { } path || Scene.Find(path) is not { } go) return;
        var step = fine ? Grid / 10 : Grid;
        var p = new Vector2(go.Transform.LocalPosition.X, go.Transform.LocalPosition.Y) + direction * step;
        // A normal nudge snaps both axes: x at 0.12 moved right gives 0.17, which lands on 0.15. A
        // fine step of 0.005 isn't snapped, or the rounding would swallow it.
        session.SetPosition(path, fine ? p : Snap(p));
    }

    /// <summary>
    /// Later marks cover earlier ones: colliders lie lowest, then targets, the selection, the
    /// bones, and the refusal messages on top.
    /// </summary>
    public void Paint(EditorCanvas canvas, SceneObject? selection, IReadOnlyDictionary<string, List<string>> refusals)
    {
        canvas.Clip(Area);
        foreach (var collider in Scene.Colliders())
            if (collider.GameObject.ActiveInHierarchy) PaintCollider(canvas, collider);
        foreach (var (name, position) in session.Targets())
        {
            var at = ToWindow(position);
            canvas.Line(at - new Vector2(8, 0), at + new Vector2(8, 0), EditorStyle.Target, 2);
            canvas.Line(at - new Vector2(0, 8), at + new Vector2(0, 8), EditorStyle.Target, 2);
            canvas.Frame(Box.Around(at, 5), EditorStyle.Target, 1.5f);
            // The backing's width is estimated from the name's length, 7.5 for each character plus
            // 6, so a four-letter name gets 36.
            canvas.Fill(new Box(at.X + 8, at.Y - 20, name.Length * 7.5f + 6, 17), EditorStyle.Overlay);
            canvas.Text(at + new Vector2(11, -20), name, EditorStyle.Target, 13);
        }
        if (selection is not null && Scene.Find(selection.Path) is { } go) PaintSelection(canvas, go);
        _bones.Paint(canvas);
        foreach (var (path, reasons) in refusals)
        {
            // Reasons are shown at the object they concern; a path that isn't in the scene puts
            // them near the play area's upper left corner so they remain visible.
            var at = Scene.Find(path) is { } named ? ToWindow(named.Transform.Position) : new Vector2(Area.X + 10, Area.Y + 40);
            var y = at.Y;
            foreach (var reason in reasons)
            {
                // Stops at the play area's right edge and is at most 330 wide.
                var width = MathF.Min(Area.Right - at.X - 4, 330);
                canvas.Fill(new Box(at.X, y, width, 18), EditorStyle.RefusalBack);
                canvas.Text(new Vector2(at.X + 4, y + 1), "✗ " + reason, EditorStyle.Text, 13, width - 8);
                y += 19;
            }
        }
        canvas.EndClip();
    }

    /// <summary>
    /// Collider handles are drawn before the sprite check, because an object without a sprite can
    /// still have a collider to resize. Such an object gets a plain square around its position.
    /// </summary>
    private void PaintSelection(EditorCanvas canvas, GameObject go)
    {
        PaintColliderHandles(canvas, go);
        var (corners, _) = Outline(go);
        if (corners is null)
        {
            var at = ToWindow(go.Transform.Position);
            canvas.Frame(Box.Around(at, 10), EditorStyle.Accent, 2);
            return;
        }
        // Four separate lines and not a frame, because the outline turns with the object. The
        // modulo joins the last corner to the first.
        for (var i = 0; i < 4; i++) canvas.Line(corners[i], corners[(i + 1) % 4], EditorStyle.Accent, 2);
        var top = (corners[0] + corners[1]) / 2;
        var rotate = RotateHandle(corners);
        canvas.Line(top, rotate, EditorStyle.Accent, 1.5f);
        canvas.Frame(Box.Around(rotate, 6), EditorStyle.Accent, 3);
        canvas.Fill(Box.Around(corners[2], 5), EditorStyle.Accent);
        var p = go.Transform.LocalPosition;
        // Reads the scene and not the document, so the position and angle follow the pointer
        // during a drag.
        canvas.Text(corners[3] + new Vector2(0, 4),
            string.Create(CultureInfo.InvariantCulture, $"{p.X:0.###}, {p.Y:0.###}  {go.Transform.LocalEulerAngles.Z:0.#}°"), EditorStyle.Accent, 13);
    }

    private void PaintColliderHandles(EditorCanvas canvas, GameObject go)
    {
        if (go.GetComponent<BoxCollider2D>() is { } box) canvas.Fill(Box.Around(ColliderCorner(box), 4), EditorStyle.Collider);
        if (go.GetComponent<CircleCollider2D>() is { } circle) canvas.Fill(Box.Around(RadiusHandle(circle), 4), EditorStyle.Collider);
        if (go.GetComponent<PolygonCollider2D>() is { } polygon)
            foreach (var point in polygon.Points) canvas.Frame(Box.Around(ColliderPoint(polygon, point), 5), EditorStyle.Collider, 1.5f);
    }

    /// <summary>
    /// Places the round handle beyond the upper edge, along the line from the centre, so it turns
    /// with the object. For corners from (0, 0) to (100, 50) it lies at (50, -36). A sprite of no
    /// height has no such direction, and straight up in the window is used.
    /// </summary>
    private static Vector2 RotateHandle(Vector2[] corners)
    {
        var top = (corners[0] + corners[1]) / 2;
        var centre = (corners[0] + corners[2]) / 2;
        var up = top - centre;
        return top + (up.LengthSquared() > 1e-6f ? Vector2.Normalize(up) : -Vector2.UnitY) * RotateHandleOffset;
    }

    /// <summary>The window corners of the object's sprite (top left, top right, bottom right, bottom left).</summary>
    private (Vector2[]? Corners, Sprite? Sprite) Outline(GameObject go)
    {
        var renderer = go.GetComponent<SpriteRenderer>();
        if (renderer?.Sprite is not { } sprite) return (null, null);
        var size = sprite.WorldSize;
        // The pivot is a fraction of the size and sits at the object's origin: width 2 with pivot
        // 0.5 runs from -1 to 1, with pivot 0 from 0 to 2.
        var (l, r) = (-sprite.Pivot.X * size.X, (1 - sprite.Pivot.X) * size.X);
        var (b, t) = (-sprite.Pivot.Y * size.Y, (1 - sprite.Pivot.Y) * size.Y);
        var m = go.Transform.LocalToWorld;
        Vector2 At(float x, float y) => ToWindow(Vector3.Transform(new Vector3(x, y, 0), m));
        // Callers rely on this order: the first two are the upper edge for the rotate handle,
        // index 2 is the scale handle, and index 3 anchors the position text.
        return ([At(l, t), At(r, t), At(r, b), At(l, b)], sprite);
    }

    /// <summary>
    /// Lies on the object's own x axis, so it goes round with the object when that is turned.
    /// </summary>
    private Vector2 RadiusHandle(CircleCollider2D circle) => ColliderPoint(circle, new Vector2(circle.Radius, 0));

    /// <summary>
    /// Adds the collider's offset before the object's transform, so the offset is scaled and turned
    /// along with the shape.
    /// </summary>
    private Vector2 ColliderPoint(Collider2D collider, Vector2 local) =>
        ToWindow(Vector3.Transform(new Vector3(local + collider.Offset, 0), collider.Transform.LocalToWorld));

    private Vector2 ColliderCorner(BoxCollider2D box)
    {
        var m = box.Transform.LocalToWorld;
        // The box is centred on its offset, so the handle's corner is half the size to the right
        // and half the size down in the object's space.
        var corner = box.Offset + box.Size / 2 * new Vector2(1, -1);
        return ToWindow(Vector3.Transform(new Vector3(corner, 0), m));
    }

    /// <summary>
    /// Draws the shape through the object's full transform, so the outline shows its rotation and
    /// scale. A collider that is none of these three types draws nothing.
    /// </summary>
    private void PaintCollider(EditorCanvas canvas, Collider2D collider)
    {
        var m = collider.Transform.LocalToWorld;
        Vector2 At(Vector2 local) => ToWindow(Vector3.Transform(new Vector3(local + collider.Offset, 0), m));
        switch (collider)
        {
            case BoxCollider2D box:
                var h = box.Size / 2;
                Vector2[] corners = [At(new(-h.X, h.Y)), At(h), At(new(h.X, -h.Y)), At(-h)];
                for (var i = 0; i < 4; i++) canvas.Line(corners[i], corners[(i + 1) % 4], EditorStyle.Collider, 1.5f);
                break;
            case CircleCollider2D circle:
                // The circle is drawn as 32 straight pieces whose ends are transformed one by one,
                // so an uneven scale shows it as an ellipse.
                const int Segments = 32;
                for (var i = 0; i < Segments; i++)
                {
                    var a0 = i * MathF.Tau / Segments;
                    var a1 = (i + 1) * MathF.Tau / Segments;
                    canvas.Line(At(new Vector2(MathF.Cos(a0), MathF.Sin(a0)) * circle.Radius),
                        At(new Vector2(MathF.Cos(a1), MathF.Sin(a1)) * circle.Radius), EditorStyle.Collider, 1.5f);
                }
                break;
            case PolygonCollider2D polygon:
                var points = polygon.Points;
                for (var i = 0; i < points.Count; i++)
                {
                    // The modulo closes the shape: with 3 points the last line runs from point 2
                    // to point 0. With no points the loop doesn't run, so there is no division by
                    // zero.
                    canvas.Line(At(points[i]), At(points[(i + 1) % points.Count]), EditorStyle.Collider, 1.5f);
                    canvas.Fill(Box.Around(At(points[i]), 3), EditorStyle.Collider);
                }
                break;
        }
    }
}
