/*
 * Tests points and rays against an outline whose last point joins the first. Points are checked
 * edge by edge here, while rays go to the base class's EntryThroughEdges.
 */
using System.Numerics;

namespace Engine;

/// <summary>A closed outline of at least three points in the object's local space.</summary>
public sealed class PolygonCollider2D : Collider2D
{
    private Vector2[] _points = [new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0.5f, 0.5f), new(-0.5f, 0.5f)];

    public IReadOnlyList<Vector2> Points
    {
        get => _points;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (value.Count < 3) throw new ArgumentException("A polygon needs at least three points", nameof(value));
            // Copied so that later changes to the caller's list cannot bypass the count check.
            _points = value.ToArray();
        }
    }

    protected override bool ContainsLocal(Vector2 p)
    {
        // Even-odd rule; points on an edge count as inside.
        var inside = false;
        for (int i = 0, j = _points.Length - 1; i < _points.Length; j = i++)
        {
            var a = _points[i];
            var b = _points[j];
            if (OnSegment(p, a, b)) return true;
            // Counting just one end of each edge as above p makes a shared corner count once, and
            // rules out a zero divisor.
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
        }
        return inside;
    }

    protected override float? EntryDistanceLocal(Vector2 origin, Vector2 direction) =>
        EntryThroughEdges(origin, direction, _points);

    private static bool OnSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var cross = ab.X * (p.Y - a.Y) - ab.Y * (p.X - a.X);
        // The cross product is distance times edge length, so edges longer than 1 get a tolerance
        // of 1e-5 units.
        if (MathF.Abs(cross) > 1e-5f * MathF.Max(1f, ab.Length())) return false;
        var dot = Vector2.Dot(p - a, ab);
        return dot >= 0 && dot <= ab.LengthSquared();
    }
}
