using System.Numerics;

namespace Engine;

/// <summary>
/// A 2D shape on a scene object, in the object's local space (moved by <see cref="Offset"/>), so it follows the
/// object's position, rotation and scale. Only enabled colliders of active objects take part in queries.
/// </summary>
public abstract class Collider2D : Behaviour
{
    /// <summary>Centre of the shape relative to the object, in local units.</summary>
    public Vector2 Offset { get; set; }

    protected sealed override void OnEnable() => Physics2D.Register(this);
    protected sealed override void OnDisable() => Physics2D.Unregister(this);

    /// <summary>Whether the world point lies inside the shape (edges included).</summary>
    public bool OverlapPoint(Vector2 worldPoint)
    {
        if (!TryWorldToShape(out var toShape)) return false;
        return ContainsLocal(Vector2.Transform(worldPoint, toShape));
    }

    /// <summary>
    /// The distance along a ray (unit <paramref name="direction"/>) to the shape's boundary, 0 when the origin is inside,
    /// or null when the ray misses within <paramref name="maxDistance"/>.
    /// </summary>
    public float? Cast(Vector2 origin, Vector2 direction, float maxDistance)
    {
        if (!TryWorldToShape(out var toShape)) return null;
        var localOrigin = Vector2.Transform(origin, toShape);
        if (ContainsLocal(localOrigin)) return 0f;
        // The map is affine, so the ray parameter is the same in both spaces when the direction is mapped linearly.
        var localDirection = Vector2.TransformNormal(direction, toShape);
        var t = EntryDistanceLocal(localOrigin, localDirection);
        return t is { } d && d >= 0 && d <= maxDistance ? d : null;
    }

    /// <summary>Inside test in shape space (object space without the offset).</summary>
    protected abstract bool ContainsLocal(Vector2 p);

    /// <summary>Smallest t ≥ 0 at which origin + t·direction meets the shape, for an origin outside it.</summary>
    protected abstract float? EntryDistanceLocal(Vector2 origin, Vector2 direction);

    private bool TryWorldToShape(out Matrix3x2 toShape)
    {
        var m = Transform.LocalToWorld;
        // The 2D part of the object's transform; rotations are about z in this world.
        var toWorld = new Matrix3x2(m.M11, m.M12, m.M21, m.M22, m.M41, m.M42);
        toWorld = Matrix3x2.CreateTranslation(Offset) * toWorld;
        return Matrix3x2.Invert(toWorld, out toShape);
    }

    /// <summary>Entry distance of a ray into a convex or concave outline given by its edges, or null.</summary>
    protected static float? EntryThroughEdges(Vector2 origin, Vector2 direction, IReadOnlyList<Vector2> outline)
    {
        float? best = null;
        for (var i = 0; i < outline.Count; i++)
        {
            var a = outline[i];
            var b = outline[(i + 1) % outline.Count];
            var edge = b - a;
            var denominator = Cross(direction, edge);
            if (MathF.Abs(denominator) < 1e-12f) continue;
            var toA = a - origin;
            var t = Cross(toA, edge) / denominator;
            var u = Cross(toA, direction) / denominator;
            if (t >= 0 && u >= -1e-6f && u <= 1 + 1e-6f && (best is null || t < best)) best = t;
        }
        return best;
    }

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;
}
