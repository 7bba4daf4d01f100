using System.Numerics;

namespace Game.Services.Motion;

public static class JumpDataExtend
{
    /// <summary>Displacement from the start after <paramref name="t"/> seconds: u·t + ½·g·t² on each axis.</summary>
    public static Vector3 GetPositionAtTime(this JumpData3D jumpData, float t) =>
        (jumpData.initialVelocity + (jumpData.initialVelocity + jumpData.gravity * t)) * t / 2f;
}
