using Editor.Json;

namespace Desktop.Editor;

/// <summary>How a field is shown and what text it takes.</summary>
internal enum FieldKind { Text, Number, Integer, Bool, Numbers, Sprite, Sound, Heading, Translation }

/// <summary>One line of the properties panel: a member of an object of the document, or a heading, or one translation.</summary>
internal sealed record PropertyRow(string Label, FieldKind Kind, DocObject? Owner = null, string Member = "", int Indent = 0, string? Language = null)
{
    public static PropertyRow Heading(string text) => new(text, FieldKind.Heading);

    /// <summary>The value as the field shows it; empty when the member is absent.</summary>
    public string Shown(EditorSession session) => Kind switch
    {
        FieldKind.Heading => "",
        FieldKind.Translation => session.Table.Get(session.Document.Question, Language!) ?? "",
        _ => Owner?.Get(Member) switch
        {
            null => "",
            DocValue { Kind: DocValueKind.String } s => s.AsString() ?? "",
            DocNode n => System.Text.RegularExpressions.Regex.Replace(n.ToString(), @"\s*\n\s*", " "),
        },
    };
}
