/*
 * Starts a tween on a component in one call, pairing it with an accessor from PropertyAccessors
 * and passing both to Tweens.To, Tweens.Shake or Tweens.Punch. Those register the tween with the
 * current world's TweenSystem, which advances it each frame, so the caller need not keep the
 * result except to chain settings or control it. Moves run to an end value, while shakes and
 * punches add offsets to the start value and finish back on it. The component becomes the tween's
 * target, which is how KillTweens finds it later.
 */
using System.Numerics;

namespace Engine.Tweening;

/// <summary>Tweens of engine components' properties; each tween's target is the component.</summary>
public static class TweenShortcuts
{
    /// <summary>
    /// The whole vector is written on every update. Of two position tweens playing on one
    /// transform, the one added later wins each frame, because the system updates them in the order
    /// they were added.
    /// </summary>
    public static Tweener<Vector3> TweenPosition(this Transform transform, Vector3 end, float duration) =>
        Tweens.To(transform, PropertyAccessors.Position, end, duration);

    /// <summary>
    /// Shares its property with ShakeLocalPosition and PunchLocalPosition. Those write their own
    /// start value plus an offset, so playing one alongside this overwrites the move instead of
    /// adding to it.
    /// </summary>
    public static Tweener<Vector3> TweenLocalPosition(this Transform transform, Vector3 end, float duration) =>
        Tweens.To(transform, PropertyAccessors.LocalPosition, end, duration);

    /// <summary>
    /// Blends a single float instead of a vector, so the end is a plain number.
    /// </summary>
    public static Tweener<float> TweenLocalY(this Transform transform, float end, float duration) =>
        Tweens.To(transform, PropertyAccessors.LocalY, end, duration);

    public static Tweener<float> TweenLocalZ(this Transform transform, float end, float duration) =>
        Tweens.To(transform, PropertyAccessors.LocalZ, end, duration);

    public static Tweener<Vector3> TweenScale(this Transform transform, Vector3 end, float duration) =>
        Tweens.To(transform, PropertyAccessors.Scale, end, duration);

    /// <summary>
    /// The one number fills all three axes: 2 gives the end (2, 2, 2), whatever proportions the
    /// scale starts with.
    /// </summary>
    public static Tweener<Vector3> TweenScale(this Transform transform, float end, float duration) =>
        Tweens.To(transform, PropertyAccessors.Scale, new Vector3(end), duration);

    /// <summary>World Euler angles in degrees.</summary>
    public static Tweener<Vector3> TweenRotation(this Transform transform, Vector3 endEuler, float duration, RotationMode mode = RotationMode.Shortest) =>
        Tweens.To(transform, PropertyAccessors.Rotation(local: false, mode), endEuler, duration);

    /// <summary>Local Euler angles in degrees.</summary>
    public static Tweener<Vector3> TweenLocalRotation(this Transform transform, Vector3 endEuler, float duration, RotationMode mode = RotationMode.Shortest) =>
        Tweens.To(transform, PropertyAccessors.Rotation(local: true, mode), endEuler, duration);

    /// <summary>Shakes the local position in the x-y plane.</summary>
    public static Tween ShakeLocalPosition(this Transform transform, float duration, float strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        Tweens.Shake(transform, PropertyAccessors.LocalPosition, duration, new Vector3(strength, strength, 0), vibrato, randomness, fadeOut);

    /// <summary>Shakes the local angle about z by up to <paramref name="strength"/> degrees.</summary>
    public static Tween ShakeLocalRotation(this Transform transform, float duration, float strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        Tweens.Shake(transform, PropertyAccessors.Rotation(local: true, RotationMode.Unwrapped), duration, new Vector3(0, 0, strength), vibrato, randomness, fadeOut);

    /// <summary>Shakes the x and y scale.</summary>
    public static Tween ShakeScale(this Transform transform, float duration, float strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        Tweens.Shake(transform, PropertyAccessors.Scale, duration, new Vector3(strength, strength, 0), vibrato, randomness, fadeOut);

    /// <summary>
    /// The punch is an offset from the start value, not an end position. With duration 0.5 and
    /// vibrato 10 there are 5 moves, and at elasticity 1 the offsets are 0.8, -0.6, 0.4 and -0.2
    /// times the punch, then zero.
    /// </summary>
    public static Tween PunchLocalPosition(this Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Tweens.Punch(transform, PropertyAccessors.LocalPosition, punch, duration, vibrato, elasticity);

    /// <summary>Punches the local Euler angles (degrees).</summary>
    public static Tween PunchLocalRotation(this Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Tweens.Punch(transform, PropertyAccessors.Rotation(local: true, RotationMode.Unwrapped), punch, duration, vibrato, elasticity);

    /// <summary>
    /// The punch is added to the scale, not multiplied by it. From scale 1, a punch of 0.2 over one
    /// second with the defaults peaks at 1.18, then dips to 0.84.
    /// </summary>
    public static Tween PunchScale(this Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Tweens.Punch(transform, PropertyAccessors.Scale, punch, duration, vibrato, elasticity);

    /// <summary>
    /// Alpha is blended along with the other three channels, so the end colour's alpha matters too.
    /// </summary>
    public static Tweener<Color> TweenColor(this SpriteRenderer renderer, Color end, float duration) =>
        Tweens.To(renderer, PropertyAccessors.SpriteColor, end, duration);

    public static Tweener<float> TweenAlpha(this SpriteRenderer renderer, float end, float duration) =>
        Tweens.To(renderer, PropertyAccessors.SpriteAlpha, end, duration);

    /// <summary>
    /// Advances by the game's scaled seconds unless SetUnscaled is chained, so a fade that must
    /// keep its pace while game time is slowed needs that call.
    /// </summary>
    public static Tweener<float> TweenVolume(this AudioSource source, float end, float duration) =>
        Tweens.To(source, PropertyAccessors.Volume, end, duration);

    public static Tweener<float> TweenPitch(this AudioSource source, float end, float duration) =>
        Tweens.To(source, PropertyAccessors.Pitch, end, duration);

    /// <summary>Kills the tweens whose target is this component, optionally completing them first.</summary>
    public static int KillTweens(this Component component, bool complete = false) => Tweens.Kill(component, complete);
}
