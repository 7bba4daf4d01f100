/*
 * Turns JSON text into the editable tree by one recursive descent over a UTF-8 token reader. The
 * reader struct is passed by reference, so nested calls share a single position, and the byte
 * buffer goes with it because layout is judged from the source bytes between two token offsets.
 * Text that is not one whole JSON value ends in a JsonException.
 */
using System.Text;
using System.Text.Json;

namespace Editor.Json;

/// <summary>Reads JSON text into a <see cref="DocNode"/> tree, keeping each value's text and each array's layout.</summary>
public static class DocJsonReader
{
    /// <summary>The tree of <paramref name="json"/>; a <see cref="JsonException"/> tells where the text is not JSON.</summary>
    public static DocNode Read(string json)
    {
        var bytes = Encoding.UTF8.GetBytes(json);
        var reader = new Utf8JsonReader(bytes, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Disallow });
        if (!reader.Read()) throw new JsonException("The text holds no JSON value");
        var root = ReadValue(ref reader, bytes);
        if (reader.Read()) throw new JsonException("The text goes on after its JSON value");
        return root;
    }

    /// <summary>
    /// Expects the reader on a value's first token and leaves it on that value's last one, so each
    /// caller's next Read lands on a sibling or a closing bracket.
    /// </summary>
    private static DocNode ReadValue(ref Utf8JsonReader reader, byte[] bytes)
    {
        switch (reader.TokenType)
        {
            case JsonTokenType.StartObject:
                var obj = new DocObject();
                while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
                {
                    var name = reader.GetString()!;
                    // Set would silently replace the earlier member, so a repeated name has to be
                    // caught before it.
                    if (obj.Has(name)) throw new JsonException($"The member '{name}' appears twice in one object");
                    reader.Read();
                    obj.Set(name, ReadValue(ref reader, bytes));
                }
                return obj;
            case JsonTokenType.StartArray:
                var start = (int)reader.TokenStartIndex;
                var items = new List<DocNode>();
                while (reader.Read() && reader.TokenType != JsonTokenType.EndArray) items.Add(ReadValue(ref reader, bytes));
                var end = (int)reader.TokenStartIndex;
                // Token offsets index the same bytes the reader was built on. A line break
                // anywhere inside, even in a nested container, makes the array one item a line;
                // "[0, 0]" has none and stays inline.
                return new DocArray(items, inline: Array.IndexOf(bytes, (byte)'\n', start, end - start) < 0);
            case JsonTokenType.String:
                // ValueSpan is the text between the quotes with its escapes undecoded, which keeps
                // the source spelling; member names above are decoded instead.
                return new DocValue(DocValueKind.String, Encoding.UTF8.GetString(reader.ValueSpan));
            case JsonTokenType.Number:
                return new DocValue(DocValueKind.Number, Encoding.UTF8.GetString(reader.ValueSpan));
            case JsonTokenType.True:
                return DocValue.True;
            case JsonTokenType.False:
                return DocValue.False;
            case JsonTokenType.Null:
                return DocValue.Null;
            default:
                throw new JsonException($"Unexpected {reader.TokenType} at byte {reader.TokenStartIndex}");
        }
    }
}
