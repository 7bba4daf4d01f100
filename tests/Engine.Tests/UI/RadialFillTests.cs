/*
 * Checks the outline that RadialFill.BuildFan writes into a list for a partly filled radial image.
 * It needs no world or canvas, just the amount, origin and direction.
 */
using System.Numerics;

namespace Engine.Tests.UI;

public sealed class RadialFillTests
{
    /// <summary>
    /// Points lie in a unit square with y up, starting with the centre. The amount is a share of
    /// the full turn: 0.125 is 45 degrees, which from the top reaches the corner (0, 1). A full fan
    /// ends on its first edge point again to close, and an empty one has no points, not even the
    /// centre.
    /// </summary>
    public static TheoryData<float, Image.Origin360, bool, Vector2[]> Fans => new()
    {
        { 0f, Image.Origin360.Bottom, true, [] },
        { 0.25f, Image.Origin360.Bottom, true, [new(0.5f, 0.5f), new(0.5f, 0), new(0, 0), new(0, 0.5f)] },
        { 0.125f, Image.Origin360.Top, false, [new(0.5f, 0.5f), new(0.5f, 1), new(0, 1)] },
        { 0.375f, Image.Origin360.Right, false, [new(0.5f, 0.5f), new(1, 0.5f), new(1, 1), new(0, 1)] },
        { 0.5f, Image.Origin360.Left, true, [new(0.5f, 0.5f), new(0, 0.5f), new(0, 1), new(1, 1), new(1, 0.5f)] },
        { 1f, Image.Origin360.Bottom, true, [new(0.5f, 0.5f), new(0.5f, 0), new(0, 0), new(0, 1), new(1, 1), new(1, 0), new(0.5f, 0)] },
    };

    [Theory]
    [MemberData(nameof(Fans))]
    public void The_fan_runs_from_the_origin_round_the_square_through_every_corner_it_passes(
        float amount, Image.Origin360 origin, bool clockwise, Vector2[] expected)
    {
        var points = new List<Vector2>();
        RadialFill.BuildFan(amount, origin, clockwise, points);

        Assert.Equal(expected.Length, points.Count);
        for (var i = 0; i < expected.Length; i++)
        {
            Assert.Equal(expected[i].X, points[i].X, 4);
            Assert.Equal(expected[i].Y, points[i].Y, 4);
        }
    }
}
