using System.Numerics;
using Editor.Documents;
using Editor.Json;

namespace Editor.Commands;

/// <summary>
/// The changes of a level's scene, level component, steps and sounds, each as a command to give to
/// <see cref="EditHistory.Do"/>. A command is made against the document as it is and must be done at once. Object
/// paths that name nothing are an <see cref="ArgumentException"/>.
/// </summary>
public static class LevelEdits
{
    /// <summary>Sets any member of any object of the document; a null value removes it.</summary>
    public static IEditCommand SetField(DocObject owner, string name, DocNode? value, string? label = null) =>
        new SetMemberCommand(owner, name, value, label);

    /// <summary>Sets a member of the scene object at <paramref name="path"/>; a null value removes it.</summary>
    public static IEditCommand SetObjectField(LevelDocument document, string path, string name, DocNode? value) =>
        new SetMemberCommand(Object(document, path), name, value, $"Set {name} of {path}");

    public static IEditCommand Move(LevelDocument document, string path, Vector2 position) =>
        new SetMemberCommand(Object(document, path), "position", document.NewNumbers(position.X, position.Y), "Move " + path, newIndex: 1);

    /// <summary>Sets the rotation in degrees (counter-clockwise).</summary>
    public static IEditCommand Rotate(LevelDocument document, string path, double degrees) =>
        new SetMemberCommand(Object(document, path), "rotation", DocValue.Number(degrees), "Rotate " + path);

    /// <summary>Sets the scale: one number when both axes agree, else [x, y].</summary>
    public static IEditCommand Scale(LevelDocument document, string path, double x, double y) =>
        new SetMemberCommand(Object(document, path), "scale", x == y ? DocValue.Number(x) : document.NewNumbers(x, y), "Scale " + path);

    /// <summary>Adds a scene object under <paramref name="parentPath"/> (null: the level root) at <paramref name="index"/> (null: last).</summary>
    public static IEditCommand AddObject(LevelDocument document, string? parentPath, DocObject node, int? index = null)
    {
        var name = node.GetString("name") ?? throw new ArgumentException("A scene object needs a name", nameof(node));
        var (owner, listName) = parentPath is null ? (document.Root, "objects") : (Object(document, parentPath), "children");
        var path = parentPath is null ? name : parentPath + "/" + name;
        if (document.FindObject(path) is not null) throw new ArgumentException($"'{path}' already exists; sibling names are unique", nameof(node));
        if (owner.GetArray(listName) is { } list)
            return ArrayItemCommand.Insert(list, index ?? list.Count, node, "Add " + path);
        return new SetMemberCommand(owner, listName, new DocArray([node], inline: false), "Add " + path);
    }

    public static IEditCommand RemoveObject(LevelDocument document, string path)
    {
        var node = Object(document, path);
        if (node.Parent is not DocArray list) throw new ArgumentException($"'{path}' is not in an object list", nameof(path));
        return ArrayItemCommand.Remove(list, list.IndexOf(node), "Remove " + path);
    }

    /// <summary>A box collider's size [w, h].</summary>
    public static IEditCommand SetBoxSize(LevelDocument document, string path, double width, double height) =>
        new SetMemberCommand(Collider(document, path, "box"), "size", document.NewNumbers(width, height), "Resize the box of " + path);

    public static IEditCommand SetCircleRadius(LevelDocument document, string path, double radius) =>
        new SetMemberCommand(Collider(document, path, "circle"), "radius", DocValue.Number(radius), "Resize the circle of " + path);

    public static IEditCommand SetPolygonPoints(LevelDocument document, string path, IReadOnlyList<Vector2> points)
    {
        if (points.Count < 3) throw new ArgumentException("A polygon needs at least three points", nameof(points));
        var list = document.NewArray(points.Select(p => (DocNode)document.NewNumbers(p.X, p.Y)));
        return new SetMemberCommand(Collider(document, path, "polygon"), "points", list, "Edit the polygon of " + path);
    }

    /// <summary>Sets a member of the step at <paramref name="index"/>; a null value removes it.</summary>
    public static IEditCommand SetStepField(LevelDocument document, int index, string name, DocNode? value) =>
        new SetMemberCommand(Step(document, index), name, value, $"Set {name} of step {index}");

    /// <summary>Makes a step required (true) or a decoy (false).</summary>
    public static IEditCommand SetRequired(LevelDocument document, int index, bool required) =>
        SetStepField(document, index, "isTrue", DocValue.Bool(required));

    /// <summary>The steps that must be passed before this one ("listIndexDependent").</summary>
    public static IEditCommand SetDependencies(LevelDocument document, int index, IReadOnlyList<int> steps) =>
        SetStepField(document, index, "listIndexDependent", document.NewArray(steps.Select(s => (DocNode)DocValue.Number(s))));

    /// <summary>The clip a step plays when done ("animName").</summary>
    public static IEditCommand SetAction(LevelDocument document, int index, string clip) =>
        SetStepField(document, index, "animName", DocValue.String(clip));

    /// <summary>The clip that loops after a step's action ("animLoop").</summary>
    public static IEditCommand SetStepLoop(LevelDocument document, int index, string clip) =>
        SetStepField(document, index, "animLoop", DocValue.String(clip));

    public static IEditCommand AddStep(LevelDocument document, DocObject step, int? index = null)
    {
        if (document.Steps is { } steps) return ArrayItemCommand.Insert(steps, index ?? steps.Count, step, "Add a step");
        return new SetMemberCommand(document.Root, "steps", new DocArray([step], inline: false), "Add a step");
    }

    public static IEditCommand RemoveStep(LevelDocument document, int index)
    {
        Step(document, index);
        return ArrayItemCommand.Remove(document.Steps!, index, $"Remove step {index}");
    }

    /// <summary>Sets a field of the level component ("level"), making the component when the file has none.</summary>
    public static IEditCommand SetLevelField(LevelDocument document, string name, DocNode? value)
    {
        var label = $"Set {name} of the level";
        if (document.LevelComponent is { } level) return new SetMemberCommand(level, name, value, label);
        var made = new DocObject();
        if (value is not null) made.Set(name, value);
        return new SetMemberCommand(document.Root, "level", made, label);
    }

    /// <summary>The clip played when the level is won ("finalAnim").</summary>
    public static IEditCommand SetWinClip(LevelDocument document, string clip) => SetLevelField(document, "finalAnim", DocValue.String(clip));

    /// <summary>The clip that loops after the win ("loopfinalAnim").</summary>
    public static IEditCommand SetWinLoopClip(LevelDocument document, string clip) => SetLevelField(document, "loopfinalAnim", DocValue.String(clip));

    /// <summary>Names a level clip's stock sound in "sounds"; a null stock sound removes the clip.</summary>
    public static IEditCommand SetSound(LevelDocument document, string clip, string? stockSound)
    {
        var value = stockSound is null ? null : DocValue.String(stockSound);
        var label = stockSound is null ? "Remove the sound " + clip : $"Make {clip} from {stockSound}";
        if (document.Sounds is { } sounds) return new SetMemberCommand(sounds, clip, value, label);
        var made = new DocObject();
        if (value is not null) made.Set(clip, value);
        return new SetMemberCommand(document.Root, "sounds", made, label);
    }

    internal static DocObject Object(LevelDocument document, string path) =>
        document.FindObject(path) ?? throw new ArgumentException($"The level has no object '{path}'", nameof(path));

    internal static DocObject Step(LevelDocument document, int index) =>
        document.Steps is { } steps && index >= 0 && index < steps.Count && steps[index] is DocObject step
            ? step
            : throw new ArgumentOutOfRangeException(nameof(index), index, "The level has no such step");

    private static DocObject Collider(LevelDocument document, string path, string shape)
    {
        var collider = Object(document, path).GetObject("collider") ?? throw new ArgumentException($"'{path}' has no collider", nameof(path));
        if (collider.GetString("shape") != shape) throw new ArgumentException($"The collider of '{path}' is no {shape}", nameof(path));
        return collider;
    }
}
