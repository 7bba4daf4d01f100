namespace Editor.Commands;

/// <summary>The timelines a bone has in a clip.</summary>
public enum BoneTimeline
{
    Translate,
    Rotate,
    Scale,
}

/// <summary>The timelines a slot has in a clip.</summary>
public enum SlotTimeline
{
    Attachment,
    Color,
}

/// <summary>
/// One timeline of a skeleton clip: animations/&lt;clip&gt;/bones/&lt;bone&gt;/translate|rotate|scale, or
/// animations/&lt;clip&gt;/slots/&lt;slot&gt;/attachment|color.
/// </summary>
public sealed record SkeletonTrack(string Clip, bool IsSlot, string Target, string Timeline)
{
    public static SkeletonTrack Bone(string clip, string bone, BoneTimeline timeline) =>
        new(clip, false, bone, timeline.ToString().ToLowerInvariant());

    public static SkeletonTrack Slot(string clip, string slot, SlotTimeline timeline) =>
        new(clip, true, slot, timeline.ToString().ToLowerInvariant());

    /// <summary>"bones" or "slots", the member of the clip that holds this timeline's owner.</summary>
    public string Group => IsSlot ? "slots" : "bones";

    public override string ToString() => $"{Clip}/{Group}/{Target}/{Timeline}";
}
