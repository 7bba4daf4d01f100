using System.Numerics;
using Engine;
using Engine.Tweening;
using Game.Services.Pool;

namespace Game.Services.Motion;

/// <summary>Shorthand on transforms: single components of position, scale and rotation, children, layers, one-shot tweens.</summary>
public static class TransformExtend
{
    public static float GetPosX(this Transform t) => t.Position.X;
    public static float GetPosY(this Transform t) => t.Position.Y;
    public static float GetPosZ(this Transform t) => t.Position.Z;
    public static void SetPosition(this Transform t, float x, float y, float z) => t.Position = new Vector3(x, y, z);
    /// <summary>Keeps z.</summary>
    public static void SetPosition(this Transform t, float x, float y) => t.Position = t.Position with { X = x, Y = y };
    public static void SetX(this Transform t, float x) => t.Position = t.Position with { X = x };
    public static void SetY(this Transform t, float y) => t.Position = t.Position with { Y = y };
    public static void SetZ(this Transform t, float z) => t.Position = t.Position with { Z = z };

    public static float GetLocalPosX(this Transform t) => t.LocalPosition.X;
    public static float GetLocalPosY(this Transform t) => t.LocalPosition.Y;
    public static float GetLocalPosZ(this Transform t) => t.LocalPosition.Z;
    public static void SetLocalPosition(this Transform t, float x, float y, float z) => t.LocalPosition = new Vector3(x, y, z);
    /// <summary>Keeps z.</summary>
    public static void SetLocalPosition(this Transform t, float x, float y) => t.LocalPosition = t.LocalPosition with { X = x, Y = y };
    public static void SetLocalX(this Transform t, float x) => t.LocalPosition = t.LocalPosition with { X = x };
    public static void SetLocalY(this Transform t, float y) => t.LocalPosition = t.LocalPosition with { Y = y };
    public static void SetLocalZ(this Transform t, float z) => t.LocalPosition = t.LocalPosition with { Z = z };
    public static void AddLocalX(this Transform t, float x) => t.LocalPosition += new Vector3(x, 0, 0);
    public static void AddLocalY(this Transform t, float y) => t.LocalPosition += new Vector3(0, y, 0);
    public static void AddLocalZ(this Transform t, float z) => t.LocalPosition += new Vector3(0, 0, z);

    public static float GetScaleX(this Transform t) => t.LocalScale.X;
    public static float GetScaleY(this Transform t) => t.LocalScale.Y;
    public static float GetScaleZ(this Transform t) => t.LocalScale.Z;
    public static void SetScale(this Transform t, float x, float y, float z) => t.LocalScale = new Vector3(x, y, z);
    /// <summary>Keeps z.</summary>
    public static void SetScale(this Transform t, float x, float y) => t.LocalScale = t.LocalScale with { X = x, Y = y };
    public static void SetScale(this Transform t, float scale) => t.LocalScale = new Vector3(scale);
    public static void SetScaleX(this Transform t, float x) => t.LocalScale = t.LocalScale with { X = x };
    public static void SetScaleY(this Transform t, float y) => t.LocalScale = t.LocalScale with { Y = y };
    public static void SetScaleZ(this Transform t, float z) => t.LocalScale = t.LocalScale with { Z = z };

    /// <summary>World Euler angles in degrees.</summary>
    public static Vector3 GetRotation(this Transform t) => t.EulerAngles;

    /// <summary>Local Euler angles in degrees, z folded into −180..180.</summary>
    public static Vector3 GetLocalRotation(this Transform t)
    {
        var euler = t.LocalEulerAngles;
        return euler.Z > 180f ? euler with { Z = euler.Z - 360f } : euler;
    }

    public static float GetRotation2D(this Transform t) => t.EulerAngles.Z;
    public static float GetLocalRotation2D(this Transform t) => t.LocalEulerAngles.Z;
    public static void SetRotation(this Transform t, float x, float y, float z) => t.EulerAngles = new Vector3(x, y, z);
    public static void SetLocalRotation(this Transform t, float x, float y, float z) => t.LocalEulerAngles = new Vector3(x, y, z);
    public static void SetRotation2D(this Transform t, float angle) => t.EulerAngles = t.EulerAngles with { Z = angle };
    public static void SetLocalRotation2D(this Transform t, float angle) => t.LocalEulerAngles = t.LocalEulerAngles with { Z = angle };

    /// <summary>Recycles every child's object through the pool, last child first.</summary>
    public static Transform ClearChild(this Transform t)
    {
        for (var i = t.ChildCount - 1; i >= 0; i--) t.GetChild(i).GameObject.Recycle();
        return t;
    }

    /// <summary>As <see cref="ClearChild"/>, through the pool's component form.</summary>
    public static Transform RecycleChild(this Transform t)
    {
        for (var i = t.ChildCount - 1; i >= 0; i--) t.GetChild(i).Recycle();
        return t;
    }

    public static List<Transform> GetChilds(this Transform t) => [.. t.Children];

    /// <summary>Sets the layer of the object and of all its descendants.</summary>
    public static void SetLayer(this Transform t, int layer)
    {
        t.GameObject.Layer = layer;
        for (var i = 0; i < t.ChildCount; i++) t.GetChild(i).SetLayer(layer);
    }

    /// <summary>
    /// Scales uniformly to <paramref name="scaleTo"/> over 0.35 of the time; with <paramref name="autoRevese"/> the
    /// transform's tweens are killed first, the scaling waits for the delay and then returns to <paramref name="scaleFrom"/>.
    /// </summary>
    public static void DoScale(this Transform? t, float scaleFrom, float scaleTo, float timeAnimation, float delayTime, bool autoRevese)
    {
        if (!IsPresent(t, "DoScale")) return;
        t.HasChanged = true;
        if (!autoRevese)
        {
            t.TweenScale(scaleTo, 0.35f * timeAnimation).SetEase(Ease.InCubic);
            return;
        }
        t.KillTweens();
        Tweens.Sequence()
            .Append(t.TweenScale(scaleTo, 0.35f * timeAnimation).SetEase(Ease.InCubic))
            .Append(t.TweenScale(scaleFrom, 0.65f * timeAnimation).SetEase(Ease.OutCubic))
            .SetDelay(delayTime)
            .SetTarget(t);
    }

    /// <summary>Moves local z to <paramref name="to"/> after the delay (and back to <paramref name="from"/> with <paramref name="autoRevese"/>), then calls <paramref name="onDone"/>.</summary>
    public static void DoMoveZ(this Transform? t, float from, float to, float timeAnimation, float delayTime, bool autoRevese, Action? onDone)
    {
        if (!IsPresent(t, "DoMoveZ")) return;
        t.KillTweens();
        if (!autoRevese)
        {
            t.TweenLocalZ(to, timeAnimation).SetEase(Ease.OutCubic).SetDelay(delayTime).OnComplete(onDone);
            return;
        }
        Tweens.Sequence()
            .Append(t.TweenLocalZ(to, 0.7f * timeAnimation).SetEase(Ease.InCubic))
            .Append(t.TweenLocalZ(from, 0.3f * timeAnimation).SetEase(Ease.OutCubic))
            .SetDelay(delayTime)
            .SetTarget(t)
            .OnComplete(onDone);
    }

    /// <summary>Rotates to the Euler angles (0, 0, <paramref name="to"/>) over 0.7 of the time after the delay, then calls <paramref name="onDone"/>.</summary>
    public static void DoRotateZ(this Transform? t, float to, float timeAnimation, float delayTime, Action? onDone)
    {
        if (!IsPresent(t, "DoRotateZ")) return;
        t.KillTweens();
        t.TweenRotation(new Vector3(0, 0, to), 0.7f * timeAnimation).SetEase(Ease.InOutCubic).SetDelay(delayTime).OnComplete(onDone);
    }

    /// <summary>Shakes the position with 10 moves a second, randomness 90 and fading out, after the delay.</summary>
    public static void DoShakeScreen(this Transform? t, float timeAnimation, float strength, float timeDelay, Action? onDone)
    {
        if (!t.IsAlive()) return;
        t.ShakeLocalPosition(timeAnimation, strength, vibrato: 10, randomness: 90f, fadeOut: true).SetDelay(timeDelay).OnComplete(onDone);
    }

    /// <summary>Spins the local rotation by −360° about z, linear, <paramref name="loop"/> times in a row (−1: for ever).</summary>
    public static void DoRotate(this Transform? t, float timeAnimation, int loop, Action? onAnimationDone, bool resetLocal)
    {
        if (!t.IsAlive()) return;
        t.KillTweens();
        if (resetLocal) ResetLocal(t);
        t.TweenLocalRotation(new Vector3(0, 0, -360f), timeAnimation, RotationMode.Unwrapped)
            .SetEase(Ease.Linear).SetLoops(loop, LoopType.Incremental).OnComplete(onAnimationDone);
    }

    /// <summary>Moves local y to <paramref name="detalY"/> and back, <paramref name="loop"/> times (−1: for ever).</summary>
    public static void DoJump(this Transform? t, float timeAnimation, int loop, float detalY, Action? onAnimationDone, bool resetLocal)
    {
        if (!t.IsAlive()) return;
        t.KillTweens();
        if (resetLocal) ResetLocal(t);
        t.TweenLocalY(detalY, timeAnimation).SetLoops(loop, LoopType.Yoyo).OnComplete(onAnimationDone);
    }

    private static void ResetLocal(Transform t)
    {
        t.SetLocalY(0);
        t.SetLocalRotation2D(0);
    }

    private static bool IsPresent([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] Transform? t, string helper)
    {
        if (t.IsAlive()) return true;
        Log.Error("[TransformExtend] " + helper + ": " + (t?.Name ?? "null") + " NULL");
        return false;
    }
}
