/*
 * Runs one scenario twice, against a skeleton in the world and against one in the UI, so that both
 * overload sets of the helpers are held to the same behaviour. Local functions pick the overload
 * from the flag, and the shared animation state shows what was really played.
 */
using Engine;
using Game.Core.Levels;
using TestKit;

namespace Game.Tests.Levels;

/// <summary>The skeleton helpers, in their world and UI forms.</summary>
public sealed class UtilTests : WorldTest
{
    private static SkeletonData Data()
    {
        var data = new SkeletonData();
        data.Bones.Add(new BoneData("root"));
        data.Animations["win"] = new SkeletonClip("win") { Duration = 1.5f };
        return data;
    }

    public static TheoryData<bool> Forms => new() { false, true };

    /// <summary>Plays, reads and misreads through the helper form of a world skeleton or of a UI skeleton.</summary>
    [Theory]
    [MemberData(nameof(Forms))]
    public void The_helpers_play_and_measure_animations_and_log_what_they_cannot_do(bool ui)
    {
        var go = ui ? RectTransform.CreateObject("page").GameObject : new GameObject("cat");
        SkeletonGraphic? graphic = null;
        SkeletonAnimation? anim = null;
        if (ui)
        {
            graphic = go.AddComponent<SkeletonGraphic>();
            graphic.Initialize(Data());
        }
        else
        {
            anim = go.AddComponent<SkeletonAnimation>();
            anim.Initialize(Data());
        }
        // Only one of the two skeleton variables is set per run, so the flag must choose the same
        // branch here as it did at creation.
        void Display(string name, bool loop, float timeScale)
        {
            if (ui) Util.DisplaySkeletonAnim(name, graphic, loop, timeScale);
            else Util.DisplaySkeletonAnim(name, anim, loop, timeScale);
        }
        float Duration(string name) => ui ? Util.GetSkeletonAnimDuration(name, graphic) : Util.GetSkeletonAnimDuration(name, anim);
        var state = ui ? graphic!.AnimationState : anim!.AnimationState;

        Display("win", true, 2);
        Assert.Equal(("win", true, 2f), (state.Current!.Animation.Name, state.Current.Loop, state.Current.TimeScale));
        // The length stays 1.5 s although the animation is playing at speed 2, and a name the
        // skeleton lacks gives 0.
        Assert.Equal([1.5f, 0f, 0f], new[] { Duration("win"), Duration("missing"), Duration("") });

        // An unknown name leaves the running animation in place.
        Display("missing", false, 1);
        Assert.Equal("win", state.Current!.Animation.Name);

        // The cast selects the UI overload; a missing skeleton must not throw, and its duration
        // reads 0.
        Util.DisplaySkeletonAnim("win", (SkeletonGraphic?)null, false, 1);
        Assert.Equal(0f, Util.GetSkeletonAnimDuration("win", (SkeletonGraphic?)null));
    }
}
