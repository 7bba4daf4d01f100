using System.Numerics;

namespace Engine.Tweening;

/// <summary>Making and finding the tweens of the current world.</summary>
public static class Tweens
{
    /// <summary>The ease of a new property tween unless it says otherwise; sequences and shakes run linear.</summary>
    public const Ease DefaultEase = Ease.OutQuad;

    public static TweenSystem System => World.Current.GetOrAddSystem<TweenSystem>();

    public static Tweener<float> To(Func<float> getter, Action<float> setter, float end, float duration) => Make(getter, setter, end, duration);
    public static Tweener<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration) => Make(getter, setter, end, duration);
    public static Tweener<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) => Make(getter, setter, end, duration);
    public static Tweener<Color> To(Func<Color> getter, Action<Color> setter, Color end, float duration) => Make(getter, setter, end, duration);

    /// <summary>A whole number, tweened as a float and rounded on every write.</summary>
    public static Tweener<float> To(Func<int> getter, Action<int> setter, int end, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        var accessor = new IntAccessor(getter, setter);
        return System.Add(new Tweener<float>(accessor, accessor, end, duration));
    }

    /// <summary>A property of a target object through a shared accessor; the tween's target is that object.</summary>
    public static Tweener<T> To<T>(object target, TweenAccessor<T> accessor, T end, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(accessor);
        var tween = new Tweener<T>(target, accessor, end, duration) { Target = target };
        return System.Add(tween);
    }

    /// <summary>Shakes a vector property about its start value and back to it.</summary>
    /// <param name="vibrato">Moves per second.</param>
    /// <param name="randomness">Degrees by which each move's direction may stray from straight back (0 to 180).</param>
    /// <param name="fadeOut">Moves shrink towards the end.</param>
    public static Tween Shake(object target, TweenAccessor<Vector3> accessor, float duration, Vector3 strength,
        int vibrato = 10, float randomness = 90f, bool fadeOut = true)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(accessor);
        var system = System;
        var random = new TweenRandom(system.NextSeed());
        var offsets = VibrationTween.ShakeOffsets(ref random, duration, strength, vibrato, Math.Clamp(randomness, 0f, 180f), fadeOut);
        return system.Add(new VibrationTween(target, accessor, offsets, duration) { Target = target });
    }

    /// <summary>Swings a vector property out by <paramref name="punch"/> and back, dying away like a spring.</summary>
    /// <param name="elasticity">0 swings only between the start and the punch; 1 swings as far past the start.</param>
    public static Tween Punch(object target, TweenAccessor<Vector3> accessor, Vector3 punch, float duration,
        int vibrato = 10, float elasticity = 1f)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(accessor);
        var offsets = VibrationTween.PunchOffsets(duration, punch, vibrato, Math.Clamp(elasticity, 0f, 1f));
        return System.Add(new VibrationTween(target, accessor, offsets, duration) { Target = target });
    }

    public static Sequence Sequence() => System.Add(new Sequence());

    /// <summary>Calls <paramref name="action"/> once after the given real (unscaled) seconds; 0 means the next update.</summary>
    public static Tween DelayedCall(float seconds, Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        var tween = new EmptyTween(0) { Unscaled = true, CompleteCallback = action };
        tween.Delay = seconds;
        return System.Add(tween);
    }

    /// <summary>
    /// Kills every tween whose id equals <paramref name="idOrTarget"/> or whose target is it; with
    /// <paramref name="complete"/> each first jumps to its end value and runs its complete callback. Parts of a sequence
    /// are reached through the sequence's own id or target. Returns how many were killed.
    /// </summary>
    public static int Kill(object idOrTarget, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(idOrTarget);
        return System.Kill(idOrTarget, complete);
    }

    /// <summary>Whether any active tween has this id or target.</summary>
    public static bool IsTweening(object idOrTarget)
    {
        ArgumentNullException.ThrowIfNull(idOrTarget);
        return System.IsTweening(idOrTarget);
    }

    private static Tweener<T> Make<T>(Func<T> getter, Action<T> setter, T end, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        var accessor = new DelegateAccessor<T>(getter, setter);
        return System.Add(new Tweener<T>(accessor, accessor, end, duration));
    }
}
