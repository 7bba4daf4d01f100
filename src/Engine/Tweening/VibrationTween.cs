using System.Numerics;

namespace Engine.Tweening;

/// <summary>
/// Moves a vector property through a row of offsets from its start value, evenly spaced in time, and back to the
/// start: the motion of shakes and punches.
/// </summary>
internal sealed class VibrationTween : Tween
{
    private readonly object _subject;
    private readonly TweenAccessor<Vector3> _accessor;
    private readonly Vector3[] _offsets;
    private Vector3 _start;

    /// <param name="offsets">Waypoints from the start value; the first and last are zero.</param>
    internal VibrationTween(object subject, TweenAccessor<Vector3> accessor, Vector3[] offsets, float duration) : base(duration)
    {
        _subject = subject;
        _accessor = accessor;
        _offsets = offsets;
        Ease = Ease.Linear;
    }

    private protected override void Startup() => _start = _accessor.Get(_subject);

    private protected override void ApplyCycle(int cycle, double time)
    {
        var progress = Math.Clamp(EasedProgress(cycle, time, out _), 0f, 1f);
        var segments = _offsets.Length - 1;
        var position = progress * segments;
        var index = Math.Min((int)position, segments - 1);
        var offset = Vector3.Lerp(_offsets[index], _offsets[index + 1], position - index);
        _accessor.Set(_subject, _start + offset);
    }

    /// <summary>Offsets that jump about the start in turning directions, <paramref name="vibrato"/> a second.</summary>
    internal static Vector3[] ShakeOffsets(ref TweenRandom random, float duration, Vector3 strength, int vibrato, float randomness, bool fadeOut)
    {
        var moves = MoveCount(duration, vibrato);
        var offsets = new Vector3[moves + 1];
        var angle = random.Range(0f, 360f);
        for (var k = 1; k < moves; k++)
        {
            if (k > 1) angle += 180f + random.Range(-randomness, randomness);
            var fade = fadeOut ? (moves - k) / (float)moves : 1f;
            var (sin, cos) = MathF.SinCos(angle * Mathf.Deg2Rad);
            // z follows the horizontal swing, so a rotation about z swings to and fro.
            offsets[k] = new Vector3(cos * strength.X, sin * strength.Y, cos * strength.Z) * fade;
        }
        return offsets;
    }

    /// <summary>
    /// Offsets that swing out to the punch and back past the start, dying away. Elasticity 0 stays between the start
    /// and the punch; 1 swings as far back as forward.
    /// </summary>
    internal static Vector3[] PunchOffsets(float duration, Vector3 punch, int vibrato, float elasticity)
    {
        var moves = MoveCount(duration, vibrato);
        var offsets = new Vector3[moves + 1];
        for (var k = 1; k < moves; k++)
        {
            var fade = (moves - k) / (float)moves;
            offsets[k] = punch * (fade * ((k & 1) == 1 ? 1f : -elasticity));
        }
        return offsets;
    }

    private static int MoveCount(float duration, int vibrato) => Math.Max(2, (int)MathF.Round(vibrato * duration));
}
