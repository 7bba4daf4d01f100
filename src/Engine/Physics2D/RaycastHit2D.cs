using System.Numerics;

namespace Engine;

/// <summary>What a 2D ray met: the collider, the world point and the distance along the ray. False when nothing.</summary>
public readonly record struct RaycastHit2D(Collider2D? Collider, Vector2 Point, float Distance)
{
    public Transform? Transform => Collider?.Transform;

    public static implicit operator bool(RaycastHit2D hit) => hit.Collider is not null;
}
