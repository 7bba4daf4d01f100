namespace Engine.Tweening;

/// <summary>A tween that changes nothing: the timer behind delayed calls.</summary>
internal sealed class EmptyTween(float duration) : Tween(duration)
{
    private protected override void ApplyCycle(int cycle, double time) { }
}
