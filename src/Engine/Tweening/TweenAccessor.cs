namespace Engine.Tweening;

/// <summary>
/// Reads and writes one property of a target object. One shared instance serves every target, so tweens made through
/// an accessor capture nothing.
/// </summary>
public abstract class TweenAccessor<T>
{
    public abstract T Get(object target);
    public abstract void Set(object target, T value);

    /// <summary>The end value to tween towards, given the start value read when the tween starts.</summary>
    internal virtual T ResolveEnd(T start, T end) => end;
}

/// <summary>
/// A property of a <typeparamref name="TTarget"/> given as a static getter and setter, so one shared instance serves
/// every target without allocating.
/// </summary>
public sealed class PropertyAccessor<TTarget, T>(Func<TTarget, T> get, Action<TTarget, T> set) : TweenAccessor<T>
    where TTarget : class
{
    public override T Get(object target) => get((TTarget)target);
    public override void Set(object target, T value) => set((TTarget)target, value);
}

/// <summary>A property given as a getter and a setter.</summary>
internal sealed class DelegateAccessor<T>(Func<T> getter, Action<T> setter) : TweenAccessor<T>
{
    public override T Get(object target) => getter();
    public override void Set(object target, T value) => setter(value);
}

/// <summary>A whole-number property tweened through floats and rounded on every write.</summary>
internal sealed class IntAccessor(Func<int> getter, Action<int> setter) : TweenAccessor<float>
{
    public override float Get(object target) => getter();
    public override void Set(object target, float value) => setter((int)MathF.Round(value));
}
