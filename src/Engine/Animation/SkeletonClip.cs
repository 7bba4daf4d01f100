using System.Numerics;

namespace Engine;

public enum KeyCurve { Linear, Stepped }

/// <summary>A value at a time; the curve says how it goes to the next key.</summary>
public readonly record struct Keyframe<T>(float Time, T Value, KeyCurve Curve = KeyCurve.Linear);

/// <summary>
/// A named animation of a skeleton. Bone keys move, turn and scale bones relative to their setup pose (position and
/// rotation are added, scale multiplies); slot keys set colours and switch attachments.
/// </summary>
public sealed class SkeletonClip(string name)
{
    private float? _duration;

    public string Name { get; } = name;
    public List<BoneTimeline> Bones { get; } = [];
    public List<SlotTimeline> Slots { get; } = [];

    /// <summary>Seconds; the time of the last key unless set.</summary>
    public float Duration
    {
        get => _duration ?? LastKeyTime();
        set => _duration = value < 0 ? throw new ArgumentOutOfRangeException(nameof(value)) : value;
    }

    private float LastKeyTime()
    {
        var last = 0f;
        foreach (var b in Bones) last = MathF.Max(last, MathF.Max(Last(b.Position), MathF.Max(Last(b.Rotation), Last(b.Scale))));
        foreach (var s in Slots) last = MathF.Max(last, MathF.Max(Last(s.Color), Last(s.Attachment)));
        return last;
    }

    private static float Last<T>(List<Keyframe<T>> keys) => keys.Count == 0 ? 0 : keys[^1].Time;
}

public sealed class BoneTimeline(string bone)
{
    public string Bone { get; } = bone;
    public List<Keyframe<Vector2>> Position { get; } = [];
    public List<Keyframe<float>> Rotation { get; } = [];
    public List<Keyframe<Vector2>> Scale { get; } = [];
}

public sealed class SlotTimeline(string slot)
{
    public string Slot { get; } = slot;
    public List<Keyframe<Color>> Color { get; } = [];
    /// <summary>Attachment switches; a null or empty name shows nothing. Always stepped.</summary>
    public List<Keyframe<string?>> Attachment { get; } = [];
}

internal static class KeySampling
{
    /// <summary>The value at <paramref name="time"/>: the first key's before it, the last key's after it.</summary>
    public static bool TrySample<T>(List<Keyframe<T>> keys, float time, Func<T, T, float, T> lerp, out T value)
    {
        value = default!;
        if (keys.Count == 0) return false;
        if (time <= keys[0].Time) { value = keys[0].Value; return true; }
        var i = LastAtOrBefore(keys, time);
        var key = keys[i];
        if (i == keys.Count - 1 || key.Curve == KeyCurve.Stepped) { value = key.Value; return true; }
        var next = keys[i + 1];
        var span = next.Time - key.Time;
        value = span <= 0 ? next.Value : lerp(key.Value, next.Value, (time - key.Time) / span);
        return true;
    }

    /// <summary>Index of the last key at or before the time, or -1 when every key is later.</summary>
    public static int LastAtOrBefore<T>(List<Keyframe<T>> keys, float time)
    {
        var found = -1;
        for (var i = 0; i < keys.Count && keys[i].Time <= time; i++) found = i;
        return found;
    }
}
