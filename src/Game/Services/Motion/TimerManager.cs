using System.Collections;
using Engine;
using Game.Services.Singletons;

namespace Game.Services.Motion;

/// <summary>Delayed and repeating calls counted in real (unscaled) seconds, run as routines on one manager.</summary>
public sealed class TimerManager : LazySingleton<TimerManager>
{
    /// <summary>
    /// Calls <paramref name="callback"/> after <paramref name="time"/> real seconds, and again every
    /// <paramref name="time"/> seconds when repeating. 0 waits for the end of the frame first; below 0 never calls.
    /// </summary>
    public static Routine DelayCall(float time, Action callback, bool isRepeat)
    {
        ArgumentNullException.ThrowIfNull(callback);
        return Instance.StartCoroutine(Timer(time, callback, isRepeat));
    }

    public static void StopDelayCall(Routine? handle)
    {
        if (handle is null || instance is null || instance.IsDestroyed) return;
        instance.StopCoroutine(handle);
    }

    private static IEnumerator Timer(float time, Action callback, bool isRepeat)
    {
        if (time < 0) yield break;
        if (time == 0) yield return WaitForEndOfFrame.Instance;
        var wait = new WaitForSecondsRealtime(time);
        do
        {
            yield return wait;
            callback();
        } while (isRepeat);
    }
}
