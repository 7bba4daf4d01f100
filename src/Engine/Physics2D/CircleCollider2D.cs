/*
 * Tests points by squared distance and rays by solving a quadratic for where they cross the
 * circle.
 */
using System.Numerics;

namespace Engine;

/// <summary>A circle in the object's local space (an ellipse under non-uniform scale).</summary>
public sealed class CircleCollider2D : Collider2D
{
    public float Radius { get; set; } = 0.5f;

    protected override bool ContainsLocal(Vector2 p) => p.LengthSquared() <= Radius * Radius;

    protected override float? EntryDistanceLocal(Vector2 origin, Vector2 direction)
    {
        var a = direction.LengthSquared();
        if (a < 1e-12f) return null;
        var b = 2 * Vector2.Dot(origin, direction);
        var c = origin.LengthSquared() - Radius * Radius;
        var discriminant = b * b - 4 * a * c;
        if (discriminant < 0) return null;
        // The smaller root is the entry: from (-2, 0) along (1, 0) with radius 0.5, (4 - 1) / 2 =
        // 1.5.
        var t = (-b - MathF.Sqrt(discriminant)) / (2 * a);
        return t >= 0 ? t : null;
    }
}
