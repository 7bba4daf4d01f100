using System.Text.Json;

namespace SoundSynth;

/// <summary>A clip a level plays, named in the "sounds" map of its level file with the stock sound it is made from.</summary>
public sealed record LevelClip(string Name, string Stock, string LevelFile);

/// <summary>A level file names a clip that cannot be made.</summary>
public sealed class LevelClipException(string message) : Exception(message);

/// <summary>Reads the clips of every level file in a folder, each checked before a single file is written.</summary>
public static class LevelClipList
{
    private static readonly JsonDocumentOptions Options = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>The clips of the level files in <paramref name="levelFolder"/>, in file order, each clip once.</summary>
    /// <exception cref="LevelClipException">A file cannot be read, or one of its clips has a bad name or an unknown stock sound.</exception>
    public static IReadOnlyList<LevelClip> Read(string levelFolder, IReadOnlyCollection<string> stockNames)
    {
        var clips = new Dictionary<string, LevelClip>(StringComparer.Ordinal);
        var files = Directory.EnumerateFiles(levelFolder, "*.json").Order(StringComparer.Ordinal);
        foreach (var path in files)
        {
            var file = "Level/" + Path.GetFileName(path);
            foreach (var (name, stock) in SoundsOf(file, File.ReadAllText(path)))
            {
                if (!IsFileName(name)) throw new LevelClipException($"{file}: the clip name '{name}' is not a plain file name");
                if (stockNames.Contains(name))
                    throw new LevelClipException($"{file}: the clip '{name}' has the name of a stock sound and would replace it");
                if (!stockNames.Contains(stock))
                    throw new LevelClipException(
                        $"{file}: the clip '{name}' is made from '{stock}', which is not a stock sound ({string.Join(", ", stockNames)})");
                if (clips.TryGetValue(name, out var known) && known.Stock != stock)
                    throw new LevelClipException(
                        $"{file}: the clip '{name}' is made from '{stock}', but {known.LevelFile} makes it from '{known.Stock}'");
                clips.TryAdd(name, new LevelClip(name, stock, file));
            }
        }
        return clips.Values.ToList();
    }

    private static List<(string Name, string Stock)> SoundsOf(string file, string json)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json, Options);
        }
        catch (JsonException e)
        {
            throw new LevelClipException($"{file}: not a level file: {e.Message}");
        }
        using (document)
        {
            if (document.RootElement.ValueKind != JsonValueKind.Object) throw new LevelClipException($"{file}: not a level file");
            if (!document.RootElement.TryGetProperty("sounds", out var sounds)) return [];
            if (sounds.ValueKind != JsonValueKind.Object) throw new LevelClipException($"{file}: \"sounds\" is not a map of clip names");
            var list = new List<(string, string)>();
            foreach (var clip in sounds.EnumerateObject())
            {
                if (clip.Value.ValueKind != JsonValueKind.String)
                    throw new LevelClipException($"{file}: the clip '{clip.Name}' does not name its stock sound");
                list.Add((clip.Name, clip.Value.GetString()!));
            }
            return list;
        }
    }

    // The name becomes a file in Sounds/Level: it must not reach out of that folder.
    private static bool IsFileName(string name) =>
        name.Length > 0 && !name.StartsWith('.') && name.IndexOfAny(['/', '\\']) < 0 && name.IndexOfAny(Path.GetInvalidFileNameChars()) < 0;
}
