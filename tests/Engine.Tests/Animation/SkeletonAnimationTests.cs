/*
 * Checks skeletal animation on a small hand-built skeleton whose expected poses can be worked out
 * by hand. Data describes two bones, two slots and two clips, and Make puts them on a new object.
 * The tests then start a clip, advance the world by fixed frames and read the resulting transforms
 * and renderers. They cover the setup pose, key interpolation, completion events, attachment
 * changes and copying a skeleton.
 */
using System.Numerics;

namespace Engine.Tests.Animation;

public sealed class SkeletonAnimationTests : WorldTest
{
    /// <summary>
    /// The sprites are shared statics so that tests can check by reference which picture a slot
    /// shows.
    /// </summary>
    private static readonly Sprite Open = new("mouth_open", 10, 10);
    private static readonly Sprite Shut = new("mouth_shut", 10, 10);

    /// <summary>A body with an arm; the arm's slot "arm" shares the bone's name, the mouth slot switches pictures.</summary>
    private static SkeletonData Data()
    {
        var data = new SkeletonData();
        data.Bones.Add(new BoneData("body") { Position = new Vector2(0, 1) });
        // The arm starts turned by 10 degrees. Rotation keys add to this, so a key of 90 shows as
        // 100.
        data.Bones.Add(new BoneData("arm", "body") { Position = new Vector2(1, 0), Rotation = 10 });
        data.Slots.Add(new SlotData("arm", "arm"));
        var mouth = new SlotData("mouth", "body") { Attachment = "shut" };
        mouth.Attachments["shut"] = new AttachmentData("shut", Shut);
        mouth.Attachments["open"] = new AttachmentData("open", Open) { Offset = new Vector2(0, 0.2f) };
        data.Slots.Add(mouth);

        var wave = new SkeletonClip("wave");
        var arm = new BoneTimeline("arm");
        arm.Rotation.AddRange([new(0, 0), new(1, 90)]);
        // The stepped curve holds y at 0 until the next key at 0.5 s, where it jumps to 2 without
        // passing through values between.
        arm.Position.AddRange([new(0, Vector2.Zero, KeyCurve.Stepped), new(0.5f, new Vector2(0, 2))]);
        arm.Scale.Add(new(0, new Vector2(2, 2)));
        wave.Bones.Add(arm);
        var mouthKeys = new SlotTimeline("mouth");
        mouthKeys.Color.AddRange([new(0, Color.White), new(1, new Color(1, 1, 1, 0))]);
        // The mouth keeps its setup picture until 0.4 s, shows "open" until 0.8 s, and is then
        // emptied by the null key.
        mouthKeys.Attachment.AddRange([new(0.4f, "open"), new(0.8f, null)]);
        wave.Slots.Add(mouthKeys);
        data.Animations["wave"] = wave;
        // This clip has no keys to take a length from, so its duration is given outright. It also
        // makes it a clip that changes nothing in the pose.
        data.Animations["hold"] = new SkeletonClip("hold") { Duration = 2 };
        return data;
    }

    private static SkeletonAnimation Make()
    {
        var anim = new GameObject("skeleton").AddComponent<SkeletonAnimation>();
        anim.Initialize(Data());
        return anim;
    }

    private static Transform Arm(SkeletonAnimation a) => a.Skeleton.FindBone("arm")!.Transform;
    private static Slot Mouth(SkeletonAnimation a) => a.Skeleton.FindSlot("mouth")!;

    [Fact]
    public void Bones_and_slots_are_child_objects_showing_the_setup_pose()
    {
        var anim = Make();
        var body = anim.Transform.Find("body")!;
        Assert.Same(body, anim.Skeleton.FindBone("body")!.Transform);
        // The body at (0, 1) plus the arm's local (1, 0) gives the world position (1, 1).
        Assert.Equal(new Vector3(1, 1, 0), body.Find("arm")!.Position);
        // The slot's object hangs under its bone's object and both are called "arm", hence the
        // doubled path.
        Assert.NotNull(body.Find("arm/arm")!.GetComponent<SpriteRenderer>());
        Assert.Same(Shut, body.Find("mouth")!.GetComponent<SpriteRenderer>()!.Sprite);
        Assert.Equal(10f, Arm(anim).LocalEulerAngles.Z, 3);
    }

    /// <summary>
    /// Alpha fades from 1 to 0 over one second, so it is 1 minus the time: 0.75 at 0.25 s.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 32.5f, 0f, 0.75f, "shut")]  // rotation 10 + 22.5; position still on its stepped first key
    [InlineData(0.5f, 55f, 2f, 0.5f, "open")]       // the step reaches the second key
    [InlineData(1.0f, 100f, 2f, 0f, "")]            // held at the end: attachment switched off at 0.8
    public void Keys_interpolate_linearly_or_stepped_over_the_setup_pose(float at, float rotation, float y, float alpha, string attachment)
    {
        var anim = Make();
        anim.AnimationState.SetAnimation(0, "wave", false);
        // Turns the time into whole frames of 0.05 s, 5 for 0.25 s. Rounding keeps a float
        // quotient just under a whole number from losing a frame.
        Frames((int)MathF.Round(at / 0.05f), 0.05);

        Assert.Equal(rotation, Arm(anim).LocalEulerAngles.Z, 2);
        Assert.Equal(y, Arm(anim).LocalPosition.Y, 3);
        Assert.Equal(new Vector3(2, 2, 1), Arm(anim).LocalScale);
        Assert.Equal(alpha, Mouth(anim).Renderer.Color.A, 3);
        Assert.Equal(attachment, Mouth(anim).Attachment?.Name ?? "");
        Assert.Equal(attachment != "", Mouth(anim).Renderer.Visible);
        // Only the "open" attachment has an offset, so only then is the renderer moved from its
        // slot's origin.
        if (attachment == "open") Assert.Equal(0.2f, Mouth(anim).Renderer.Transform.LocalPosition.Y, 4);
    }

    [Fact]
    public void A_non_looping_animation_reports_its_end_once_and_a_looping_one_wraps()
    {
        var anim = Make();
        var ends = new List<string>();
        anim.AnimationState.Complete += e => ends.Add("state " + e.Animation.Name);
        var entry = anim.AnimationState.SetAnimation(0, "hold", false);
        // At double speed the two-second clip ends after one second of game time, which is the
        // tenth frame of 0.1 s.
        entry.TimeScale = 2;
        entry.Complete += e => ends.Add("entry " + e.Animation.Name);
        Assert.Equal(2f, anim.Skeleton.Data.FindAnimation("hold")!.Duration);
        // The "wave" clip sets no duration; its length of 1 comes from its last keys.
        Assert.Equal(1f, anim.Skeleton.Data.FindAnimation("wave")!.Duration);

        Frames(9, 0.1);
        Assert.Empty(ends);
        Frames(1, 0.1);
        // The entry's own handler runs before the state's, although the state's was attached
        // first.
        Assert.Equal(["entry hold", "state hold"], ends);
        // The finished entry stays on its track for ten more frames and must not report again.
        Frames(10, 0.1);
        Assert.Equal(2, ends.Count);

        var loop = anim.AnimationState.SetAnimation(0, "wave", true);
        Frames(15, 0.1);
        // After 1.5 s the one-second clip has wrapped once and stands at 0.5. The wrap raises no
        // Complete event, so the count below stays at 2.
        Assert.Equal(0.5f, loop.AnimationTime, 3);
        Assert.False(loop.IsComplete);
        Assert.Equal(2, ends.Count);

        // Stopping the component's own time scale freezes the track at 1.5 s while the world's
        // frames go on.
        anim.TimeScale = 0;
        Frames(5, 0.1);
        Assert.Equal(1.5f, loop.TrackTime, 3);
    }

    [Fact]
    public void Slot_changes_stay_across_animations_and_bad_names_are_refused()
    {
        var anim = Make();
        anim.Skeleton.SetAttachment("mouth", "open");
        // The "hold" clip has no attachment keys, so starting and playing it must leave the
        // picture set by hand.
        anim.AnimationState.SetAnimation(0, "hold", true);
        Frames(3);
        Assert.Same(Open, Mouth(anim).Renderer.Sprite);

        // An empty name is a valid request to clear the slot, whereas an unknown name such as
        // "grin" throws.
        anim.Skeleton.SetAttachment("mouth", "");
        Assert.Null(Mouth(anim).Renderer.Sprite);
        Assert.False(Mouth(anim).Renderer.Visible);

        Assert.Throws<ArgumentException>(() => anim.AnimationState.SetAnimation(0, "missing", false));
        Assert.Throws<ArgumentException>(() => anim.Skeleton.SetAttachment("tail", "open"));
        Assert.Throws<ArgumentException>(() => anim.Skeleton.SetAttachment("mouth", "grin"));
        Assert.Null(anim.Skeleton.Data.FindAnimation(""));
    }

    [Fact]
    public void A_copy_poses_its_own_bones_keeps_the_shown_attachments_and_starts_its_starting_animation()
    {
        var template = new GameObject("template");
        // The template stays inactive, so its starting animation never plays and its arm keeps the
        // setup angle of 10 that is checked below.
        template.SetActive(false);
        var anim = template.AddComponent<SkeletonAnimation>();
        anim.StartingAnimation = "wave";
        anim.StartingLoop = false;
        anim.Initialize(Data());
        anim.SortingOrder = 5;
        anim.Skeleton.SetAttachment("mouth", "open");

        var copy = EngineObject.Instantiate(anim);
        copy.GameObject.SetActive(true);
        // Checked before any frame runs: the copy takes over the attachment shown on the template,
        // not the setup picture "shut".
        Assert.Equal("open", copy.Skeleton.FindSlot("mouth")!.Attachment?.Name);
        Frames(10, 0.1);

        Assert.Equal(100f, Arm(copy).LocalEulerAngles.Z, 2);
        Assert.Equal(10f, Arm(anim).LocalEulerAngles.Z, 2);
        Assert.NotSame(Arm(anim), Arm(copy));
        // Slots are numbered upwards from the skeleton's sorting order, in list order: the arm
        // gets 5 and the mouth 6.
        Assert.Equal([5, 6], copy.Skeleton.Slots.Select(s => s.Renderer.SortingOrder));
        // The wave's own keys switched the copy's mouth off at 0.8 s; the template's is untouched.
        Assert.Null(copy.Skeleton.FindSlot("mouth")!.Attachment);
        Assert.Equal("open", anim.Skeleton.FindSlot("mouth")!.Attachment?.Name);
    }
}
