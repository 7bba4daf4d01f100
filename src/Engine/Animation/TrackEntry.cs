namespace Engine;

/// <summary>An animation playing on a track of an <see cref="AnimationState"/>.</summary>
public sealed class TrackEntry
{
    internal TrackEntry(int trackIndex, SkeletonClip animation, bool loop)
    {
        TrackIndex = trackIndex;
        Animation = animation;
        Loop = loop;
    }

    public int TrackIndex { get; }
    public SkeletonClip Animation { get; }
    public bool Loop { get; set; }
    /// <summary>Speed of this entry, multiplied with the component's time scale.</summary>
    public float TimeScale { get; set; } = 1f;
    /// <summary>Seconds played since the entry was set, before looping.</summary>
    public float TrackTime { get; internal set; }
    /// <summary>Set once a non-looping entry has reached its end.</summary>
    public bool IsComplete { get; internal set; }

    /// <summary>The time within the animation: wrapped when looping, held at the end otherwise.</summary>
    public float AnimationTime
    {
        get
        {
            var duration = Animation.Duration;
            if (duration <= 0) return 0;
            return Loop ? TrackTime % duration : MathF.Min(TrackTime, duration);
        }
    }

    /// <summary>Raised once when a non-looping entry ends.</summary>
    public event Action<TrackEntry>? Complete;

    internal void RaiseComplete() => Complete?.Invoke(this);
}
