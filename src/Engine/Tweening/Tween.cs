namespace Engine.Tweening;

/// <summary>
/// Something that plays over time: a property tween, a sequence, a shake or a delayed call. A tween plays by itself
/// from the frame it is made, is advanced in the loop's update phase, and is finished once it completes or is killed.
/// Its value at any moment follows from its elapsed time alone, which is what lets sequences move it back and forth.
/// </summary>
public abstract class Tween
{
    /// <summary>Float steps summed in double still land a little short of a boundary; this much counts as reached.</summary>
    private const double TimeTolerance = 1e-6;

    private bool _alive = true;
    private bool _started;
    private bool _atEnd;
    private bool _paused;
    private float _delay;
    private int _loops = 1;

    internal TweenSystem? System;
    internal Sequence? Parent;
    internal Action? StartCallback;
    internal Action? UpdateCallback;
    internal Action? CompleteCallback;

    private protected Tween(float duration) => Duration = CheckSeconds(duration, nameof(duration));

    /// <summary>Any value to find the tween by (see <see cref="Tweens.Kill"/>).</summary>
    public object? Id { get; internal set; }

    /// <summary>The object the tween animates; killing by this object kills the tween.</summary>
    public object? Target { get; internal set; }

    /// <summary>Seconds of one cycle.</summary>
    public float Duration { get; private protected set; }

    /// <summary>Seconds before the first cycle starts.</summary>
    public float Delay
    {
        get => _delay;
        internal set { RequireLoose(); _delay = CheckSeconds(value, nameof(Delay)); }
    }

    /// <summary>Number of cycles; -1 plays for ever.</summary>
    public int Loops
    {
        get => _loops;
        internal set
        {
            RequireLoose();
            if (value < -1) throw new ArgumentOutOfRangeException(nameof(Loops), value, "Loops is -1 (for ever) or a count of cycles");
            _loops = value == 0 ? 1 : value;
        }
    }

    public LoopType LoopType { get; internal set; }
    public Ease Ease { get; internal set; } = Tweens.DefaultEase;

    /// <summary>Counts real seconds, whatever the game's time scale.</summary>
    public bool Unscaled { get; internal set; }

    /// <summary>Not yet completed nor killed (for a tween inside a sequence: while the sequence is).</summary>
    public bool IsActive => Parent?.IsActive ?? _alive;

    /// <summary>Active and not paused.</summary>
    public bool IsPlaying => Parent?.IsPlaying ?? (_alive && !_paused);

    /// <summary>Played to its end (or was completed on demand).</summary>
    public bool IsComplete { get; private set; }

    /// <summary>Seconds since the tween was made, its delay included (time inside its sequence, for a part of one).</summary>
    public double Elapsed { get; private set; }

    internal bool HasStarted => _started;

    /// <summary>The elapsed time last shown; unknown (NaN) before the first update and after a rewind.</summary>
    internal double ShownAt { get; private set; } = double.NaN;

    /// <summary>Delay plus every cycle: the room the tween takes in a sequence.</summary>
    internal double Length => _loops < 0 ? double.PositiveInfinity : _delay + (double)Duration * _loops;

    /// <summary>Stops the tween where it is, or first jumps it to its end value and runs its complete callback.</summary>
    public void Kill(bool complete = false)
    {
        RequireTopLevel();
        if (!_alive) return;
        if (complete)
        {
            Complete();
            return;
        }
        _alive = false;
        System?.MarkDirty();
    }

    /// <summary>Jumps to the end value (the end of the current cycle when looping for ever), runs the callbacks and finishes.</summary>
    public void Complete()
    {
        RequireTopLevel();
        if (!_alive) return;
        if (!_started && !Begin()) return;
        int cycle;
        if (_loops > 0)
        {
            cycle = _loops - 1;
            Elapsed = Length;
        }
        else
        {
            cycle = CurrentCycle();
            Elapsed = _delay + (cycle + 1.0) * Duration;
        }
        Finish(cycle);
    }

    public void Pause()
    {
        RequireTopLevel();
        _paused = true;
    }

    public void Play()
    {
        RequireTopLevel();
        _paused = false;
    }

    /// <summary>Shows the tween as it stands after the given seconds (delay included), running the callbacks this passes.</summary>
    internal void Goto(double elapsed)
    {
        Elapsed = elapsed;
        ShownAt = elapsed;
        var play = elapsed - _delay;
        if (play < -TimeTolerance)
        {
            // Only a sequence playing backwards brings a started tween back into its delay.
            if (_started)
            {
                _atEnd = false;
                RewindValues();
            }
            return;
        }
        if (!_started && !Begin()) return;
        var duration = (double)Duration;
        if (_loops > 0 && play >= duration * _loops - TimeTolerance)
        {
            if (!_atEnd) Finish(_loops - 1);
            return;
        }
        _atEnd = false;
        var cycle = CurrentCycle();
        ApplyCycle(cycle, duration <= 0 ? 0 : Math.Max(play, 0) - cycle * duration);
        Invoke(UpdateCallback);
    }

    /// <summary>Back to the start value, as before the first cycle; the start values read earlier are kept.</summary>
    internal void Rewind()
    {
        if (!_started) return;
        Elapsed = 0;
        ShownAt = double.NaN;
        _atEnd = false;
        RewindValues();
    }

    /// <summary>Reads the start values; runs once, when the delay is over.</summary>
    private protected virtual void Startup() { }

    /// <summary>Shows the value at <paramref name="time"/> seconds into the given cycle (0 to Duration).</summary>
    private protected abstract void ApplyCycle(int cycle, double time);

    private protected virtual void RewindValues() => ApplyCycle(0, 0);

    /// <summary>Eased progress within a cycle, and how many whole changes an incremental loop has added by then.</summary>
    private protected float EasedProgress(int cycle, double time, out int increments)
    {
        var progress = Duration <= 0 ? 1f : (float)Math.Clamp(time / Duration, 0, 1);
        increments = 0;
        if (LoopType == LoopType.Yoyo && (cycle & 1) == 1) progress = 1f - progress;
        else if (LoopType == LoopType.Incremental) increments = cycle;
        return Easing.Evaluate(Ease, progress);
    }

    private bool Begin()
    {
        _started = true;
        Startup();
        Invoke(StartCallback);
        return IsActive;
    }

    private void Finish(int cycle)
    {
        _atEnd = true;
        ApplyCycle(cycle, Duration);
        Invoke(UpdateCallback);
        if (Parent is null)
        {
            _alive = false;
            IsComplete = true;
            System?.MarkDirty();
        }
        Invoke(CompleteCallback);
    }

    private int CurrentCycle()
    {
        var play = Math.Max(Elapsed - _delay, 0);
        return Duration <= 0 ? 0 : (int)Math.Min(Math.Floor(play / Duration + TimeTolerance), int.MaxValue);
    }

    /// <summary>Marks the tween as part of a sequence, which from now on plays it.</summary>
    internal void PlaceIn(Sequence sequence)
    {
        if (Parent is not null) throw new ArgumentException("The tween is already part of a sequence");
        if (!_alive) throw new ArgumentException("The tween was already completed or killed");
        if (_started || Elapsed > 0) throw new ArgumentException("The tween has already started playing");
        if (_loops < 0) throw new ArgumentException("A tween that loops for ever cannot be part of a sequence");
        for (Tween? t = sequence; t is not null; t = t.Parent)
            if (t == this) throw new ArgumentException("A sequence cannot contain itself");
        Parent = sequence;
        System?.MarkDirty();
    }

    private void RequireTopLevel()
    {
        if (Parent is not null) throw new InvalidOperationException("This tween is part of a sequence; control the sequence instead");
    }

    private void RequireLoose()
    {
        if (Parent is not null) throw new InvalidOperationException("This tween's place in its sequence is fixed; set its timing before adding it");
    }

    private protected static float CheckSeconds(float seconds, string name) =>
        float.IsFinite(seconds) && seconds >= 0 ? seconds : throw new ArgumentOutOfRangeException(name, seconds, "Seconds must be zero or more");

    private static void Invoke(Action? callback)
    {
        if (callback is null) return;
        try { callback(); }
        catch (Exception e) { Log.Exception(e); }
    }
}
