/*
 * Static motion helpers for shaking, scaling, moving, turning and fading one target, and for
 * counting a number up in a label. They start tweens directly and touch neither the show/hide
 * status nor the request rules of UIAnimation. On a null target they log a warning and return
 * without calling onDone, so a caller must not rely on that callback to go on. Scale, move, turn
 * and fade first kill the target's running tweens; the shake and the count do not.
 */
using System.Numerics;
using Engine;
using Engine.Tweening;

namespace Game.UI;

/// <summary>One-shot motion helpers; unlike the show and hide tweens they run on the game's scaled time.</summary>
public sealed partial class UIAnimation
{
    public static void DoShakeScreen(Transform? tran, float timeAnimation, float strength, float timeDelay, Action? onDone)
    {
        if (tran is null)
        {
            Log.Warning("[UIAnimation] DoShakeScreen: NULL");
            return;
        }
        tran.ShakeLocalPosition(timeAnimation, strength, 10, 90f, fadeOut: true).SetDelay(timeDelay).OnComplete(onDone);
    }

    public static void DoScale(Transform? tran, float scaleTo, float timeAnimation, float delayTime, bool autoRevese)
    {
        if (tran is null)
        {
            Log.Warning("[UIAnimation] DoScale:  NULL");
            return;
        }
        Tweens.Kill(tran);
        var grow = tran.TweenScale(scaleTo, 0.35f * timeAnimation).SetEase(Ease.InCubic);
        if (!autoRevese) return;
        // With autoRevese the time is shared out: a timeAnimation of 1 grows for 0.35 s and
        // returns to scale 1 in 0.65 s, after the delay.
        grow.SetDelay(delayTime).OnComplete(() => tran.TweenScale(1f, 0.65f * timeAnimation).SetEase(Ease.OutCubic));
    }

    /// <summary>
    /// The outward leg starts from the current z, not from the from value, which is only where the
    /// return leg ends. With autoRevese the legs take 0.7 and 0.3 of the time, and onDone waits for
    /// the second.
    /// </summary>
    public static void DoMoveZ(Transform? tran, float from, float to, float timeAnimation, float delayTime, bool autoRevese, Action? onDone)
    {
        if (tran is null)
        {
            Log.Warning("[UIAnimation] DoMoveZ:  NULL");
            return;
        }
        Tweens.Kill(tran);
        if (autoRevese)
        {
            tran.TweenLocalZ(to, 0.7f * timeAnimation).SetEase(Ease.InCubic).SetDelay(delayTime)
                .OnComplete(() => tran.TweenLocalZ(from, 0.3f * timeAnimation).SetEase(Ease.OutCubic).OnComplete(onDone));
            return;
        }
        tran.TweenLocalZ(to, timeAnimation).SetEase(Ease.OutCubic).SetDelay(delayTime).OnComplete(onDone);
    }

    public static void DoRotateZ(Transform? tran, float to, float timeAnimation, float delayTime, Action? onDone)
    {
        if (tran is null)
        {
            Log.Warning("[UIAnimation] DoRotateZ:  NULL");
            return;
        }
        Tweens.Kill(tran);
        // The turn takes 0.7 of timeAnimation and ends with x and y rotation at 0, whatever they
        // were before.
        tran.TweenLocalRotation(new Vector3(0, 0, to), 0.7f * timeAnimation).SetEase(Ease.InOutCubic).SetDelay(delayTime).OnComplete(onDone);
    }

    public static void DoAlpha(Image? img, float from, float to, float timeAnimation, float delayTime, bool autoRevese, Action? onDone)
    {
        if (img is null)
        {
            Log.Warning("[UIAnimation] DoAlpha:  NULL");
            return;
        }
        Tweens.Kill(img);
        // The starting alpha is applied at once, so it already shows during a delay.
        img.Color = img.Color.WithAlpha(from);
        if (autoRevese)
        {
            img.TweenAlpha(to, 0.7f * timeAnimation).SetEase(Ease.InCubic).SetDelay(delayTime)
                .OnComplete(() => img.TweenAlpha(from, 0.3f * timeAnimation).SetEase(Ease.OutCubic).OnComplete(onDone));
            return;
        }
        img.TweenAlpha(to, timeAnimation).SetEase(Ease.OutCubic).OnComplete(onDone);
    }

    public static Tween? DoNumber(Text? text, int startValue, int endValue, string fomat, Action? onDone) =>
        DoNumber(text, startValue, endValue, fomat, 0.01f, null, null, onDone);

    /// <summary>Counts a label up from one integer to another; the two sound names are accepted and not used.</summary>
    public static Tween? DoNumber(Text? text, int startValue, int endValue, string fomat, float timeAnimationScale,
        string? soundCount, string? soundCompleted, Action? onDone)
    {
        if (text is null)
        {
            Log.Warning("[UIAnimation] DoNumber:  NULL");
            return null;
        }
        text.Value = startValue.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var shown = startValue;
        var value = (float)startValue;
        // The length follows the end value, not the distance, within 0.25 to 1.5 s. At a scale of
        // 0.01, 10 takes 0.25 s, 100 takes 1 s and 500 takes 1.5 s.
        var duration = Math.Clamp(endValue * timeAnimationScale, 0.25f, 1.5f);
        return Tweens.To(() => value, v => value = v, endValue, duration)
            .OnUpdate(() =>
            {
                var whole = (int)MathF.Floor(value);
                // The label is rewritten only when the whole number changes, which spares
                // formatting a string on each update.
                if (whole == shown) return;
                shown = whole;
                text.Value = string.Format(System.Globalization.CultureInfo.InvariantCulture, fomat, whole);
            })
            .OnComplete(() =>
            {
                // Writes the exact integer, since the running value is a float that was rounded
                // down and loses precision for large numbers.
                text.Value = string.Format(System.Globalization.CultureInfo.InvariantCulture, fomat, endValue);
                onDone?.Invoke();
            });
    }
}
