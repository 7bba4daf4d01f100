using Engine;

namespace Game.Core.Levels;

/// <summary>Skeletal animation calls that log a failure instead of passing it on.</summary>
public static class Util
{
    /// <summary>Sets the named animation on track 0, looping or not, at the given time scale.</summary>
    public static void DisplaySkeletonAnim(string animName, SkeletonAnimation? anim, bool isLoop, float timeScale)
    {
        try
        {
            var entry = anim!.AnimationState.SetAnimation(0, animName, isLoop);
            entry.TimeScale = timeScale;
        }
        catch (Exception e)
        {
            Log.Debug(e.Message);
        }
    }

    /// <summary>The named animation's duration in seconds; 0 when it is negative or cannot be read.</summary>
    public static float GetSkeletonAnimDuration(string animName, SkeletonAnimation? anim)
    {
        try
        {
            var duration = anim!.Skeleton.Data.FindAnimation(animName)!.Duration;
            return duration < 0 ? 0 : duration;
        }
        catch (Exception e)
        {
            Log.Debug(e.Message);
            return 0;
        }
    }
}
