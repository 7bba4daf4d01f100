using System.Numerics;

namespace Engine.Tweening;

/// <summary>The shared accessors behind the shortcuts on engine components.</summary>
internal static class PropertyAccessors
{
    public static readonly TweenAccessor<Vector3> Position = new PositionAccessor();
    public static readonly TweenAccessor<Vector3> LocalPosition = new LocalPositionAccessor();
    public static readonly TweenAccessor<float> LocalY = new LocalYAccessor();
    public static readonly TweenAccessor<float> LocalZ = new LocalZAccessor();
    public static readonly TweenAccessor<Vector3> Scale = new ScaleAccessor();
    public static readonly TweenAccessor<Color> SpriteColor = new SpriteColorAccessor();
    public static readonly TweenAccessor<float> SpriteAlpha = new SpriteAlphaAccessor();
    public static readonly TweenAccessor<float> Volume = new VolumeAccessor();
    public static readonly TweenAccessor<float> Pitch = new PitchAccessor();

    private static readonly TweenAccessor<Vector3>[] Rotations =
    [
        new EulerAccessor(local: false, RotationMode.Shortest), new EulerAccessor(local: false, RotationMode.Unwrapped),
        new EulerAccessor(local: true, RotationMode.Shortest), new EulerAccessor(local: true, RotationMode.Unwrapped),
    ];

    public static TweenAccessor<Vector3> Rotation(bool local, RotationMode mode) =>
        Rotations[(local ? 2 : 0) + (mode == RotationMode.Unwrapped ? 1 : 0)];

    private sealed class PositionAccessor : TweenAccessor<Vector3>
    {
        public override Vector3 Get(object target) => ((Transform)target).Position;
        public override void Set(object target, Vector3 value) => ((Transform)target).Position = value;
    }

    private sealed class LocalPositionAccessor : TweenAccessor<Vector3>
    {
        public override Vector3 Get(object target) => ((Transform)target).LocalPosition;
        public override void Set(object target, Vector3 value) => ((Transform)target).LocalPosition = value;
    }

    private sealed class LocalYAccessor : TweenAccessor<float>
    {
        public override float Get(object target) => ((Transform)target).LocalPosition.Y;
        public override void Set(object target, float value)
        {
            var t = (Transform)target;
            t.LocalPosition = t.LocalPosition with { Y = value };
        }
    }

    private sealed class LocalZAccessor : TweenAccessor<float>
    {
        public override float Get(object target) => ((Transform)target).LocalPosition.Z;
        public override void Set(object target, float value)
        {
            var t = (Transform)target;
            t.LocalPosition = t.LocalPosition with { Z = value };
        }
    }

    private sealed class ScaleAccessor : TweenAccessor<Vector3>
    {
        public override Vector3 Get(object target) => ((Transform)target).LocalScale;
        public override void Set(object target, Vector3 value) => ((Transform)target).LocalScale = value;
    }

    /// <summary>Euler angles in degrees, world or local.</summary>
    private sealed class EulerAccessor(bool local, RotationMode mode) : TweenAccessor<Vector3>
    {
        public override Vector3 Get(object target) => local ? ((Transform)target).LocalEulerAngles : ((Transform)target).EulerAngles;

        public override void Set(object target, Vector3 value)
        {
            if (local) ((Transform)target).LocalEulerAngles = value;
            else ((Transform)target).EulerAngles = value;
        }

        internal override Vector3 ResolveEnd(Vector3 start, Vector3 end) => mode == RotationMode.Unwrapped
            ? end
            : new Vector3(start.X + ShortestTurn(start.X, end.X), start.Y + ShortestTurn(start.Y, end.Y), start.Z + ShortestTurn(start.Z, end.Z));

        /// <summary>The turn from one angle to another in -180..180 degrees.</summary>
        private static float ShortestTurn(float from, float to)
        {
            var turn = (to - from) % 360f;
            if (turn > 180f) turn -= 360f;
            else if (turn < -180f) turn += 360f;
            return turn;
        }
    }

    private sealed class SpriteColorAccessor : TweenAccessor<Color>
    {
        public override Color Get(object target) => ((SpriteRenderer)target).Color;
        public override void Set(object target, Color value) => ((SpriteRenderer)target).Color = value;
    }

    private sealed class SpriteAlphaAccessor : TweenAccessor<float>
    {
        public override float Get(object target) => ((SpriteRenderer)target).Color.A;
        public override void Set(object target, float value)
        {
            var r = (SpriteRenderer)target;
            r.Color = r.Color.WithAlpha(value);
        }
    }

    private sealed class VolumeAccessor : TweenAccessor<float>
    {
        public override float Get(object target) => ((AudioSource)target).Volume;
        public override void Set(object target, float value) => ((AudioSource)target).Volume = value;
    }

    private sealed class PitchAccessor : TweenAccessor<float>
    {
        public override float Get(object target) => ((AudioSource)target).Pitch;
        public override void Set(object target, float value) => ((AudioSource)target).Pitch = value;
    }
}
