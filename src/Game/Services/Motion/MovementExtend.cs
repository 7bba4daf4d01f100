using System.Numerics;

namespace Game.Services.Motion;

/// <summary>Ballistic jump solutions and Bézier curves.</summary>
public static class MovementExtend
{
    /// <summary>A jump leaving height 0 upwards, peaking at <paramref name="h"/> and landing at <paramref name="p"/> after <paramref name="t"/> seconds.</summary>
    public static JumpData CalculateJumpData(float h, float p, float t)
    {
        var t1 = t / (MathF.Sqrt((h - p) / h) + 1f);
        var gravity = -2f * h / (t1 * t1);
        return new JumpData(gravity, MathF.Sqrt(-2f * h * gravity));
    }

    /// <summary>
    /// A flight of <paramref name="t"/> seconds from start to end. On x and z the body first overshoots the start by the
    /// offset (uniform motion when it is 0); on y it arcs by the offset and lands on the end.
    /// </summary>
    public static JumpData3D CalculateJumpData(Vector3 start, Vector3 end, Vector3 offset, float t)
    {
        var (gx, vx) = Horizontal(end.X - start.X, offset.X, t);
        var (gz, vz) = Horizontal(end.Z - start.Z, offset.Z, t);
        var gy = -2f * (start.Y + offset.Y) / (t * t);
        var vy = (end.Y - start.Y - 0.5f * gy * t * t) / t;
        return new JumpData3D(new Vector3(gx, gy, gz), new Vector3(vx, vy, vz));
    }

    private static (float Gravity, float Velocity) Horizontal(float delta, float offset, float t)
    {
        if (offset == 0) return (0f, delta / t);
        var sign = offset >= 0 ? 1f : -1f;
        var t1 = t / (MathF.Sqrt(MathF.Abs((delta - offset) / offset)) + 1f);
        var gravity = MathF.Abs(offset) * (-2f * sign) / (t1 * t1);
        return (gravity, sign * MathF.Sqrt(MathF.Abs(offset * -2f * gravity)));
    }

    /// <summary>The Bézier curve with these control values at <paramref name="t"/>; 0 for none.</summary>
    public static float CalculateBezier(float t, float[] p)
    {
        ArgumentNullException.ThrowIfNull(p);
        var degree = p.Length - 1;
        var sum = 0f;
        for (var i = 0; i <= degree; i++) sum += Bernstein(degree, i, t) * p[i];
        return sum;
    }

    /// <summary>The Bézier curve with these control points at <paramref name="t"/>; the zero vector for none.</summary>
    public static Vector3 CalculateBezier(float t, Vector3[] p)
    {
        ArgumentNullException.ThrowIfNull(p);
        var degree = p.Length - 1;
        var sum = Vector3.Zero;
        for (var i = 0; i <= degree; i++) sum += Bernstein(degree, i, t) * p[i];
        return sum;
    }

    /// <summary>The derivative of the quadratic Bézier curve at <paramref name="t"/> clamped to 0..1.</summary>
    public static Vector3 CalculateQuadraticVelocity(float t, Vector3 p0, Vector3 p1, Vector3 p2)
    {
        var u = Math.Clamp(t, 0f, 1f);
        return 2f * (1f - u) * (p1 - p0) + 2f * u * (p2 - p1);
    }

    /// <summary>The binomial coefficient n! / (i! (n − i)!).</summary>
    public static float nCi(int n, int i) => factorial(n) / (factorial(i) * factorial(n - i));

    /// <summary>n! in floating point; 1 for n ≤ 1.</summary>
    public static float factorial(int n)
    {
        var result = 1f;
        for (var k = 2; k <= n; k++) result *= k;
        return result;
    }

    private static float Bernstein(int degree, int i, float t) => nCi(degree, i) * MathF.Pow(t, i) * MathF.Pow(1f - t, degree - i);
}
