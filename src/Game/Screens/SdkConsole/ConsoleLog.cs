using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using Engine;

namespace Game.Screens.SdkConsole;

/// <summary>What the console writes: each call, the requests it sent with their answers, and what its callbacks got.</summary>
public sealed class ConsoleLog
{
    public enum Kind { Call, Request, Answer, Success, Failure, Note }

    public sealed record Entry(Kind Kind, string Text);

    /// <summary>Old entries are let go past this many, so a long session stays light.</summary>
    public const int MaxEntries = 400;

    private const int MaxTextLength = 600;

    /// <summary>The log is drawn as text, never read by a browser, so nothing is escaped beyond what JSON itself asks.</summary>
    internal static readonly JavaScriptEncoder ReadableJson = JavaScriptEncoder.UnsafeRelaxedJsonEscaping;

    private static readonly JsonSerializerOptions ResultJson = new()
    {
        IncludeFields = true,
        Encoder = ReadableJson,
        TypeInfoResolver = JsonTypeInfoResolver.Combine(ConsoleResultTypes.Default, RankingResultTypes.Default, SeasonResultTypes.Default),
    };

    private readonly List<Entry> _entries = [];

    public IReadOnlyList<Entry> Entries => _entries;

    /// <summary>Raised after each new entry.</summary>
    public event Action<Entry>? Added;

    public void Write(Kind kind, string text)
    {
        var entry = new Entry(kind, Shorten(text));
        _entries.Add(entry);
        if (_entries.Count > MaxEntries) _entries.RemoveRange(0, _entries.Count - MaxEntries);
        Added?.Invoke(entry);
    }

    public void Call(string name) => Write(Kind.Call, "▶ " + name);
    public void Note(string text) => Write(Kind.Note, text);
    public void Success(string callback, object? value = null) =>
        Write(Kind.Success, "✓ " + callback + (value is null ? "" : ": " + Describe(value)));
    public void Failure(long status, string error) => Write(Kind.Failure, $"✗ errorCallback({status}, \"{error}\")");
    public void Failure(string error) => Write(Kind.Failure, $"✗ errorCallback(\"{error}\")");

    public bool Contains(string text) => _entries.Any(e => e.Text.Contains(text, StringComparison.Ordinal));

    /// <summary>A callback's value as JSON (records by their fields), or its text; its type is one of <see cref="ConsoleResultTypes"/>.</summary>
    public static string Describe(object value) => value switch
    {
        string text => "\"" + text + "\"",
        IFormattable number => number.ToString(null, System.Globalization.CultureInfo.InvariantCulture),
        _ => JsonSerializer.Serialize(value, ResultJson.GetTypeInfo(value.GetType())),
    };

    private static string Shorten(string text) => text.Length <= MaxTextLength ? text : text[..MaxTextLength] + " …";

    public static Color ColourOf(Kind kind) => kind switch
    {
        Kind.Call => Color.FromHex("#FFD166"),
        Kind.Request => Color.FromHex("#8FD3F4"),
        Kind.Answer => Color.FromHex("#C7CEEA"),
        Kind.Success => Color.FromHex("#7ED6A5"),
        Kind.Failure => Color.FromHex("#FF8A8A"),
        _ => Color.FromHex("#B8B8C8"),
    };
}
