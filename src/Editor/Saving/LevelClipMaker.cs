using Editor.Documents;
using SoundSynth;

namespace Editor.Saving;

/// <summary>
/// The level clips a level's "sounds" name that Sounds/Level lacks, made from their stock sounds as tools/SoundSynth
/// makes them, so that a new level's save brings its sounds along.
/// </summary>
public static class LevelClipMaker
{
    /// <summary>The stock sounds a level clip can be made from, in the sound tool's order ("pop", "whoosh", ...).</summary>
    public static IReadOnlyList<string> StockSounds { get; } = [.. LevelSounds.Stock.Select(s => s.Name)];

    /// <summary>
    /// The clips the level plays, by the names the game asks for ("lv1_intro", "lv1_1", ..., "lv1"), each of which its
    /// "sounds" must name; none while the document is not a level the game can read.
    /// </summary>
    public static IReadOnlyList<string> Requested(LevelDocument document)
    {
        try
        {
            return LevelChecker.LevelSounds.Requested(Game.Core.Levels.LevelTemplateReader.Parse(document.Stage + ".json", document.ToJson()));
        }
        catch (Game.Core.Levels.LevelTemplateException)
        {
            return [];
        }
    }

    /// <summary>The clips of <paramref name="document"/> whose file is missing and whose stock sound is known.</summary>
    public static IReadOnlyList<(string Clip, string Stock)> Missing(LevelDocument document, string contentRoot)
    {
        var folder = Folder(contentRoot);
        var stock = StockSounds.ToHashSet();
        return (document.Sounds?.Members ?? [])
            .Select(m => (Clip: m.Key, Stock: (m.Value as Json.DocValue)?.AsString() ?? ""))
            .Where(c => IsFileName(c.Clip) && stock.Contains(c.Stock) && !File.Exists(Path.Combine(folder, c.Clip + ".wav")))
            .ToList();
    }

    /// <summary>Writes the missing clips; returns the files written.</summary>
    public static IReadOnlyList<string> Make(LevelDocument document, string contentRoot)
    {
        var stock = LevelSounds.Stock.ToDictionary(s => s.Name, s => s.Render);
        var written = new List<string>();
        foreach (var (clip, source) in Missing(document, contentRoot))
        {
            var samples = ClipVariation.Of(clip).Render(stock[source], LevelSounds.Rate);
            var file = Path.Combine(Folder(contentRoot), clip + ".wav");
            File.WriteAllBytes(file, WavWriter.EncodeAdpcm(samples, LevelSounds.Rate));
            written.Add(file);
        }
        return written;
    }

    private static string Folder(string contentRoot) => Path.Combine(contentRoot, "Sounds", "Level");

    // A clip name becomes a file name; one that could leave the folder is never made.
    private static bool IsFileName(string name) =>
        name.Length > 0 && name.IndexOfAny(Path.GetInvalidFileNameChars()) < 0 && name != "." && name != "..";
}
