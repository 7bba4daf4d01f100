using Engine;

namespace Game.Core.Levels;

/// <summary>Skeletal animation calls that log a failure instead of passing it on, for world and UI skeletons.</summary>
public static class Util
{
    /// <summary>Sets the named animation on track 0, looping or not, at the given time scale.</summary>
    public static void DisplaySkeletonAnim(string animName, SkeletonAnimation? anim, bool isLoop, float timeScale) =>
        Display(animName, () => anim!.AnimationState, isLoop, timeScale);

    /// <summary>The UI skeleton's form of <see cref="DisplaySkeletonAnim(string, SkeletonAnimation?, bool, float)"/>.</summary>
    public static void DisplaySkeletonAnim(string animName, SkeletonGraphic? anim, bool isLoop, float timeScale) =>
        Display(animName, () => anim!.AnimationState, isLoop, timeScale);

    /// <summary>The named animation's duration in seconds; 0 when it is negative or cannot be read.</summary>
    public static float GetSkeletonAnimDuration(string animName, SkeletonAnimation? anim) =>
        Duration(animName, () => anim!.Skeleton.Data);

    /// <summary>The UI skeleton's form of <see cref="GetSkeletonAnimDuration(string, SkeletonAnimation?)"/>.</summary>
    public static float GetSkeletonAnimDuration(string animName, SkeletonGraphic? anim) =>
        Duration(animName, () => anim!.Skeleton.Data);

    private static void Display(string animName, Func<AnimationState> state, bool isLoop, float timeScale)
    {
        try
        {
            var entry = state().SetAnimation(0, animName, isLoop);
            entry.TimeScale = timeScale;
        }
        catch (Exception e)
        {
            Log.Debug(e.Message);
        }
    }

    private static float Duration(string animName, Func<SkeletonData> data)
    {
        try
        {
            var duration = data().FindAnimation(animName)!.Duration;
            return duration < 0 ? 0 : duration;
        }
        catch (Exception e)
        {
            Log.Debug(e.Message);
            return 0;
        }
    }
}
