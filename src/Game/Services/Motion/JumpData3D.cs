using System.Numerics;

namespace Game.Services.Motion;

/// <summary>A jump solved per axis: acceleration and starting velocity.</summary>
public readonly record struct JumpData3D(Vector3 gravity, Vector3 initialVelocity);
