namespace Engine.Tweening;

/// <summary>
/// The tweens of one world, advanced once a frame in the loop's update phase. A tween made during the update starts
/// advancing in the next frame's update. Tweens whose target object is destroyed are dropped.
/// </summary>
public sealed class TweenSystem : IFrameSystem
{
    private readonly List<Tween> _tweens = [];
    private TweenRandom _seeds = new(0x2545F491u);
    private bool _dirty;

    public int Order => 0;

    /// <summary>Tweens playing at the top level (parts of sequences are counted by their sequence).</summary>
    public int ActiveCount
    {
        get
        {
            var count = 0;
            foreach (var t in _tweens)
                if (t.Parent is null && t.IsActive) count++;
            return count;
        }
    }

    public void Update(float deltaTime, float unscaledDeltaTime)
    {
        var count = _tweens.Count;
        for (var i = 0; i < count; i++)
        {
            var tween = _tweens[i];
            if (tween.Parent is not null || !tween.IsPlaying) continue;
            if (tween.Target is EngineObject { IsDestroyed: true })
            {
                tween.Kill();
                continue;
            }
            try
            {
                tween.Goto(tween.Elapsed + (tween.Unscaled ? unscaledDeltaTime : deltaTime));
            }
            catch (Exception e)
            {
                // A property that cannot be written any more ends its tween, not the frame.
                Log.Exception(e);
                tween.Kill();
            }
        }
        if (_dirty) Compact();
    }

    internal T Add<T>(T tween) where T : Tween
    {
        tween.System = this;
        _tweens.Add(tween);
        return tween;
    }

    internal void MarkDirty() => _dirty = true;

    /// <summary>Kills (or completes) every top-level tween whose id equals the key or whose target is the key.</summary>
    internal int Kill(object idOrTarget, bool complete)
    {
        var killed = 0;
        // Tweens made by the callbacks of completed ones are not part of this kill.
        var count = _tweens.Count;
        for (var i = 0; i < count; i++)
        {
            var tween = _tweens[i];
            if (tween.Parent is not null || !tween.IsActive || !Matches(tween, idOrTarget)) continue;
            tween.Kill(complete);
            killed++;
        }
        return killed;
    }

    internal bool IsTweening(object idOrTarget)
    {
        foreach (var tween in _tweens)
            if (tween.Parent is null && tween.IsActive && Matches(tween, idOrTarget)) return true;
        return false;
    }

    internal uint NextSeed() => _seeds.NextUInt();

    private static bool Matches(Tween tween, object key) =>
        ReferenceEquals(tween.Target, key) || (tween.Id is not null && tween.Id.Equals(key));

    private void Compact()
    {
        _dirty = false;
        var write = 0;
        for (var read = 0; read < _tweens.Count; read++)
        {
            var tween = _tweens[read];
            if (tween.Parent is not null || !tween.IsActive) continue;
            _tweens[write++] = tween;
        }
        _tweens.RemoveRange(write, _tweens.Count - write);
    }
}
