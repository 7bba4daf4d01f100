using System.Numerics;
using Engine;

namespace Game.Core.Drawing;

/// <summary>What a stroke must do to pass one step of a drawing level; every condition that is set must hold.</summary>
[Serializable]
public sealed class LineGoal
{
    /// <summary>Position in the level's step list of the step the line passes.</summary>
    public int step;
    /// <summary>The stroke begins here (or ends here, drawn the other way round, when <see cref="to"/> is set too).</summary>
    public Transform? from;
    public Transform? to;
    /// <summary>Objects the stroke must pass within <see cref="reach"/> of.</summary>
    public List<Transform> through = [];
    /// <summary>The stroke closes into a loop round this object.</summary>
    public Transform? around;
    public float reach = 0.6f;
    /// <summary>Size of the loop a player would draw round <see cref="around"/>; the level checker draws it.</summary>
    public float radius = 1f;
    /// <summary>A stroke that touched a wall may still pass.</summary>
    public bool allowWalls;
    /// <summary>The stroke must touch an object tagged "Hint".</summary>
    public bool needHint;

    /// <summary>Whether a stroke through these world points, with what it touched, does what the goal asks.</summary>
    public bool IsMetBy(IReadOnlyList<Vector2> points, bool touchWall, bool touchHint)
    {
        if (points.Count == 0 || (touchWall && !allowWalls) || (needHint && !touchHint)) return false;
        var first = points[0];
        var last = points[^1];
        if (from is not null && to is not null)
        {
            if (!(Near(first, from) && Near(last, to)) && !(Near(first, to) && Near(last, from))) return false;
        }
        else if (from is not null && !Near(first, from)) return false;
        else if (to is not null && !Near(last, to)) return false;
        foreach (var t in through)
            if (!points.Any(p => Near(p, t))) return false;
        return around is null || (Vector2.Distance(first, last) <= reach && Winds(points, Flat(around)));
    }

    private bool Near(Vector2 p, Transform t) => Vector2.Distance(p, Flat(t)) <= reach;

    private static Vector2 Flat(Transform t) => new(t.Position.X, t.Position.Y);

    /// <summary>Whether the stroke, closed from its last point back to its first, goes round the point.</summary>
    private static bool Winds(IReadOnlyList<Vector2> points, Vector2 centre)
    {
        var turned = 0.0;
        for (var i = 0; i < points.Count; i++)
        {
            var a = points[i] - centre;
            var b = points[(i + 1) % points.Count] - centre;
            if (a.LengthSquared() < 1e-8f || b.LengthSquared() < 1e-8f) return false;
            turned += Math.Atan2(a.X * b.Y - a.Y * b.X, Vector2.Dot(a, b));
        }
        return Math.Abs(turned) > Math.PI;
    }
}
