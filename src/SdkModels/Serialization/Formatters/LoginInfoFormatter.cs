/*
 * Carries the login request as a flat MessagePack array in which position alone identifies a
 * member. Serialize writes text through the resolver's string formatter and integers directly.
 * Deserialize walks the array by index, keeps what the LoginInfo constructor takes and reads past
 * the rest. A new member therefore needs the same position in both methods and a larger header
 * count.
 */
using MessagePack;
using MessagePack.Formatters;

namespace TKZ.Models.Formatters;

/// <summary>
/// The 13 members in key order. Reading keeps keys 0 to 4; the device members describe the reading device.
/// </summary>
public sealed class LoginInfoFormatter : IMessagePackFormatter<LoginInfo?>
{
    public void Serialize(ref MessagePackWriter writer, LoginInfo? value, MessagePackSerializerOptions options)
    {
        if (value is null)
        {
            writer.WriteNil();
            return;
        }
        var text = options.Resolver.GetFormatterWithVerify<string?>();
        // The header must equal the number of writes below, or a reader would take the next value
        // in the stream as part of this array.
        writer.WriteArrayHeader(13);
        text.Serialize(ref writer, value.appId, options);
        text.Serialize(ref writer, value.deviceId, options);
        text.Serialize(ref writer, value.version, options);
        writer.Write(value.os);
        text.Serialize(ref writer, value.pkName, options);
        text.Serialize(ref writer, value.sdkVersion, options);
        text.Serialize(ref writer, value.deviceName, options);
        text.Serialize(ref writer, value.deviceModel, options);
        text.Serialize(ref writer, value.deviceType, options);
        text.Serialize(ref writer, value.operatingSystemFamily, options);
        text.Serialize(ref writer, value.processorType, options);
        writer.Write(value.processorCount);
        writer.Write(value.systemMemorySize);
    }

    public LoginInfo? Deserialize(ref MessagePackReader reader, MessagePackSerializerOptions options)
    {
        if (reader.TryReadNil())
            return null;
        options.Security.DepthStep(ref reader);
        var text = options.Resolver.GetFormatterWithVerify<string?>();
        string? appId = null, deviceId = null, version = null, pkName = null;
        var os = 0;
        var count = reader.ReadArrayHeader();
        for (var i = 0; i < count; i++)
        {
            switch (i)
            {
                case 0: appId = text.Deserialize(ref reader, options); break;
                case 1: deviceId = text.Deserialize(ref reader, options); break;
                case 2: version = text.Deserialize(ref reader, options); break;
                case 3: os = reader.ReadInt32(); break;
                case 4: pkName = text.Deserialize(ref reader, options); break;
                // These two were written as bare integers, so they are read as integers and
                // dropped.
                case 11 or 12: reader.ReadInt32(); break;
                // Reached for keys 5 to 10 only, as 0 to 4 are matched above. The text is read and
                // dropped; a value that is neither text nor nil throws here.
                case < 11: text.Deserialize(ref reader, options); break;
                default: reader.Skip(); break;
            }
        }
        reader.Depth--;
        // A short array is accepted: with two elements, version and pkName become empty and os
        // stays 0.
        return new LoginInfo(appId ?? "", deviceId ?? "", version ?? "", os, pkName ?? "");
    }
}
