namespace Engine;

/// <summary>What a skeleton plays. Only track 0 is used in this game.</summary>
public sealed class AnimationState
{
    private readonly Skeleton _skeleton;
    private readonly SkeletonData _data;

    internal AnimationState(SkeletonData data, Skeleton skeleton)
    {
        _data = data;
        _skeleton = skeleton;
    }

    public TrackEntry? Current { get; private set; }

    /// <summary>Raised when the non-looping entry of any track ends, after the entry's own notification.</summary>
    public event Action<TrackEntry>? Complete;

    public TrackEntry? GetCurrent(int trackIndex) => trackIndex == 0 ? Current : null;

    /// <summary>Starts the named animation on the track at time 0 and poses the skeleton there.</summary>
    public TrackEntry SetAnimation(int trackIndex, string animationName, bool loop)
    {
        var clip = _data.FindAnimation(animationName)
                   ?? throw new ArgumentException("Animation not found: " + animationName, nameof(animationName));
        return SetAnimation(trackIndex, clip, loop);
    }

    public TrackEntry SetAnimation(int trackIndex, SkeletonClip animation, bool loop)
    {
        ArgumentNullException.ThrowIfNull(animation);
        if (trackIndex != 0) throw new ArgumentOutOfRangeException(nameof(trackIndex), "Only track 0 is supported");
        Current = new TrackEntry(trackIndex, animation, loop);
        _skeleton.Apply(animation, 0);
        return Current;
    }

    /// <summary>Poses the skeleton at a time of the current entry, as dragging a timeline's playhead does.</summary>
    public void Seek(float seconds)
    {
        if (Current is not { } entry) return;
        entry.TrackTime = seconds;
        _skeleton.Apply(entry.Animation, entry.AnimationTime);
    }

    /// <summary>Advances the current entry by game seconds, poses the skeleton, and reports a finished entry once.</summary>
    internal void Update(float deltaSeconds)
    {
        var entry = Current;
        if (entry is null) return;
        entry.TrackTime += deltaSeconds * entry.TimeScale;
        _skeleton.Apply(entry.Animation, entry.AnimationTime);
        if (entry.Loop || entry.IsComplete || entry.TrackTime < entry.Animation.Duration) return;
        entry.IsComplete = true;
        entry.RaiseComplete();
        Complete?.Invoke(entry);
    }
}
