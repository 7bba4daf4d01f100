/*
 * Checks that a transform's world rotation and its world matrix describe the same orientation when
 * both parent and child are turned. The matrix serves as the reference for the direction
 * properties first, and then for the rotation setter.
 */
using System.Numerics;

namespace Engine.Tests.Core;

public sealed class TransformTests : WorldTest
{
    /// <summary>Turns about different axes do not commute, so the order of parent and child shows.</summary>
    [Theory]
    [InlineData(90, 0, 0, 0, 0, 90)]
    [InlineData(0, 90, 0, 90, 0, 0)]
    [InlineData(30, 45, 60, -20, 10, 75)]
    public void World_rotation_agrees_with_the_world_matrix(float px, float py, float pz, float cx, float cy, float cz)
    {
        var parent = new GameObject("parent").Transform;
        parent.LocalEulerAngles = new Vector3(px, py, pz);
        var child = new GameObject("child", parent).Transform;
        child.LocalEulerAngles = new Vector3(cx, cy, cz);

        // TransformNormal applies the matrix without its translation, which is what a direction
        // needs.
        AssertClose(Vector3.TransformNormal(Vector3.UnitX, child.LocalToWorld), child.Right);
        AssertClose(Vector3.TransformNormal(Vector3.UnitY, child.LocalToWorld), child.Up);

        var wanted = Quaternion.CreateFromYawPitchRoll(0.3f, -0.7f, 1.1f);
        // The setter has to allow for the parent's turn: the world rotation must come out as
        // asked, not the local one.
        child.Rotation = wanted;
        AssertClose(Vector3.Transform(Vector3.UnitX, wanted), Vector3.TransformNormal(Vector3.UnitX, child.LocalToWorld));
        AssertClose(Vector3.Transform(Vector3.UnitY, wanted), Vector3.TransformNormal(Vector3.UnitY, child.LocalToWorld));
    }

    /// <summary>
    /// Float trigonometry leaves small errors, so vectors match when they lie less than 0.0001
    /// apart.
    /// </summary>
    private static void AssertClose(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
