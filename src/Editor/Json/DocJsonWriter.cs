/*
 * Renders a node tree to text by recursion into one shared StringBuilder, choosing the layout from
 * each container's kind, count and inline flag. Values append their own text, while line breaks,
 * commas and indentation come from here.
 */
using System.Text;

namespace Editor.Json;

/// <summary>
/// Writes a tree in the shipped files' layout: two spaces a level, one member a line, "name": value, empty
/// containers as {} and [], and each array on one line ([0, 0]) or one item a line, as its <see cref="DocArray.Inline"/> says.
/// </summary>
public static class DocJsonWriter
{
    public static string Write(DocNode root, bool trailingNewline)
    {
        var text = new StringBuilder(16 * 1024);
        Write(root, text, 0);
        if (trailingNewline) text.Append('\n');
        return text.ToString();
    }

    /// <summary>
    /// The caller has already placed the node's first character, so indent only serves later lines:
    /// children go at indent + 2 and the closing bracket at indent. An expanded array under a root
    /// member gets indent 2, so its items start at column 4 and its bracket at 2.
    /// </summary>
    private static void Write(DocNode node, StringBuilder into, int indent)
    {
        switch (node)
        {
            case DocValue value:
                value.WriteTo(into);
                break;
            // Empty containers must match before the general cases, which would put a line break
            // between the brackets.
            case DocObject obj when obj.Count == 0:
                into.Append("{}");
                break;
            case DocObject obj:
                into.Append("{\n");
                for (var i = 0; i < obj.Count; i++)
                {
                    if (i > 0) into.Append(",\n");
                    into.Append(' ', indent + 2).Append('"').Append(Escape(obj.Members[i].Key)).Append("\": ");
                    Write(obj.Members[i].Value, into, indent + 2);
                }
                into.Append('\n').Append(' ', indent).Append('}');
                break;
            case DocArray array when array.Count == 0:
                into.Append("[]");
                break;
            case DocArray { Inline: true } array:
                into.Append('[');
                for (var i = 0; i < array.Count; i++)
                {
                    if (i > 0) into.Append(", ");
                    // Indent is passed on unchanged because an inline array opens no new line; an
                    // object inside it closes at the array's own level.
                    Write(array[i], into, indent);
                }
                into.Append(']');
                break;
            case DocArray array:
                into.Append("[\n");
                for (var i = 0; i < array.Count; i++)
                {
                    if (i > 0) into.Append(",\n");
                    into.Append(' ', indent + 2);
                    Write(array[i], into, indent + 2);
                }
                into.Append('\n').Append(' ', indent).Append(']');
                break;
        }
    }

    /// <summary>
    /// Names are held decoded, so a quote in one must be escaped again; the surrounding quotes are
    /// added by the caller.
    /// </summary>
    private static string Escape(string name) => DocValue.String(name).Raw;
}
