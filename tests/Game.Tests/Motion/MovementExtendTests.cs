/*
 * Checks the motion formulas of MovementExtend against values worked out by hand: jumps under
 * constant gravity, Bezier curves and their velocity, factorials, binomials and component-wise
 * products. These are plain calculations, so no world or frames are needed. Jumps are verified by
 * reading the position from JumpData3D at known times.
 */
using System.Numerics;
using Game.Services.Motion;

namespace Game.Tests.Motion;

public sealed class MovementExtendTests
{
    /// <summary>
    /// Here h is the peak, p the landing height and t the flight time. In the first row the apex
    /// comes at 8 / 16 = 0.5 s, at height 8 * 0.5 - 16 * 0.25 / 2 = 2. In the second the landing
    /// height equals the peak, so the jump ends at its apex.
    /// </summary>
    [Theory]
    [InlineData(2f, 0f, 1f, -16f, 8f, 0.5f)]
    [InlineData(2f, 2f, 1f, -4f, 4f, 1f)]
    public void A_jump_peaks_at_its_height_and_lands_on_time(float h, float p, float t, float gravity, float velocity, float apexTime)
    {
        var jump = MovementExtend.CalculateJumpData(h, p, t);
        Assert.Equal(gravity, jump.gravity, 4);
        Assert.Equal(velocity, jump.initialVelocity, 4);
        var asAxis = new JumpData3D(new Vector3(0, jump.gravity, 0), new Vector3(0, jump.initialVelocity, 0));
        Assert.Equal(h, asAxis.GetPositionAtTime(apexTime).Y, 4);
        Assert.Equal(p, asAxis.GetPositionAtTime(t).Y, 4);
        Assert.Equal(Vector3.Zero, asAxis.GetPositionAtTime(0));
    }

    [Fact]
    public void A_jump_in_space_reaches_its_end_on_every_axis()
    {
        var start = new Vector3(1, 0, 2);
        var end = new Vector3(7, -1, 3);
        // The zero offset on X means no gravity there, just a steady 6 / 2 = 3 units per second.
        var jump = MovementExtend.CalculateJumpData(start, end, new Vector3(0, 2, 2), 2);
        Assert.Equal(0f, jump.gravity.X);
        Assert.Equal(3f, jump.initialVelocity.X);
        var landed = start + jump.GetPositionAtTime(2);
        Assert.Equal(end.X, landed.X, 4);
        Assert.Equal(end.Y, landed.Y, 4);
        Assert.Equal(end.Z, landed.Z, 4);
        var overshoot = MovementExtend.CalculateJumpData(Vector3.Zero, new Vector3(1, 0, 0), new Vector3(2, 0, 0), 1);
        // The way out covers 2 and the way back 1, so the way back takes sqrt(0.5) times as long.
        // Both together last 1 s, which puts the turn at about 0.586 s.
        var t1 = 1f / (MathF.Sqrt(0.5f) + 1f);
        Assert.Equal(2f, overshoot.GetPositionAtTime(t1).X, 4);    // turns back at the offset
    }

    [Fact]
    public void Bezier_curves_run_from_the_first_to_the_last_control_point()
    {
        // The weights at 0.5 are 0.25, 0.5 and 0.25, so the result is 0 + 5 + 5 = 10. An empty
        // list gives zero.
        Assert.Equal(10f, MovementExtend.CalculateBezier(0.5f, [0f, 10f, 20f]), 4);
        Assert.Equal(0f, MovementExtend.CalculateBezier(0.5f, Array.Empty<float>()));
        Assert.Equal(Vector3.Zero, MovementExtend.CalculateBezier(0.5f, Array.Empty<Vector3>()));
        var single = new Vector3(3, 4, 5);
        Assert.All(new[] { 0f, 0.3f, 1f }, t => Assert.Equal(single, MovementExtend.CalculateBezier(t, [single])));
        Vector3[] points = [new(0, 0, 0), new(1, 2, 0), new(4, 0, 1), new(5, 5, 5)];
        Assert.Equal(points[0], MovementExtend.CalculateBezier(0f, points));
        Assert.Equal(points[3], MovementExtend.CalculateBezier(1f, points));
    }

    [Fact]
    public void Quadratic_velocity_clamps_its_parameter()
    {
        Vector3 p0 = new(0, 0, 0), p1 = new(1, 2, 0), p2 = new(4, 0, 0);
        // A parameter of 2 counts as 1, and -1 counts as 0, where the velocity is 2 * (p1 - p0).
        Assert.Equal(MovementExtend.CalculateQuadraticVelocity(1, p0, p1, p2), MovementExtend.CalculateQuadraticVelocity(2, p0, p1, p2));
        Assert.Equal(2 * (p1 - p0), MovementExtend.CalculateQuadraticVelocity(-1, p0, p1, p2));
    }

    [Theory]
    [InlineData(0, 1f)]
    [InlineData(1, 1f)]
    [InlineData(5, 120f)]
    public void Factorials(int n, float expected) => Assert.Equal(expected, MovementExtend.factorial(n));

    [Fact]
    public void Binomials_and_component_products()
    {
        Assert.Equal(10f, MovementExtend.nCi(5, 2));
        Assert.Equal(new Vector3(2, 6, 12), new Vector3(1, 2, 3).Multi(new Vector3(2, 3, 4)));
        Assert.Equal(new Vector3(2, 6, 12), new Vector3(1, 2, 3).Multi(2, 3, 4));
        Assert.Equal(new Vector2(-2, 6), new Vector2(1, 2).Multi(new Vector2(-2, 3)));
    }
}
