/*
 * Startup reads the property once and derives the end and the change from it; ApplyCycle then
 * computes each written value from those three, never from the property's current value.
 */
namespace Engine.Tweening;

/// <summary>A tween of one property from the value it has when the tween starts to an end value.</summary>
public sealed class Tweener<T> : Tween
{
    private readonly object _subject;
    private readonly TweenAccessor<T> _accessor;
    private readonly ValueMath<T> _math;
    private readonly T _endSetting;
    private T _start = default!;
    private T _end = default!;
    private T _change = default!;

    internal Tweener(object subject, TweenAccessor<T> accessor, T end, float duration) : base(duration)
    {
        // Throws for an unsupported T when the tween is made, not later during an update.
        _math = ValueMath<T>.Require();
        _subject = subject;
        _accessor = accessor;
        _endSetting = end;
    }

    private protected override void Startup()
    {
        _start = _accessor.Get(_subject);
        _end = _accessor.ResolveEnd(_start, _endSetting);
        _change = _math.Subtract(_end, _start);
    }

    private protected override void ApplyCycle(int cycle, double time)
    {
        var eased = EasedProgress(cycle, time, out var increments);
        if (increments == 0)
        {
            _accessor.Set(_subject, _math.Lerp(_start, _end, eased));
            return;
        }
        // Earlier increments move both ends by whole changes: from 2 to 5 with 2 increments, the
        // shift is 6 and this cycle runs from 8 to 11.
        var shift = _math.Scale(_change, increments);
        _accessor.Set(_subject, _math.Lerp(_math.Add(_start, shift), _math.Add(_end, shift), eased));
    }
}
