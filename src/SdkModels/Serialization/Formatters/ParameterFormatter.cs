/*
 * Writes a parameter as a pair of texts and reads it back by position. Numbers need no case here,
 * because the Parameter constructors have already turned them into text. Null becomes nil and
 * comes back as null.
 */
using MessagePack;
using MessagePack.Formatters;

namespace TKZ.Models.Formatters;

/// <summary>[name, value].</summary>
public sealed class ParameterFormatter : IMessagePackFormatter<Parameter?>
{
    public void Serialize(ref MessagePackWriter writer, Parameter? value, MessagePackSerializerOptions options)
    {
        if (value is null)
        {
            writer.WriteNil();
            return;
        }
        var text = options.Resolver.GetFormatterWithVerify<string?>();
        writer.WriteArrayHeader(2);
        text.Serialize(ref writer, value.name, options);
        text.Serialize(ref writer, value.value, options);
    }

    public Parameter? Deserialize(ref MessagePackReader reader, MessagePackSerializerOptions options)
    {
        if (reader.TryReadNil())
            return null;
        options.Security.DepthStep(ref reader);
        var text = options.Resolver.GetFormatterWithVerify<string?>();
        string? name = null, value = null;
        var count = reader.ReadArrayHeader();
        for (var i = 0; i < count; i++)
        {
            switch (i)
            {
                case 0: name = text.Deserialize(ref reader, options); break;
                case 1: value = text.Deserialize(ref reader, options); break;
                // Elements after the second are skipped to leave the reader at the end of the
                // array.
                default: reader.Skip(); break;
            }
        }
        reader.Depth--;
        // The name needs its fallback here because the constructor stores it unchanged; a null
        // value is replaced with empty text by the constructor itself.
        return new Parameter(name ?? "", value);
    }
}
