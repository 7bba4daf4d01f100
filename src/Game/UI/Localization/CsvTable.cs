/*
 * Walks the text once, character by character, with one flag telling whether it is inside quotes;
 * fields collect into a row and rows into the result, and empty text gives an empty list.
 */
using System.Text;

namespace Game.UI.Localization;

/// <summary>Reads comma-separated rows; a field in double quotes may hold commas, line breaks and doubled quotes.</summary>
public static class CsvTable
{
    public static List<List<string>> Parse(string text)
    {
        var rows = new List<List<string>>();
        var row = new List<string>();
        var field = new StringBuilder();
        var quoted = false;
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (quoted)
            {
                // Inside quotes two quotes stand for one, and the second is skipped by ++i: "a
                // ""b"", c",d gives the fields a "b", c and d.
                if (c != '"') field.Append(c);
                else if (i + 1 < text.Length && text[i + 1] == '"') field.Append(text[++i]);
                else quoted = false;
                continue;
            }
            switch (c)
            {
                case '"': quoted = true; break;
                case ',': row.Add(field.ToString()); field.Clear(); break;
                // Dropped outside quotes, so both line-ending styles give the same rows.
                case '\r': break;
                case '\n':
                    row.Add(field.ToString());
                    field.Clear();
                    rows.Add(row);
                    row = [];
                    break;
                default: field.Append(c); break;
            }
        }
        // Adds a last row that has no line break after it; text ending in one gets no extra row.
        if (field.Length > 0 || row.Count > 0)
        {
            row.Add(field.ToString());
            rows.Add(row);
        }
        return rows;
    }
}
