/*
 * Carries a mailbox item as a flat MessagePack array, matched by position on reading. Serialize
 * and Deserialize must keep the same order, because the array holds no member names. Members
 * outside the array have whatever a new MailBoxItem gives them after reading.
 */
using MessagePack;
using MessagePack.Formatters;
using TKZ.Mails;

namespace TKZ.Models.Formatters;

/// <summary>[id, title, body, type, reward, link, createdAt]; read, used and metaData do not travel.</summary>
public sealed class MailBoxItemMessagePackFormatter : IMessagePackFormatter<MailBoxItem?>
{
    public void Serialize(ref MessagePackWriter writer, MailBoxItem? value, MessagePackSerializerOptions options)
    {
        if (value is null)
        {
            writer.WriteNil();
            return;
        }
        var text = options.Resolver.GetFormatterWithVerify<string?>();
        writer.WriteArrayHeader(7);
        text.Serialize(ref writer, value.id, options);
        text.Serialize(ref writer, value.title, options);
        text.Serialize(ref writer, value.body, options);
        // The type travels as its number, so renumbering MailContentType would change the meaning
        // of mails already encoded.
        writer.Write((int)value.type);
        text.Serialize(ref writer, value.reward, options);
        text.Serialize(ref writer, value.link, options);
        writer.Write(value.createdAt);
    }

    public MailBoxItem? Deserialize(ref MessagePackReader reader, MessagePackSerializerOptions options)
    {
        if (reader.TryReadNil())
            return null;
        options.Security.DepthStep(ref reader);
        var text = options.Resolver.GetFormatterWithVerify<string?>();
        // An array with fewer than seven elements leaves the later members at the values a new
        // item starts with.
        var mail = new MailBoxItem();
        var count = reader.ReadArrayHeader();
        for (var i = 0; i < count; i++)
        {
            switch (i)
            {
                // A nil text is stored as null here and in the other text members, with no empty
                // string put in its place.
                case 0: mail.id = text.Deserialize(ref reader, options); break;
                case 1: mail.title = text.Deserialize(ref reader, options); break;
                case 2: mail.body = text.Deserialize(ref reader, options); break;
                // The cast checks no range, so a number without a named member is kept as it is.
                case 3: mail.type = (MailContentType)reader.ReadInt32(); break;
                case 4: mail.reward = text.Deserialize(ref reader, options); break;
                case 5: mail.link = text.Deserialize(ref reader, options); break;
                case 6: mail.createdAt = reader.ReadInt64(); break;
                default: reader.Skip(); break;
            }
        }
        reader.Depth--;
        return mail;
    }
}
