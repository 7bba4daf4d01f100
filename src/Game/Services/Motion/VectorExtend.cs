/*
 * Multiplies vectors axis by axis, not as a dot or cross product: (1, 2, 3) by (2, 0, 4) gives (2,
 * 0, 12).
 */
using System.Numerics;

namespace Game.Services.Motion;

/// <summary>Component-wise products.</summary>
public static class VectorExtend
{
    public static Vector3 Multi(this Vector3 a, Vector3 b) => a * b;
    public static Vector3 Multi(this Vector3 a, float x, float y, float z) => new(a.X * x, a.Y * y, a.Z * z);
    public static Vector2 Multi(this Vector2 a, Vector2 b) => a * b;
}
