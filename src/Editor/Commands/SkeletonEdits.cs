using System.Numerics;
using Editor.Documents;
using Editor.Json;

namespace Editor.Commands;

/// <summary>
/// The changes of a level's skeleton: a bone's setup pose, and the keys of its clips' timelines. A key is
/// [time, values..., "stepped"?]; keys stay sorted by time, and a timeline, bone or slot entry a key needs is made
/// with it (and goes again on undo).
/// </summary>
public static class SkeletonEdits
{
    public const string Stepped = "stepped";

    /// <summary>Sets the parts of a bone's setup pose that are given (position, rotation in degrees, uniform scale).</summary>
    public static IEditCommand SetBonePose(LevelDocument document, string bone, Vector2? position = null, double? rotation = null, double? scale = null)
    {
        if (position is null && rotation is null && scale is null) throw new ArgumentException("A pose change needs a position, a rotation or a scale");
        var node = Bone(document, bone);
        var parts = new List<IEditCommand>();
        if (position is { } p) parts.Add(new SetMemberCommand(node, "position", document.NewNumbers(p.X, p.Y)));
        if (rotation is { } r) parts.Add(new SetMemberCommand(node, "rotation", DocValue.Number(r)));
        if (scale is { } s) parts.Add(new SetMemberCommand(node, "scale", DocValue.Number(s)));
        return new CompositeCommand("Pose bone " + bone, parts);
    }

    /// <summary>The keys of a timeline, or null when the clip has no such timeline yet.</summary>
    public static DocArray? Keys(LevelDocument document, SkeletonTrack track) =>
        Clip(document, track.Clip).GetObject(track.Group)?.GetObject(track.Target)?.GetArray(track.Timeline);

    /// <summary>Adds a key at its place by time: numbers for a bone's timeline, the attachment name (or null) or colour for a slot's.</summary>
    public static IEditCommand AddKey(LevelDocument document, SkeletonTrack track, double time, IReadOnlyList<DocNode> values, bool stepped = false)
    {
        var key = Key(document, time, values, stepped);
        var label = $"Add a key at {time} to {track}";
        if (Keys(document, track) is { } keys) return ArrayItemCommand.Insert(keys, PlaceOf(keys, time, skip: -1), key, label);
        // Build the missing levels of clip/group/target/timeline and set the highest one missing.
        DocNode made = document.NewArray([key]);
        var clip = Clip(document, track.Clip);
        var group = clip.GetObject(track.Group);
        var target = group?.GetObject(track.Target);
        if (target is not null) return new SetMemberCommand(target, track.Timeline, made, label);
        var newTarget = new DocObject();
        newTarget.Set(track.Timeline, made);
        if (group is not null) return new SetMemberCommand(group, track.Target, newTarget, label);
        var newGroup = new DocObject();
        newGroup.Set(track.Target, newTarget);
        return new SetMemberCommand(clip, track.Group, newGroup, label);
    }

    /// <summary>Adds a bone key of numbers: [x, y] for translate and scale, [degrees] for rotate.</summary>
    public static IEditCommand AddKey(LevelDocument document, SkeletonTrack track, double time, IReadOnlyList<double> values, bool stepped = false) =>
        AddKey(document, track, time, values.Select(v => (DocNode)DocValue.Number(v)).ToList(), stepped);

    /// <summary>Adds a slot key: an attachment name (null shows nothing) or a colour "#RRGGBB[AA]".</summary>
    public static IEditCommand AddKey(LevelDocument document, SkeletonTrack track, double time, string? value, bool stepped = false) =>
        AddKey(document, track, time, [value is null ? DocValue.Null : DocValue.String(value)], stepped);

    /// <summary>Moves a key to another time; it takes its place among the others by the new time.</summary>
    public static IEditCommand MoveKey(LevelDocument document, SkeletonTrack track, int index, double time)
    {
        var keys = ExistingKeys(document, track);
        var old = KeyAt(keys, index);
        var moved = Key(document, time, Values(old), IsStepped(old));
        var label = $"Move a key of {track}";
        var place = PlaceOf(keys, time, skip: index);
        if (place == index) return ArrayItemCommand.Replace(keys, index, moved, label);
        return new CompositeCommand(label, [ArrayItemCommand.Remove(keys, index), ArrayItemCommand.Insert(keys, place, moved)]);
    }

    /// <summary>Sets a key's values and whether it is stepped, keeping its time.</summary>
    public static IEditCommand SetKey(LevelDocument document, SkeletonTrack track, int index, IReadOnlyList<DocNode> values, bool stepped)
    {
        var keys = ExistingKeys(document, track);
        var old = KeyAt(keys, index);
        var time = ((DocValue)old[0]).AsNumber() ?? 0;
        return ArrayItemCommand.Replace(keys, index, Key(document, time, values, stepped), $"Set a key of {track}");
    }

    /// <summary>Makes a key stepped (holds until the next) or linear (eases into the next).</summary>
    public static IEditCommand SetStepped(LevelDocument document, SkeletonTrack track, int index, bool stepped)
    {
        var old = KeyAt(ExistingKeys(document, track), index);
        return SetKey(document, track, index, Values(old), stepped);
    }

    /// <summary>Removes a key; the timeline stays, empty, when it was the last.</summary>
    public static IEditCommand RemoveKey(LevelDocument document, SkeletonTrack track, int index)
    {
        var keys = ExistingKeys(document, track);
        KeyAt(keys, index);
        return ArrayItemCommand.Remove(keys, index, $"Remove a key of {track}");
    }

    public static bool IsStepped(DocArray key) => key.Count > 1 && key[^1] is DocValue { Kind: DocValueKind.String } last && last.AsString() == Stepped;

    /// <summary>A key's values, without its time and its "stepped" mark.</summary>
    public static IReadOnlyList<DocNode> Values(DocArray key) =>
        key.Items.Skip(1).Take(key.Count - 1 - (IsStepped(key) ? 1 : 0)).Select(v => v.Clone()).ToList();

    private static DocArray Key(LevelDocument document, double time, IReadOnlyList<DocNode> values, bool stepped)
    {
        var items = new List<DocNode> { DocValue.Number(time) };
        items.AddRange(values.Select(v => v.Parent is null ? v : v.Clone()));
        if (stepped) items.Add(DocValue.String(Stepped));
        return document.NewArray(items);
    }

    /// <summary>Where a key of <paramref name="time"/> goes: after every key at or before that time.</summary>
    private static int PlaceOf(DocArray keys, double time, int skip)
    {
        var place = 0;
        for (var i = 0; i < keys.Count; i++)
        {
            if (i == skip) continue;
            if (keys[i] is DocArray k && k.Count > 0 && ((DocValue)k[0]).AsNumber() <= time) place++;
        }
        return place;
    }

    private static DocArray KeyAt(DocArray keys, int index) =>
        index >= 0 && index < keys.Count && keys[index] is DocArray { Count: > 0 } key && key[0] is DocValue { Kind: DocValueKind.Number }
            ? key
            : throw new ArgumentOutOfRangeException(nameof(index), index, "The timeline has no such key");

    private static DocArray ExistingKeys(LevelDocument document, SkeletonTrack track) =>
        Keys(document, track) ?? throw new ArgumentException($"The skeleton has no timeline {track}", nameof(track));

    private static DocObject Clip(LevelDocument document, string clip) =>
        document.Skeleton?.GetObject("animations")?.GetObject(clip) ?? throw new ArgumentException($"The skeleton has no clip '{clip}'", nameof(clip));

    private static DocObject Bone(LevelDocument document, string bone) =>
        document.Skeleton?.GetArray("bones")?.Items.OfType<DocObject>().FirstOrDefault(b => b.GetString("name") == bone)
        ?? throw new ArgumentException($"The skeleton has no bone '{bone}'", nameof(bone));
}
