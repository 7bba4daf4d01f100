using System.Numerics;

namespace Engine;

/// <summary>2D queries over the enabled colliders of the current world.</summary>
public static class Physics2D
{
    private static List<Collider2D> Colliders => World.Current.State<Enabled>().Colliders;

    private sealed class Enabled
    {
        public readonly List<Collider2D> Colliders = [];
    }

    internal static void Register(Collider2D collider)
    {
        if (!Colliders.Contains(collider)) Colliders.Add(collider);
    }

    internal static void Unregister(Collider2D collider) => Colliders.Remove(collider);

    /// <summary>
    /// The nearest collider along the ray from <paramref name="origin"/>; a collider that contains the origin is met at
    /// distance 0. Ties go to the collider enabled first.
    /// </summary>
    public static RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity)
    {
        if (direction.LengthSquared() < 1e-12f || distance < 0) return default;
        var unit = Vector2.Normalize(direction);
        Collider2D? nearest = null;
        var best = float.PositiveInfinity;
        foreach (var collider in Colliders)
        {
            if (!IsLive(collider)) continue;
            if (collider.Cast(origin, unit, distance) is { } d && d < best)
            {
                best = d;
                nearest = collider;
            }
        }
        return nearest is null ? default : new RaycastHit2D(nearest, origin + unit * best, best);
    }

    /// <summary>Objects marked for destruction leave the queries at once, not only at the end of the frame.</summary>
    private static bool IsLive(Collider2D collider)
    {
        if (!collider.IsAlive()) return false;
        for (var t = collider.Transform; t is not null; t = t.Parent)
            if (!t.GameObject.IsAlive()) return false;
        return true;
    }

    /// <summary>The first enabled collider that contains the point, or null.</summary>
    public static Collider2D? OverlapPoint(Vector2 point)
    {
        foreach (var collider in Colliders)
            if (IsLive(collider) && collider.OverlapPoint(point)) return collider;
        return null;
    }

    /// <summary>Every enabled collider that contains the point, in the order they were enabled.</summary>
    public static List<Collider2D> OverlapPointAll(Vector2 point)
    {
        var result = new List<Collider2D>();
        foreach (var collider in Colliders)
            if (IsLive(collider) && collider.OverlapPoint(point)) result.Add(collider);
        return result;
    }
}
