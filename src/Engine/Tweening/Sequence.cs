namespace Engine.Tweening;

/// <summary>
/// A timeline of tweens, callbacks and pauses, played as one tween. Its parts are laid out while it is built (before
/// its first update) and are then played by the sequence alone. Looping restarts every part from the start values it
/// read the first time, or plays the timeline backwards (back and forth); several whole cycles passed within one
/// frame are not replayed.
/// </summary>
public sealed class Sequence : Tween
{
    private readonly List<Part> _parts = [];
    private float _lastPlacedAt;
    private bool _rendered;
    private int _cycle;
    private double _position;

    internal Sequence() : base(0) => Ease = Ease.Linear;

    /// <summary>Adds a tween after everything placed so far.</summary>
    public Sequence Append(Tween tween)
    {
        var at = Duration;
        Place(at, tween);
        _lastPlacedAt = at;
        return this;
    }

    /// <summary>Adds a tween that starts together with the last appended part.</summary>
    public Sequence Join(Tween tween)
    {
        Place(_lastPlacedAt, tween);
        return this;
    }

    /// <summary>Adds a tween at a given second of the timeline.</summary>
    public Sequence Insert(float at, Tween tween)
    {
        Place(CheckSeconds(at, nameof(at)), tween);
        return this;
    }

    /// <summary>Adds a call after everything placed so far.</summary>
    public Sequence AppendCallback(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        RequireBuilding();
        _lastPlacedAt = Duration;
        Add(new Part(Duration, null, callback));
        return this;
    }

    /// <summary>Adds a pause after everything placed so far.</summary>
    public Sequence AppendInterval(float seconds)
    {
        CheckSeconds(seconds, nameof(seconds));
        RequireBuilding();
        _lastPlacedAt = Duration;
        Duration += seconds;
        return this;
    }

    private void Place(float at, Tween tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        RequireBuilding();
        if (tween == this) throw new ArgumentException("A sequence cannot contain itself", nameof(tween));
        tween.PlaceIn(this);
        Add(new Part(at, tween, null));
        Duration = Math.Max(Duration, at + (float)tween.Length);
    }

    /// <summary>Keeps the parts ordered by start time, in the order they were added among equal times.</summary>
    private void Add(Part part)
    {
        var index = _parts.Count;
        while (index > 0 && _parts[index - 1].At > part.At) index--;
        _parts.Insert(index, part);
    }

    private void RequireBuilding()
    {
        if (HasStarted || Elapsed > 0 || !IsActive)
            throw new InvalidOperationException("A sequence cannot change once it has started playing");
    }

    private protected override void ApplyCycle(int cycle, double time)
    {
        var target = TimelinePosition(cycle, time);
        var includeStart = false;
        if (!_rendered || cycle < _cycle)
        {
            if (_rendered) RewindParts();
            _rendered = true;
            _cycle = cycle;
            _position = 0;
            includeStart = true;
        }
        else if (cycle != _cycle)
        {
            if (LoopType == LoopType.Yoyo)
            {
                // Each cycle boundary turns the direction: first run to the end where the turn happens.
                for (var c = Math.Max(_cycle, cycle - 2); c < cycle && IsActive; c++)
                {
                    var turn = (c & 1) == 0 ? Duration : 0;
                    Render(_position, turn, false);
                    _position = turn;
                }
            }
            else
            {
                Render(_position, Duration, false);
                RewindParts();
                _position = 0;
                includeStart = true;
            }
            _cycle = cycle;
        }
        if (!IsActive) return;
        Render(_position, target, includeStart);
        _position = target;
    }

    private protected override void RewindValues()
    {
        if (_rendered) RewindParts();
        _rendered = false;
        _cycle = 0;
        _position = 0;
    }

    private double TimelinePosition(int cycle, double time)
    {
        var progress = Duration <= 0 ? 1f : (float)Math.Clamp(time / Duration, 0, 1);
        if (LoopType == LoopType.Yoyo && (cycle & 1) == 1) progress = 1f - progress;
        return Easing.Evaluate(Ease, progress) * (double)Duration;
    }

    /// <summary>Moves every part from one timeline position to another, running the callbacks passed on the way.</summary>
    private void Render(double from, double to, bool includeStart)
    {
        if (to >= from)
        {
            for (var i = 0; i < _parts.Count && IsActive; i++)
            {
                var part = _parts[i];
                if (part.At > to) break;
                if (part.Tween is { } tween)
                {
                    var local = Math.Min(to - part.At, tween.Length);
                    if (tween.ShownAt != local) tween.Goto(local);
                }
                else if (part.At > from || (includeStart && part.At == from)) Call(part.Callback!);
            }
            return;
        }
        for (var i = _parts.Count - 1; i >= 0 && IsActive; i--)
        {
            var part = _parts[i];
            if (part.Tween is { } tween)
            {
                if (!tween.HasStarted) continue;
                var local = Math.Clamp(to - part.At, 0, tween.Length);
                if (tween.ShownAt != local) tween.Goto(local);
            }
            else if (part.At >= to && part.At < from) Call(part.Callback!);
        }
    }

    private void RewindParts()
    {
        for (var i = _parts.Count - 1; i >= 0; i--) _parts[i].Tween?.Rewind();
    }

    private static void Call(Action callback)
    {
        try { callback(); }
        catch (Exception e) { Log.Exception(e); }
    }

    private readonly record struct Part(float At, Tween? Tween, Action? Callback);
}
