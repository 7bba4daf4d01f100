using System.Text;

namespace Editor.Localization;

/// <summary>
/// The localization table (content/Localization/Localization.csv): a header "Key,English,..." and one row a key. Rows
/// keep the text they were read with until one of their cells changes, so an unchanged table writes back byte for byte;
/// a changed row is written with a cell quoted only when it holds a comma, a quote or a line break.
/// </summary>
public sealed class LocalizationDocument
{
    private readonly string _header;
    private readonly List<Row> _rows = [];
    private readonly string _newline;
    private readonly bool _trailingNewline;

    private LocalizationDocument(string header, IReadOnlyList<string> languages, string newline, bool trailingNewline)
    {
        _header = header;
        Languages = languages;
        _newline = newline;
        _trailingNewline = trailingNewline;
    }

    /// <summary>The language columns, in table order ("English" first).</summary>
    public IReadOnlyList<string> Languages { get; }

    public IEnumerable<string> Keys => _rows.Select(r => r.Cells[0]);

    public static LocalizationDocument Load(string file) => Parse(File.ReadAllText(file), file);

    /// <summary>The table of a CSV text; <paramref name="file"/> only names it in errors.</summary>
    public static LocalizationDocument Parse(string csv, string file)
    {
        var newline = csv.Contains("\r\n", StringComparison.Ordinal) ? "\r\n" : "\n";
        var records = SplitRecords(csv, newline, file);
        if (records.Count == 0) throw new FormatException($"{file}: the table has no header");
        var header = ParseCells(records[0], file);
        if (header.Count < 2 || header[0] != "Key") throw new FormatException($"{file}: the header does not start with Key and a language");
        var table = new LocalizationDocument(records[0], header.Skip(1).ToList(), newline, csv.EndsWith(newline, StringComparison.Ordinal));
        foreach (var record in records.Skip(1))
        {
            var cells = ParseCells(record, file);
            while (cells.Count < header.Count) cells.Add("");
            table._rows.Add(new Row(cells, record));
        }
        return table;
    }

    public bool HasKey(string key) => Find(key) is not null;

    /// <summary>The text of a key in a language; null when the table lacks the key or the language.</summary>
    public string? Get(string key, string language)
    {
        var column = ColumnOf(language);
        return column < 0 ? null : Find(key)?.Cells[column];
    }

    public string ToCsv()
    {
        var text = new StringBuilder(_header);
        foreach (var row in _rows) text.Append(_newline).Append(row.Text());
        if (_trailingNewline) text.Append(_newline);
        return text.ToString();
    }

    /// <summary>Sets a cell; returns the text it had.</summary>
    internal string Set(string key, string language, string text)
    {
        var column = ColumnOf(language);
        if (column < 0) throw new ArgumentException($"The table has no language '{language}'", nameof(language));
        var row = Find(key) ?? throw new ArgumentException($"The table has no key '{key}'", nameof(key));
        var old = row.Cells[column];
        if (old == text) return old;
        row.Cells[column] = text;
        return old;
    }

    /// <summary>Adds an empty row for <paramref name="key"/> at the end.</summary>
    internal void AddKey(string key)
    {
        if (HasKey(key)) throw new ArgumentException($"The table already has the key '{key}'", nameof(key));
        var cells = new List<string> { key };
        cells.AddRange(Languages.Select(_ => ""));
        _rows.Add(new Row(cells, null));
    }

    internal void RemoveKey(string key) => _rows.RemoveAll(r => r.Cells[0] == key);

    private int ColumnOf(string language)
    {
        for (var i = 0; i < Languages.Count; i++)
            if (Languages[i] == language) return i + 1;
        return -1;
    }

    private Row? Find(string key) => _rows.FirstOrDefault(r => r.Cells[0] == key);

    private static string Encode(IEnumerable<string> cells) => string.Join(',', cells.Select(c =>
        c.IndexOfAny([',', '"', '\n', '\r']) >= 0 ? "\"" + c.Replace("\"", "\"\"", StringComparison.Ordinal) + "\"" : c));

    /// <summary>The records of the text: lines, except that a line break inside quotes belongs to its cell.</summary>
    private static List<string> SplitRecords(string csv, string newline, string file)
    {
        var records = new List<string>();
        var start = 0;
        var quoted = false;
        for (var i = 0; i < csv.Length; i++)
        {
            if (csv[i] == '"') quoted = !quoted;
            else if (!quoted && string.CompareOrdinal(csv, i, newline, 0, newline.Length) == 0)
            {
                records.Add(csv[start..i]);
                i += newline.Length - 1;
                start = i + 1;
            }
        }
        if (quoted) throw new FormatException($"{file}: a quoted cell is never closed");
        if (start < csv.Length) records.Add(csv[start..]);
        return records;
    }

    private static List<string> ParseCells(string record, string file)
    {
        var cells = new List<string>();
        var cell = new StringBuilder();
        var quoted = false;
        for (var i = 0; i < record.Length; i++)
        {
            var c = record[i];
            if (quoted)
            {
                if (c != '"') cell.Append(c);
                else if (i + 1 < record.Length && record[i + 1] == '"')
                {
                    cell.Append('"');
                    i++;
                }
                else quoted = false;
            }
            else if (c == '"') quoted = true;
            else if (c == ',')
            {
                cells.Add(cell.ToString());
                cell.Clear();
            }
            else cell.Append(c);
        }
        if (quoted) throw new FormatException($"{file}: a quoted cell is never closed in '{record}'");
        cells.Add(cell.ToString());
        return cells;
    }

    private sealed class Row(List<string> cells, string? raw)
    {
        private readonly string[] _read = [.. cells];

        public List<string> Cells { get; } = cells;

        /// <summary>The row as read while its cells are as read (a change undone included), else newly encoded.</summary>
        public string Text() => raw is not null && Cells.SequenceEqual(_read) ? raw : Encode(Cells);
    }
}
