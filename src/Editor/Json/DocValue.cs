using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Editor.Json;

/// <summary>
/// A JSON string, number, boolean or null. <see cref="Raw"/> is its text as written in the file (a string without its
/// quotes, escapes kept), so "1.0" stays "1.0" and a number the editor never touched keeps its digits.
/// </summary>
public sealed class DocValue : DocNode
{
    public DocValueKind Kind { get; }

    /// <summary>The file's text of the value: the number's digits, or the string's escaped content.</summary>
    public string Raw { get; }

    internal DocValue(DocValueKind kind, string raw)
    {
        Kind = kind;
        Raw = raw;
    }

    // Fresh nodes each time: a node has one parent.
    public static DocValue Null => new(DocValueKind.Null, "null");
    public static DocValue True => new(DocValueKind.True, "true");
    public static DocValue False => new(DocValueKind.False, "false");

    public static DocValue Bool(bool value) => value ? True : False;

    /// <summary>
    /// A number written in its shortest round-trip form, rounded to a millionth so that sums like 0.1 + 0.2 are
    /// written as 0.3; whole numbers have no fraction ("2"), and -0 is "0".
    /// </summary>
    public static DocValue Number(double value)
    {
        if (!double.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "JSON numbers are finite");
        var rounded = Math.Round(value, 6);
        if (rounded == 0) rounded = 0;
        return new DocValue(DocValueKind.Number, rounded.ToString("R", CultureInfo.InvariantCulture));
    }

    public static DocValue Number(int value) => new(DocValueKind.Number, value.ToString(CultureInfo.InvariantCulture));

    /// <summary>A string, escaped as the shipped files are: quotes, backslashes and control characters only.</summary>
    public static DocValue String(string value)
    {
        var encoded = JsonEncodedText.Encode(value, JavaScriptEncoder.UnsafeRelaxedJsonEscaping).ToString();
        return new DocValue(DocValueKind.String, encoded);
    }

    public bool IsNull => Kind == DocValueKind.Null;

    /// <summary>The string's text, unescaped; null for any other kind.</summary>
    public string? AsString() => Kind != DocValueKind.String ? null
        : Raw.Contains('\\') ? JsonSerializer.Deserialize<string>("\"" + Raw + "\"") : Raw;

    /// <summary>The number's value; null for any other kind.</summary>
    public double? AsNumber() => Kind == DocValueKind.Number ? double.Parse(Raw, NumberStyles.Float, CultureInfo.InvariantCulture) : null;

    /// <summary>The boolean's value; null for any other kind.</summary>
    public bool? AsBool() => Kind switch { DocValueKind.True => true, DocValueKind.False => false, _ => null };

    public override DocNode Clone() => new DocValue(Kind, Raw);

    public override bool DeepEquals(DocNode? other) => other is DocValue v && v.Kind == Kind && v.Raw == Raw;

    internal void WriteTo(StringBuilder into)
    {
        if (Kind == DocValueKind.String) into.Append('"').Append(Raw).Append('"');
        else into.Append(Raw);
    }
}
