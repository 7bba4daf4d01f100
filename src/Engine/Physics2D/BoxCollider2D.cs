/*
 * Tests points and rays against a rectangle centred on the shape's origin. For a ray, Slab narrows
 * one near-to-far interval first by x, then by y; the ray hits if the interval never becomes
 * empty, and near is the entry.
 */
using System.Numerics;

namespace Engine;

/// <summary>An axis-aligned rectangle in the object's local space.</summary>
public sealed class BoxCollider2D : Collider2D
{
    /// <summary>Width and height in local units.</summary>
    public Vector2 Size { get; set; } = Vector2.One;

    protected override bool ContainsLocal(Vector2 p)
    {
        var half = Size / 2;
        return MathF.Abs(p.X) <= half.X && MathF.Abs(p.Y) <= half.Y;
    }

    protected override float? EntryDistanceLocal(Vector2 origin, Vector2 direction)
    {
        var half = Size / 2;
        var near = 0f;
        var far = float.PositiveInfinity;
        if (!Slab(origin.X, direction.X, half.X, ref near, ref far)) return null;
        if (!Slab(origin.Y, direction.Y, half.Y, ref near, ref far)) return null;
        return near;
    }

    private static bool Slab(float origin, float direction, float half, ref float near, ref float far)
    {
        // A ray parallel to this pair of sides never crosses them, so it only has to start between
        // them.
        if (MathF.Abs(direction) < 1e-12f) return MathF.Abs(origin) <= half;
        var t1 = (-half - origin) / direction;
        var t2 = (half - origin) / direction;
        // A negative direction meets the far side first, so the order is restored.
        if (t1 > t2) (t1, t2) = (t2, t1);
        near = MathF.Max(near, t1);
        far = MathF.Min(far, t2);
        return near <= far;
    }
}
