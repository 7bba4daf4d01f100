/*
 * Gives generic tweens arithmetic on their value type through one shared, stateless object per
 * supported type. Tweener fetches it with Require when constructed, uses Subtract for the total
 * change, Lerp for each written value, and Scale with Add to shift incremental loops.
 */
using System.Numerics;

namespace Engine.Tweening;

/// <summary>The arithmetic a tween needs on its value type.</summary>
internal abstract class ValueMath<T>
{
    /// <summary>The math of T, or null when tweens of T are not supported.</summary>
    public static readonly ValueMath<T>? Instance = (ValueMath<T>?)Create();

    /// <summary>Exact at both ends: gives a at 0 and b at 1.</summary>
    public abstract T Lerp(T a, T b, float t);
    public abstract T Add(T a, T b);
    public abstract T Subtract(T a, T b);
    public abstract T Scale(T a, float factor);

    /// <summary>
    /// Runs once for each T, when the static field is initialised. It returns object because the
    /// concrete classes do not convert to ValueMath&lt;T&gt; at compile time; the field's cast does
    /// that. A new value type needs a branch here and a math class.
    /// </summary>
    private static object? Create()
    {
        if (typeof(T) == typeof(float)) return new FloatMath();
        if (typeof(T) == typeof(Vector2)) return new Vector2Math();
        if (typeof(T) == typeof(Vector3)) return new Vector3Math();
        if (typeof(T) == typeof(Color)) return new ColorMath();
        return null;
    }

    /// <summary>
    /// Throwing here and not in Create keeps the exception a plain NotSupportedException, not one
    /// wrapped by a failed type initialiser.
    /// </summary>
    public static ValueMath<T> Require() =>
        Instance ?? throw new NotSupportedException($"Tweens of {typeof(T).Name} are not supported (float, Vector2, Vector3, Color are)");
}

internal sealed class FloatMath : ValueMath<float>
{
    /// <summary>
    /// Weighting both ends lands exactly on b at 1, where a + (b - a) * t could miss it by
    /// rounding. The factor is not clamped: from 0 to 10, 1.1 gives about 11.
    /// </summary>
    public override float Lerp(float a, float b, float t) => a * (1f - t) + b * t;
    public override float Add(float a, float b) => a + b;
    public override float Subtract(float a, float b) => a - b;
    public override float Scale(float a, float factor) => a * factor;
}

internal sealed class Vector2Math : ValueMath<Vector2>
{
    public override Vector2 Lerp(Vector2 a, Vector2 b, float t) => a * (1f - t) + b * t;
    public override Vector2 Add(Vector2 a, Vector2 b) => a + b;
    public override Vector2 Subtract(Vector2 a, Vector2 b) => a - b;
    public override Vector2 Scale(Vector2 a, float factor) => a * factor;
}

internal sealed class Vector3Math : ValueMath<Vector3>
{
    public override Vector3 Lerp(Vector3 a, Vector3 b, float t) => a * (1f - t) + b * t;
    public override Vector3 Add(Vector3 a, Vector3 b) => a + b;
    public override Vector3 Subtract(Vector3 a, Vector3 b) => a - b;
    public override Vector3 Scale(Vector3 a, float factor) => a * factor;
}

/// <summary>
/// Works channel by channel and clamps nothing itself, so a change may be negative: red from 1 to
/// 0.25 gives -0.75.
/// </summary>
internal sealed class ColorMath : ValueMath<Color>
{
    public override Color Lerp(Color a, Color b, float t) =>
        new(a.R * (1f - t) + b.R * t, a.G * (1f - t) + b.G * t, a.B * (1f - t) + b.B * t, a.A * (1f - t) + b.A * t);
    public override Color Add(Color a, Color b) => new(a.R + b.R, a.G + b.G, a.B + b.B, a.A + b.A);
    public override Color Subtract(Color a, Color b) => new(a.R - b.R, a.G - b.G, a.B - b.B, a.A - b.A);
    public override Color Scale(Color a, float factor) => new(a.R * factor, a.G * factor, a.B * factor, a.A * factor);
}
