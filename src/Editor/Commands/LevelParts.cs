using Editor.Documents;
using Editor.Json;

namespace Editor.Commands;

/// <summary>
/// The new parts a level is built from in the editor: a draggable item under an object, and a step for an item aimed
/// at the level's first target. A step's action is the skeleton's starting clip until another is typed; a decoy's is
/// the first clip that shows the cross, so that the wrong move reads as wrong.
/// </summary>
public static class LevelParts
{
    public const string ItemSprite = "Sprites/Level/Common/fish.svg";
    public const double StepDistance = 1.1;

    /// <summary>Adds "ItemN" (the first N free in the level) under <paramref name="parentPath"/> (null: the level root).</summary>
    public static (IEditCommand Command, string Path) AddItem(LevelDocument document, string? parentPath)
    {
        var names = document.SceneObjects().Select(o => o.Name).ToHashSet(StringComparer.Ordinal);
        var n = 1;
        while (names.Contains("Item" + n)) n++;
        var item = new DocObject();
        item.Set("name", DocValue.String("Item" + n));
        item.Set("position", document.NewNumbers(0, 0));
        item.Set("sprite", DocValue.String(ItemSprite));
        item.Set("layer", DocValue.String("Items"));
        item.Set("order", DocValue.Number(2));
        var collider = new DocObject();
        collider.Set("shape", DocValue.String("box"));
        item.Set("collider", collider);
        item.Set("drag", new DocObject());
        return (LevelEdits.AddObject(document, parentPath, item), parentPath is null ? "Item" + n : parentPath + "/Item" + n);
    }

    /// <summary>A step for the item, required or a decoy, at the end of the list; null when the level has no target.</summary>
    public static IEditCommand? AddStep(LevelDocument document, string itemPath, bool required)
    {
        var target = document.SceneObjects().FirstOrDefault(o => o.Path.StartsWith("Targets/", StringComparison.Ordinal));
        if (target is null) return null;
        var starting = document.Skeleton?.GetString("startingAnimation") ?? document.Skeleton?.GetObject("animations")?.Names.FirstOrDefault() ?? "";
        var clip = required ? starting : ClipShowingTheCross(document) ?? starting;
        var step = new DocObject();
        step.Set("item", DocValue.String(itemPath));
        step.Set("index", DocValue.Number(document.Steps?.Count ?? 0));
        step.Set("target", DocValue.String(target.Path));
        step.Set("distance", DocValue.Number(StepDistance));
        step.Set("interactType", DocValue.String("NEAR"));
        step.Set("isTrue", DocValue.Bool(required));
        step.Set("animName", DocValue.String(clip));
        step.Set("animLoop", DocValue.String(starting));
        step.Set("listSlotChange", document.NewArray([]));
        step.Set("listIndexDependent", document.NewArray([]));
        return LevelEdits.AddStep(document, step);
    }

    private static string? ClipShowingTheCross(LevelDocument document)
    {
        var crosses = new HashSet<(string Slot, string Attachment)>();
        foreach (var slot in document.Skeleton?.GetArray("slots")?.Items.OfType<DocObject>() ?? [])
            foreach (var (name, attachment) in slot.GetObject("attachments")?.Members ?? [])
                if ((attachment as DocObject)?.GetString("sprite") == LevelChecker.LevelCheck.WrongMark) crosses.Add((slot.GetString("name") ?? "", name));
        var animations = document.Skeleton?.GetObject("animations");
        foreach (var clip in animations?.Names ?? [])
            foreach (var (slot, track) in animations!.GetObject(clip)?.GetObject("slots")?.Members ?? [])
                foreach (var key in (track as DocObject)?.GetArray("attachment")?.Items.OfType<DocArray>() ?? [])
                    if (key.Count > 1 && key[1] is DocValue { Kind: DocValueKind.String } shown && crosses.Contains((slot, shown.AsString()!)))
                        return clip;
        return null;
    }
}
