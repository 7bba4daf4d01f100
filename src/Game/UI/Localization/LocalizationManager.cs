using Engine;

namespace Game.UI.Localization;

/// <summary>
/// The texts the player reads, by key, from the tables under content/Localization (a key column, then one column per
/// language). A missing key shows as itself so the gap is visible.
/// </summary>
public static class LocalizationManager
{
    public const string Folder = "Localization";
    public const string DefaultLanguage = "English";

    private static Dictionary<string, string>? _texts;
    private static string _language = DefaultLanguage;

    static LocalizationManager() => World.RegisterReset(() =>
    {
        _texts = null;
        _language = DefaultLanguage;
        OnLanguageChanged = null;
    });

    /// <summary>Raised after the language changed.</summary>
    public static event Action? OnLanguageChanged;

    public static string CurrentLanguage => _language;

    public static string Localize(string key)
    {
        _texts ??= Load(_language);
        return _texts.TryGetValue(key, out var text) ? text : key;
    }

    public static void SetLanguage(string language)
    {
        if (language == _language && _texts is not null) return;
        _language = language;
        _texts = Load(language);
        OnLanguageChanged?.Invoke();
    }

    private static Dictionary<string, string> Load(string language)
    {
        var texts = new Dictionary<string, string>();
        var folder = Content.FullPath(Folder);
        if (!Directory.Exists(folder)) return texts;
        foreach (var file in Directory.EnumerateFiles(folder, "*.csv").Order())
        {
            var rows = CsvTable.Parse(File.ReadAllText(file));
            if (rows.Count == 0) continue;
            var column = rows[0].IndexOf(language);
            if (column < 1)
            {
                Log.Warning($"[Localization] {Path.GetFileName(file)} has no column '{language}'");
                continue;
            }
            foreach (var row in rows.Skip(1))
                if (row.Count > column && row[0].Length > 0) texts[row[0]] = row[column];
        }
        return texts;
    }
}
