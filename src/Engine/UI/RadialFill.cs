using System.Numerics;

namespace Engine;

/// <summary>The shape of a radially filled image: a fan from the centre of the unit square.</summary>
public static class RadialFill
{
    /// <summary>
    /// Writes the fan's points in unit-square coordinates ((0, 0) lower left, y up): the centre, then the edge points
    /// from the start direction round to the end, corners included. Nothing is written for an empty fill.
    /// </summary>
    public static void BuildFan(float amount, Image.Origin360 origin, bool clockwise, List<Vector2> into)
    {
        into.Clear();
        amount = Math.Clamp(amount, 0f, 1f);
        if (amount <= 0f) return;
        var start = origin switch
        {
            Image.Origin360.Bottom => -90f,
            Image.Origin360.Right => 0f,
            Image.Origin360.Top => 90f,
            _ => 180f,
        };
        var sweep = 360f * amount * (clockwise ? -1f : 1f);
        into.Add(new Vector2(0.5f, 0.5f));
        into.Add(EdgePoint(start));
        // The square's corners lie at 45 + 90k degrees; each one passed becomes a point of the fan.
        var step = clockwise ? -90f : 90f;
        var corner = clockwise
            ? MathF.Floor((start - 45f) / 90f) * 90f + 45f
            : MathF.Ceiling((start - 45f) / 90f) * 90f + 45f;
        if (Mathf.Approximately(corner, start)) corner += step;
        var end = start + sweep;
        while (clockwise ? corner > end : corner < end)
        {
            into.Add(EdgePoint(corner));
            corner += step;
        }
        into.Add(EdgePoint(end));
    }

    /// <summary>Where the ray from the centre at this angle (degrees, counter-clockwise from +x) leaves the square.</summary>
    private static Vector2 EdgePoint(float degrees)
    {
        var radians = degrees * Mathf.Deg2Rad;
        var d = new Vector2(MathF.Cos(radians), MathF.Sin(radians));
        var scale = 0.5f / MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Y));
        return new Vector2(0.5f, 0.5f) + d * scale;
    }
}
