/*
 * Turns the login reply into a flat MessagePack array and back, matching members by position.
 * Serialize writes a fixed sequence, and Deserialize fills a fresh LoginResponse whose field
 * initialisers supply the defaults. Both methods must agree on the order, since no names are
 * written.
 */
using MessagePack;
using MessagePack.Formatters;

namespace TKZ.Models.Formatters;

/// <summary>The 9 members in key order; keys missing from the array keep the record's defaults.</summary>
public sealed class LoginResponseFormatter : IMessagePackFormatter<LoginResponse?>
{
    public void Serialize(ref MessagePackWriter writer, LoginResponse? value, MessagePackSerializerOptions options)
    {
        if (value is null)
        {
            writer.WriteNil();
            return;
        }
        var text = options.Resolver.GetFormatterWithVerify<string?>();
        // The count must match the writes below, which follow the case numbers in Deserialize.
        writer.WriteArrayHeader(9);
        text.Serialize(ref writer, value.accessToken, options);
        writer.Write(value.utcTime);
        text.Serialize(ref writer, value.userId, options);
        writer.Write(value.logBatchSize);
        writer.Write(value.delayTimeSendScore);
        writer.Write(value.delaySendTimePlay);
        writer.Write(value.isTest);
        writer.Write(value.isNew);
        writer.Write(value.allowTracking);
    }

    public LoginResponse? Deserialize(ref MessagePackReader reader, MessagePackSerializerOptions options)
    {
        if (reader.TryReadNil())
            return null;
        options.Security.DepthStep(ref reader);
        var text = options.Resolver.GetFormatterWithVerify<string?>();
        // Starting from a new record is what keeps the defaults: an array of three elements sets
        // accessToken, utcTime and userId, and leaves logBatchSize at Constants.LogBatchSize.
        var response = new LoginResponse();
        var count = reader.ReadArrayHeader();
        for (var i = 0; i < count; i++)
        {
            switch (i)
            {
                // A nil text becomes empty, so the field is not null after reading.
                case 0: response.accessToken = text.Deserialize(ref reader, options) ?? ""; break;
                case 1: response.utcTime = reader.ReadInt64(); break;
                case 2: response.userId = text.Deserialize(ref reader, options) ?? ""; break;
                // Only a missing element keeps the default; a nil here makes ReadInt32 throw.
                case 3: response.logBatchSize = reader.ReadInt32(); break;
                case 4: response.delayTimeSendScore = reader.ReadInt32(); break;
                case 5: response.delaySendTimePlay = reader.ReadInt32(); break;
                case 6: response.isTest = reader.ReadBoolean(); break;
                case 7: response.isNew = reader.ReadBoolean(); break;
                case 8: response.allowTracking = reader.ReadBoolean(); break;
                // A longer array is accepted, and its elements from index 9 on are passed over.
                default: reader.Skip(); break;
            }
        }
        reader.Depth--;
        return response;
    }
}
