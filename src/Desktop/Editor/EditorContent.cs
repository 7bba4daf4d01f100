using Game.Core.Levels;
using Model = Editor.EditSession;

namespace Desktop.Editor;

/// <summary>Where the editor finds its levels, and how it opens one and turns its document into a template file.</summary>
internal static class EditorContent
{
    /// <summary>The name <c>--editor</c> takes for a fresh level from the starter template.</summary>
    public const string NewLevel = "new";

    /// <summary>
    /// The repository's content folder when the program runs from a build inside the repository (so saves land in
    /// the sources, not in the build's copy), else the content folder beside the program.
    /// </summary>
    public static string DefaultRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "TrickPuzzle.slnx")) && Directory.Exists(Path.Combine(dir.FullName, "content")))
                return Path.Combine(dir.FullName, "content");
        return Engine.World.DefaultContentRoot;
    }

    public static EditorSession Open(string contentRoot, string level, string dataDir)
    {
        var model = level == NewLevel ? Model.New(contentRoot) : Model.Open(contentRoot, level);
        return new EditorSession(model, dataDir);
    }

    /// <summary>The document as the game reads it, or null when it makes no level.</summary>
    public static LevelTemplateFile? TemplateOf(EditorSession session)
    {
        try
        {
            return LevelTemplateReader.Parse(LevelTemplateReader.FileOf(LevelTemplateLoader.KeyPrefix + session.Document.Stage), session.Document.ToJson());
        }
        catch (LevelTemplateException)
        {
            return null;
        }
    }

    /// <summary>The number a stage shows to the player: 12 for "Level_12".</summary>
    public static int LevelNumber(string stage) =>
        int.TryParse(stage.AsSpan(stage.LastIndexOf('_') + 1), out var n) && n > 0 ? n : 1;

    public static void Save(EditorSession session) => session.Save();
}
