using Editor.Commands;
using Editor.Documents;
using Editor.Localization;
using Editor.Saving;
using Editor.Validation;
using Engine;
using LevelChecker;

namespace Editor;

/// <summary>
/// One level open in the editor: its document, the localization table its question lives in, the undo history and
/// the selection, over a content folder. <see cref="Save"/> writes nothing unless the level passes the checker.
/// </summary>
public sealed class EditSession
{
    /// <summary>The localization table, relative to the content folder.</summary>
    public const string LocalizationFile = "Localization/Localization.csv";

    private EditSession(string contentRoot, LevelDocument level, LocalizationDocument localization, int stageIndex)
    {
        ContentRoot = Path.GetFullPath(contentRoot);
        Level = level;
        Localization = localization;
        StageIndex = stageIndex;
        Selection = new Selection(level, History);
    }

    public string ContentRoot { get; }

    public LevelDocument Level { get; }

    public LocalizationDocument Localization { get; }

    public EditHistory History { get; } = new();

    public Selection Selection { get; }

    /// <summary>The level's place in the stage list, as the checker plays it (its number less one).</summary>
    public int StageIndex { get; }

    public string Stage => Level.Stage;

    /// <summary>The level file's full path.</summary>
    public string LevelFile => LevelFileOf(ContentRoot, Stage);

    /// <summary>Changed since opened or last saved.</summary>
    public bool IsDirty => History.IsDirty;

    public static string LevelFileOf(string contentRoot, string stage) => Path.Combine(Path.GetFullPath(contentRoot), "Level", stage + ".json");

    /// <summary>Opens content/Level/&lt;stage&gt;.json; a missing or unreadable file is a <see cref="LevelDocumentException"/>.</summary>
    public static EditSession Open(string contentRoot, string stage)
    {
        var file = LevelFileOf(contentRoot, stage);
        if (!File.Exists(file)) throw new LevelDocumentException($"{file}: there is no such level");
        var stages = LevelCheck.ShippedStages(contentRoot);
        var index = stages.ToList().IndexOf(stage);
        return new EditSession(contentRoot, LevelDocument.Load(file), LoadLocalization(contentRoot), index < 0 ? stages.Count : index);
    }

    /// <summary>
    /// A new level from the starter template, named after the last shipped level ("Level_41" after "Level_40"),
    /// with its question's row added to the localization table. Nothing is written until it is saved.
    /// </summary>
    public static EditSession New(string contentRoot)
    {
        var stages = LevelCheck.ShippedStages(contentRoot);
        var number = 1 + stages.Select(s => int.TryParse(s.AsSpan(s.LastIndexOf('_') + 1), out var n) ? n : 0).DefaultIfEmpty(0).Max();
        var stage = "Level_" + number;
        var session = new EditSession(contentRoot, LevelDocument.New(stage), LoadLocalization(contentRoot), stages.Count);
        if (!session.Localization.HasKey(session.Level.Question)) session.Localization.AddKey(session.Level.Question);
        session.History.Clear(saved: false);
        return session;
    }

    /// <summary>
    /// Runs the level checker on the document as it is now (see <see cref="LevelValidator"/>). The checker plays the
    /// level in a fresh world and leaves a fresh default world behind: the caller starts its own world again after it.
    /// </summary>
    public ValidationResult Validate() => LevelValidator.Validate(Level, Localization, ContentRoot, StageIndex);

    /// <summary>
    /// Checks the level and, only when it passes, writes its file, the localization table when it changed, the level
    /// clips its sounds name that are not made yet, its entry in the stage list when it is new, and the level list's
    /// thumbnail. A refused save writes nothing and keeps the document as it is. Like <see cref="Validate"/>, it leaves
    /// a fresh default world behind.
    /// </summary>
    public SaveResult Save()
    {
        var validation = Validate();
        if (!validation.Passed)
        {
            Log.Debug($"[Editor] {Stage}: save refused, {validation.Errors.Count()} errors");
            return new SaveResult(false, validation, []);
        }
        var written = new List<string>();
        WriteIfChanged(LevelFile, Level.ToJson(), written);
        WriteIfChanged(Path.Combine(ContentRoot, LocalizationFile), Localization.ToCsv(), written);
        written.AddRange(LevelClipMaker.Make(Level, ContentRoot));
        if (StageListEntry.AddIfMissing(ContentRoot, Stage) is { } stageList) written.Add(stageList);
        try
        {
            ThumbnailTool.Redraw(ContentRoot, Stage);
            written.Add(ThumbnailTool.FileOf(ContentRoot, Stage));
        }
        catch (Exception e) when (e is IOException or System.ComponentModel.Win32Exception)
        {
            // The level is saved; only its picture in the level list waits for the tool.
            Log.Error($"[Editor] {Stage}: the thumbnail was not redrawn: {e.Message}");
        }
        History.MarkSaved();
        Log.Debug($"[Editor] {Stage}: saved ({string.Join(", ", written.Select(f => Path.GetRelativePath(ContentRoot, f)))})");
        return new SaveResult(true, validation, written);
    }

    private static LocalizationDocument LoadLocalization(string contentRoot) =>
        LocalizationDocument.Load(Path.Combine(Path.GetFullPath(contentRoot), LocalizationFile));

    private static void WriteIfChanged(string file, string text, List<string> written)
    {
        if (File.Exists(file) && File.ReadAllText(file) == text) return;
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        // Written beside and moved over, so a failed write never leaves half a file.
        var temporary = file + ".saving";
        File.WriteAllText(temporary, text);
        File.Move(temporary, file, overwrite: true);
        written.Add(file);
    }
}
