using System.Numerics;

namespace Engine;

/// <summary>
/// The definition of a cut-out skeleton: bones in a tree, slots in draw order (back to front) with their named
/// attachments, and named animations. Shared by every skeleton made from it; not changed while one plays.
/// </summary>
public sealed class SkeletonData
{
    public List<BoneData> Bones { get; } = [];
    public List<SlotData> Slots { get; } = [];
    public Dictionary<string, SkeletonClip> Animations { get; } = new(StringComparer.Ordinal);

    public BoneData? FindBone(string name) => Bones.Find(b => b.Name == name);
    public SlotData? FindSlot(string name) => Slots.Find(s => s.Name == name);

    /// <summary>The named animation, or null when the skeleton has none of that name.</summary>
    public SkeletonClip? FindAnimation(string name) => Animations.GetValueOrDefault(name);
}

/// <summary>A bone and its setup pose relative to its parent bone (or the skeleton when it has none).</summary>
public sealed class BoneData(string name, string? parent = null)
{
    public string Name { get; } = name;
    public string? Parent { get; } = parent;
    public Vector2 Position { get; set; }
    /// <summary>Degrees, counter-clockwise.</summary>
    public float Rotation { get; set; }
    public Vector2 Scale { get; set; } = Vector2.One;
}

/// <summary>A place on a bone that shows one of its named attachments, or nothing.</summary>
public sealed class SlotData(string name, string bone)
{
    public string Name { get; } = name;
    public string Bone { get; } = bone;
    public Color Color { get; set; } = Color.White;
    /// <summary>The attachment shown in the setup pose; null shows nothing.</summary>
    public string? Attachment { get; set; }
    public Dictionary<string, AttachmentData> Attachments { get; } = new(StringComparer.Ordinal);
}

/// <summary>A picture a slot can show, placed relative to the slot's bone.</summary>
public sealed class AttachmentData(string name, Sprite? sprite)
{
    public string Name { get; } = name;
    /// <summary>Null when the picture could not be loaded: the attachment exists but shows nothing.</summary>
    public Sprite? Sprite { get; } = sprite;
    public Vector2 Offset { get; set; }
    public float Rotation { get; set; }
    public Vector2 Scale { get; set; } = Vector2.One;
}
