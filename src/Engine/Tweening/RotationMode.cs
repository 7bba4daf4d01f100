namespace Engine.Tweening;

/// <summary>How a rotation tween gets from the current Euler angles to the given ones.</summary>
public enum RotationMode
{
    /// <summary>Each angle takes the shorter way round (never more than 180 degrees).</summary>
    Shortest,
    /// <summary>The angles are tweened as plain numbers, so turns beyond 360 degrees happen as written.</summary>
    Unwrapped,
}
