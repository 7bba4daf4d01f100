/*
 * Turns skeleton data and clip times into transforms and sprite renderers. Apply starts from the
 * setup pose, samples each timeline of the clip and hands the results to Bone.SetPose and the Slot
 * setters, which write to the scene objects at once. Skeleton looks bones and slots up by name but
 * keeps their lists for order. The slots share one array of attachment names with the component
 * that made them, and each writes only its own index.
 */
using System.Numerics;

namespace Engine;

/// <summary>
/// The posed skeleton of one <see cref="SkeletonAnimation"/>: its bones are child transforms, its slots child objects
/// whose sprite renderers show the current attachments.
/// </summary>
public sealed class Skeleton
{
    private readonly Dictionary<string, Bone> _bones = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Slot> _slots = new(StringComparer.Ordinal);

    public SkeletonData Data { get; }
    private readonly List<Bone> _boneList;
    private readonly List<Slot> _slotList;

    public IReadOnlyList<Bone> Bones => _boneList;
    /// <summary>Back to front.</summary>
    public IReadOnlyList<Slot> Slots => _slotList;

    internal Skeleton(SkeletonData data, List<Bone> bones, List<Slot> slots)
    {
        Data = data;
        _boneList = bones;
        _slotList = slots;
        // With a duplicate name the later bone wins the lookup, though both stay in the list and
        // are reset to the setup pose; slots behave the same way.
        foreach (var b in bones) _bones[b.Data.Name] = b;
        foreach (var s in slots) _slots[s.Data.Name] = s;
    }

    public Bone? FindBone(string name) => _bones.GetValueOrDefault(name);
    public Slot? FindSlot(string name) => _slots.GetValueOrDefault(name);

    /// <summary>Shows the named attachment in the slot; a null or empty name shows nothing.</summary>
    public void SetAttachment(string slotName, string? attachmentName)
    {
        var slot = FindSlot(slotName) ?? throw new ArgumentException("Slot not found: " + slotName, nameof(slotName));
        if (string.IsNullOrEmpty(attachmentName))
        {
            slot.Attachment = null;
            return;
        }
        // An unknown name throws here, whereas SetToSetupPose and Apply show nothing for one.
        slot.Attachment = slot.Data.Attachments.GetValueOrDefault(attachmentName)
                          ?? throw new ArgumentException($"Attachment not found: {attachmentName}, for slot: {slotName}", nameof(attachmentName));
    }

    public void SetToSetupPose()
    {
        SetBonesToSetupPose();
        foreach (var slot in _slotList)
        {
            slot.Color = slot.Data.Color;
            slot.Attachment = slot.Data.Attachment is { } a ? slot.Data.Attachments.GetValueOrDefault(a) : null;
        }
    }

    internal void SetBonesToSetupPose()
    {
        foreach (var bone in _boneList) bone.SetPose(bone.Data.Position, bone.Data.Rotation, bone.Data.Scale);
    }

    /// <summary>Poses the skeleton at a time of an animation, over the setup pose of the bones and slot colours.</summary>
    internal void Apply(SkeletonClip clip, float time)
    {
        // Keys are relative to the setup pose, so each call starts from it. Offsets therefore do
        // not add up from frame to frame, and bones the clip has no timeline for return to their
        // setup pose.
        SetBonesToSetupPose();
        // Only colours are reset. A slot's attachment stays until a key switches it, so one left
        // by an earlier clip can carry over.
        foreach (var slot in _slotList) slot.Color = slot.Data.Color;
        foreach (var timeline in clip.Bones)
        {
            // Timelines for bones this skeleton lacks are skipped, as are those for missing slots
            // below.
            if (FindBone(timeline.Bone) is not { } bone) continue;
            var setup = bone.Data;
            var position = setup.Position;
            var rotation = setup.Rotation;
            var scale = setup.Scale;
            // An empty key list yields no sample and leaves the setup value. With setup X 2 and
            // linear keys of X 0 at 0 s and 4 at 1 s, time 0.5 gives an offset of 2 and a position
            // of 4.
            if (KeySampling.TrySample(timeline.Position, time, Vector2.Lerp, out var offset)) position += offset;
            if (KeySampling.TrySample(timeline.Rotation, time, Mathf.LerpUnclamped, out var turn)) rotation += turn;
            if (KeySampling.TrySample(timeline.Scale, time, Vector2.Lerp, out var factor)) scale *= factor;
            bone.SetPose(position, rotation, scale);
        }
        foreach (var timeline in clip.Slots)
        {
            if (FindSlot(timeline.Slot) is not { } slot) continue;
            if (KeySampling.TrySample(timeline.Color, time, Color.LerpUnclamped, out var color)) slot.Color = color;
            // Before the first key the index is -1 and the attachment is left alone. With keys at
            // 0 s and 0.5 s, time 0.7 picks index 1, the latest switch already reached.
            var switchAt = KeySampling.LastAtOrBefore(timeline.Attachment, time);
            if (switchAt >= 0)
            {
                var name = timeline.Attachment[switchAt].Value;
                slot.Attachment = string.IsNullOrEmpty(name) ? null : slot.Data.Attachments.GetValueOrDefault(name);
            }
        }
    }
}

public sealed class Bone
{
    public BoneData Data { get; }
    public Transform Transform { get; }

    internal Bone(BoneData data, Transform transform)
    {
        Data = data;
        Transform = transform;
    }

    internal void SetPose(Vector2 position, float rotation, Vector2 scale)
    {
        // Z is kept, since the pose is two-dimensional and would otherwise wipe the depth the
        // object was given.
        Transform.LocalPosition = new Vector3(position, Transform.LocalPosition.Z);
        Transform.LocalRotation = Mathf.Euler(0, 0, rotation);
        Transform.LocalScale = new Vector3(scale, 1);
    }
}

public sealed class Slot
{
    private readonly string?[] _shownNames;
    private readonly int _index;
    private AttachmentData? _attachment;
    private Color _color;

    public SlotData Data { get; }
    public SpriteRenderer Renderer { get; }

    /// <param name="shownNames">Where the component keeps every slot's attachment name, so a copy shows the same.</param>
    internal Slot(SlotData data, SpriteRenderer renderer, string?[] shownNames, int index)
    {
        Data = data;
        Renderer = renderer;
        _color = data.Color;
        _shownNames = shownNames;
        _index = index;
        // The constructor sets fields only and leaves the renderer untouched, so binding to
        // existing objects does not change what they show. A recorded name that the data lacks
        // becomes null.
        _attachment = shownNames[index] is { } name ? data.Attachments.GetValueOrDefault(name) : null;
    }

    /// <summary>The attachment shown; null shows nothing.</summary>
    public AttachmentData? Attachment
    {
        get => _attachment;
        set
        {
            _attachment = value;
            // Records the name in the shared array, from which a Slot built later over that array
            // restores its attachment.
            _shownNames[_index] = value?.Name;
            Renderer.Sprite = value?.Sprite;
            // An attachment without a sprite remains the current one and its name is recorded, but
            // the renderer is hidden.
            Renderer.Visible = value?.Sprite is not null;
            var t = Renderer.Transform;
            // Placement belongs to the attachment, so a switch replaces all of it; null falls back
            // to zero offset, no rotation and unit scale. Z is kept.
            t.LocalPosition = new Vector3(value?.Offset ?? Vector2.Zero, t.LocalPosition.Z);
            t.LocalRotation = Mathf.Euler(0, 0, value?.Rotation ?? 0);
            t.LocalScale = new Vector3(value?.Scale ?? Vector2.One, 1);
        }
    }

    public Color Color
    {
        get => _color;
        set
        {
            _color = value;
            Renderer.Color = value;
        }
    }
}
