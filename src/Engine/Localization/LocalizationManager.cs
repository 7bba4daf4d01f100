using nietras.SeparatedValues;

namespace Engine;

/// <summary>
/// The localization table service: one table of keys with a column per language, read from a UTF-8 CSV file under
/// content/Localization (a "Key" column, then the languages), the current language, and a notification when it
/// changes. A key the table lacks shows as itself so the gap is visible.
/// </summary>
public static class LocalizationManager
{
    public const string Folder = "Localization";
    public const string KeyColumn = "Key";
    public const string DefaultLanguage = "English";

    private sealed class State
    {
        public LocalizationTable? Loaded;
        public string Language = DefaultLanguage;
        public readonly HashSet<string> ReportedMissing = [];
        public (string Name, Task<LocalizationTable?> Table)? Ahead;
        public Action? LanguageChanged;
    }

    private static State S => World.Current.State<State>();

    /// <summary>Raised after the current language changed.</summary>
    public static event Action? OnLanguageChanged
    {
        add => S.LanguageChanged += value;
        remove => S.LanguageChanged -= value;
    }

    /// <summary>The loaded table; empty until <see cref="LoadTable"/> ran.</summary>
    public static LocalizationTable Table => S.Loaded ?? LocalizationTable.Empty;

    /// <summary>The language texts are given in, as its column name.</summary>
    public static string CurrentLanguage
    {
        get => S.Language;
        set
        {
            if (S.Loaded is not null && !S.Loaded.Languages.Contains(value))
            {
                Log.Warning($"[Localization] the table has no language '{value}'; staying in {S.Language}");
                return;
            }
            if (value == S.Language) return;
            S.Language = value;
            S.LanguageChanged?.Invoke();
        }
    }

    /// <summary>
    /// Reads and parses the table of that name on a worker, so that <see cref="LoadTable"/> finds it ready; a table
    /// that cannot be read here is read again there, which reports what is wrong with it.
    /// </summary>
    public static void ParseAhead(string name)
    {
        var path = Path.Combine(Folder, name + ".csv");
        S.Ahead = (name, Task.Run(() =>
        {
            try
            {
                return Content.ReadText(path) is { } text ? LocalizationTable.Parse(text) : null;
            }
            catch (Exception e) when (e is FormatException or IOException or UnauthorizedAccessException)
            {
                return null;
            }
        }));
    }

    /// <summary>Loads the table of that name ("Localization" is content/Localization/Localization.csv).</summary>
    public static void LoadTable(string name)
    {
        if (S.Ahead is { } ahead && ahead.Name == name)
        {
            S.Ahead = null;
            if (ahead.Table.GetAwaiter().GetResult() is { } parsed)
            {
                S.Loaded = parsed;
                return;
            }
        }
        var path = Path.Combine(Folder, name + ".csv");
        var text = Content.ReadText(path);
        if (text is null)
        {
            Log.Error($"[Localization] {path} is missing from the content folder");
            S.Loaded = LocalizationTable.Empty;
            return;
        }
        try
        {
            S.Loaded = LocalizationTable.Parse(text);
        }
        catch (FormatException e)
        {
            Log.Error($"[Localization] {path}: {e.Message}");
            S.Loaded = LocalizationTable.Empty;
        }
    }

    /// <summary>The text of a key in the current language; the key itself when the table has no text for it.</summary>
    public static string Localize(string key)
    {
        if (S.Loaded is null) LoadTable("Localization");
        if (Table.TryGet(key, S.Language, out var text)) return text;
        if (S.ReportedMissing.Add(key + "/" + S.Language)) Log.Warning($"[Localization] no {S.Language} text for '{key}'");
        return key;
    }
}

/// <summary>Keys and their texts per language, as read from the table's file.</summary>
public sealed class LocalizationTable
{
    public static readonly LocalizationTable Empty = new([], []);

    private readonly Dictionary<string, Dictionary<string, string>> _rows;

    private LocalizationTable(IReadOnlyList<string> languages, Dictionary<string, Dictionary<string, string>> rows)
    {
        Languages = languages;
        _rows = rows;
    }

    /// <summary>The language columns in file order.</summary>
    public IReadOnlyList<string> Languages { get; }

    public IEnumerable<string> Keys => _rows.Keys;

    public bool TryGet(string key, string language, out string text)
    {
        text = "";
        return _rows.TryGetValue(key, out var row) && row.TryGetValue(language, out text!) && text.Length > 0;
    }

    /// <exception cref="FormatException">The text has no key column, a row without a key, or a key twice.</exception>
    public static LocalizationTable Parse(string csv)
    {
        using var reader = Sep.New(',').Reader(o => o with { Unescape = true, DisableColCountCheck = true }).FromText(csv);
        var names = reader.Header.ColNames;
        if (names.Count == 0 || names[0] != LocalizationManager.KeyColumn)
            throw new FormatException($"the first column must be \"{LocalizationManager.KeyColumn}\"");
        var languages = names.Skip(1).ToList();
        var rows = new Dictionary<string, Dictionary<string, string>>(StringComparer.Ordinal);
        foreach (var row in reader)
        {
            var key = row[0].ToString().Trim();
            if (key.Length == 0) throw new FormatException($"line {row.LineNumberFrom} has no key");
            var texts = new Dictionary<string, string>(StringComparer.Ordinal);
            for (var i = 0; i < languages.Count && i + 1 < row.ColCount; i++) texts[languages[i]] = row[i + 1].ToString();
            if (!rows.TryAdd(key, texts)) throw new FormatException($"the key '{key}' is in the table twice");
        }
        return new LocalizationTable(languages, rows);
    }
}
