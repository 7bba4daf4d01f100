using Editor.Json;

namespace Editor.Saving;

/// <summary>
/// Puts a new level at the end of the stage list (content/Data/stages.json), as a copy of the last entry with the new
/// level's name, place and a price two coins above it, locked; the list keeps its layout.
/// </summary>
public static class StageListEntry
{
    public const string File = "Data/stages.json";

    /// <summary>Adds <paramref name="stage"/> when the list lacks it; returns the file when it was written.</summary>
    public static string? AddIfMissing(string contentRoot, string stage)
    {
        var path = Path.Combine(contentRoot, File);
        var text = System.IO.File.ReadAllText(path);
        var root = DocJsonReader.Read(text) as DocObject ?? throw new InvalidDataException($"{File}: not a stage list");
        var list = root.GetArray("list") ?? throw new InvalidDataException($"{File}: no \"list\"");
        if (list.Items.OfType<DocObject>().Any(e => e.GetString("name") == stage)) return null;
        if (list.Count == 0 || list[^1] is not DocObject last) throw new InvalidDataException($"{File}: no entry to copy");
        var entry = (DocObject)last.Clone();
        entry.Set("name", DocValue.String(stage));
        entry.Set("id", DocValue.String(stage));
        entry.Set("index", DocValue.Number(list.Count));
        entry.Set("level", DocValue.Number(list.Count + 1));
        entry.Set("unlockPrice", DocValue.Number((last.GetNumber("unlockPrice") ?? 0) + 2));
        entry.Set("isUnlocked", DocValue.False);
        entry.Set("isSelected", DocValue.False);
        list.Add(entry);
        var temporary = path + ".saving";
        System.IO.File.WriteAllText(temporary, DocJsonWriter.Write(root, text.EndsWith('\n')));
        System.IO.File.Move(temporary, path, overwrite: true);
        return path;
    }
}
