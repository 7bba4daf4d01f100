namespace Game.Services.Motion;

/// <summary>A one-dimensional jump: constant acceleration (units/s²) and starting speed (units/s).</summary>
public readonly record struct JumpData(float gravity, float initialVelocity);
