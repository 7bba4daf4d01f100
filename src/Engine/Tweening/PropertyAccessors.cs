/*
 * Gives tweens a uniform way to read and write one property of a Transform, SpriteRenderer or
 * AudioSource. The instances hold no target: it is passed in on each call, so one accessor serves
 * many tweens at once. Rotation picks among four prebuilt Euler accessors, which also adjust the
 * end angles through ResolveEnd when the shorter way round is wanted.
 */
using System.Numerics;

namespace Engine.Tweening;

/// <summary>The shared accessors behind the shortcuts on engine components.</summary>
internal static class PropertyAccessors
{
    public static readonly TweenAccessor<Vector3> Position =
        new PropertyAccessor<Transform, Vector3>(static t => t.Position, static (t, v) => t.Position = v);
    public static readonly TweenAccessor<Vector3> LocalPosition =
        new PropertyAccessor<Transform, Vector3>(static t => t.LocalPosition, static (t, v) => t.LocalPosition = v);
    /// <summary>
    /// Reads the whole position again on each write and replaces one axis, so tweens of Y and Z can
    /// run on the same Transform without undoing each other.
    /// </summary>
    public static readonly TweenAccessor<float> LocalY =
        new PropertyAccessor<Transform, float>(static t => t.LocalPosition.Y, static (t, v) => t.LocalPosition = t.LocalPosition with { Y = v });
    public static readonly TweenAccessor<float> LocalZ =
        new PropertyAccessor<Transform, float>(static t => t.LocalPosition.Z, static (t, v) => t.LocalPosition = t.LocalPosition with { Z = v });
    public static readonly TweenAccessor<Vector3> Scale =
        new PropertyAccessor<Transform, Vector3>(static t => t.LocalScale, static (t, v) => t.LocalScale = v);
    public static readonly TweenAccessor<Color> SpriteColor =
        new PropertyAccessor<SpriteRenderer, Color>(static r => r.Color, static (r, v) => r.Color = v);
    /// <summary>
    /// Starts from the renderer's current colour on each write, so a colour set elsewhere during
    /// the fade is not replaced by an older one.
    /// </summary>
    public static readonly TweenAccessor<float> SpriteAlpha =
        new PropertyAccessor<SpriteRenderer, float>(static r => r.Color.A, static (r, v) => r.Color = r.Color.WithAlpha(v));
    public static readonly TweenAccessor<float> Volume =
        new PropertyAccessor<AudioSource, float>(static s => s.Volume, static (s, v) => s.Volume = v);
    public static readonly TweenAccessor<float> Pitch =
        new PropertyAccessor<AudioSource, float>(static s => s.Pitch, static (s, v) => s.Pitch = v);

    /// <summary>
    /// The order is tied to the index computed in Rotation: world before local, and Shortest before
    /// Unwrapped within each pair.
    /// </summary>
    private static readonly TweenAccessor<Vector3>[] Rotations =
    [
        new EulerAccessor(local: false, RotationMode.Shortest), new EulerAccessor(local: false, RotationMode.Unwrapped),
        new EulerAccessor(local: true, RotationMode.Shortest), new EulerAccessor(local: true, RotationMode.Unwrapped),
    ];

    /// <summary>
    /// Local adds 2 and Unwrapped adds 1, so a local unwrapped rotation takes index 3.
    /// </summary>
    public static TweenAccessor<Vector3> Rotation(bool local, RotationMode mode) =>
        Rotations[(local ? 2 : 0) + (mode == RotationMode.Unwrapped ? 1 : 0)];

    /// <summary>Euler angles in degrees, world or local.</summary>
    private sealed class EulerAccessor(bool local, RotationMode mode) : TweenAccessor<Vector3>
    {
        public override Vector3 Get(object target) => local ? ((Transform)target).LocalEulerAngles : ((Transform)target).EulerAngles;

        public override void Set(object target, Vector3 value)
        {
            if (local) ((Transform)target).LocalEulerAngles = value;
            else ((Transform)target).EulerAngles = value;
        }

        /// <summary>
        /// The shortest end is the start plus a turn, worked out per axis, and may lie outside
        /// 0..360. From 350 to 10 the turn is 20, so the end becomes 370 and plain interpolation
        /// passes through 360 instead of running back through 180.
        /// </summary>
        internal override Vector3 ResolveEnd(Vector3 start, Vector3 end) => mode == RotationMode.Unwrapped
            ? end
            : new Vector3(start.X + ShortestTurn(start.X, end.X), start.Y + ShortestTurn(start.Y, end.Y), start.Z + ShortestTurn(start.Z, end.Z));

        /// <summary>The turn from one angle to another in -180..180 degrees.</summary>
        private static float ShortestTurn(float from, float to)
        {
            // The remainder keeps the sign of the difference and lies strictly between -360 and
            // 360, so a single correction is enough: from 10 to 350 gives 340, then -20. A
            // difference of exactly 180 or -180 is left as it is and keeps its direction.
            var turn = (to - from) % 360f;
            if (turn > 180f) turn -= 360f;
            else if (turn < -180f) turn += 360f;
            return turn;
        }
    }
}
