/*
 * Writes an event as a two-element MessagePack array and reads it back by position. The name and
 * the parameter list go to the formatters that the options' resolver supplies, so that resolver
 * must know both types. A null event becomes nil and comes back as null.
 */
using MessagePack;
using MessagePack.Formatters;

namespace TKZ.Models.Formatters;

/// <summary>[eventName, [parameter...]].</summary>
public sealed class EventItemFormatter : IMessagePackFormatter<EventItem?>
{
    public void Serialize(ref MessagePackWriter writer, EventItem? value, MessagePackSerializerOptions options)
    {
        if (value is null)
        {
            writer.WriteNil();
            return;
        }
        writer.WriteArrayHeader(2);
        options.Resolver.GetFormatterWithVerify<string?>().Serialize(ref writer, value.eventName, options);
        options.Resolver.GetFormatterWithVerify<List<Parameter>?>().Serialize(ref writer, value.parameters, options);
    }

    public EventItem? Deserialize(ref MessagePackReader reader, MessagePackSerializerOptions options)
    {
        if (reader.TryReadNil())
            return null;
        // Counts this array as one nesting level, which throws once the options' depth limit is
        // passed; the decrement after the loop gives the level back.
        options.Security.DepthStep(ref reader);
        string? eventName = null;
        List<Parameter>? parameters = null;
        var count = reader.ReadArrayHeader();
        for (var i = 0; i < count; i++)
        {
            switch (i)
            {
                case 0:
                    eventName = options.Resolver.GetFormatterWithVerify<string?>().Deserialize(ref reader, options);
                    break;
                case 1:
                    parameters = options.Resolver.GetFormatterWithVerify<List<Parameter>?>().Deserialize(ref reader, options);
                    break;
                // Surplus elements are stepped over, so the reader still ends just past the array.
                default:
                    reader.Skip();
                    break;
            }
        }
        reader.Depth--;
        return new EventItem(eventName ?? "", parameters);
    }
}
