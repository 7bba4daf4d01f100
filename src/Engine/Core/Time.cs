namespace Engine;

/// <summary>Frame timing of the current world, as game code reads it.</summary>
public static class Time
{
    public const float FixedDeltaTime = 0.02f;

    private static FrameTime Frame => World.Current.Frame;

    /// <summary>Scaled seconds of the current frame (the fixed step inside fixed updates).</summary>
    public static float DeltaTime => Frame.InFixedStep ? FixedDeltaTime : Frame.DeltaTime;
    public static float UnscaledDeltaTime => Frame.UnscaledDeltaTime;
    public static float TimeScale
    {
        get => Frame.TimeScale;
        set => Frame.TimeScale = value < 0 ? throw new ArgumentOutOfRangeException(nameof(value)) : value;
    }
    /// <summary>Scaled seconds since the world started.</summary>
    public static double GameTime => Frame.GameTime;
    public static double UnscaledTime => Frame.UnscaledTime;
    public static double RealtimeSinceStartup => World.Current.RealClock.Seconds;
    public static int FrameCount => Frame.FrameCount;
}

public sealed class FrameTime
{
    public float DeltaTime { get; internal set; }
    public float UnscaledDeltaTime { get; internal set; }
    public float TimeScale { get; set; } = 1f;
    public double GameTime { get; internal set; }
    public double UnscaledTime { get; internal set; }
    public int FrameCount { get; internal set; }
    public bool InFixedStep { get; internal set; }
}
