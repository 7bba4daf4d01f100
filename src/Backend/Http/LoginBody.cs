/*
 * Decodes a MessagePack array into a LoginInfo by position, one member at a time. TryRead walks
 * the array, then checks for trailing bytes and validates the result, while Text reads and bounds
 * each string member. Malformed input surfaces as an exception inside TryRead and leaves as a 400
 * result, so callers only test the returned bool.
 */
using System.Diagnostics.CodeAnalysis;
using MessagePack;
using Microsoft.AspNetCore.Http;
using TKZ.Models;

namespace TKZ.Backend.Http;

/// <summary>
/// Reads the login body as the sender wrote it, all 13 members. The shared record's reader keeps only the
/// first five and fills the rest from the device it runs on, which here would be the server.
/// </summary>
internal static class LoginBody
{
    public static bool TryRead(byte[] bytes, [NotNullWhen(true)] out LoginInfo? info, [NotNullWhen(false)] out IResult? error)
    {
        // Assigned only at the very end of a successful read, so a refused body never hands out a
        // half-filled record.
        info = null;
        try
        {
            var reader = new MessagePackReader(bytes);
            if (reader.TryReadNil())
            {
                error = WireDecoding.BadRequest("The login body is nil");
                return false;
            }
            // The sender's count drives the loop: a shorter array leaves later members as the
            // constructor set them, and a longer one, say 15, has elements 13 and 14 skipped so
            // that the reader still ends at the last byte.
            var count = reader.ReadArrayHeader();
            var read = new LoginInfo();
            for (var i = 0; i < count; i++)
            {
                switch (i)
                {
                    case 0: read.appId = Text(ref reader).Trim(); break;
                    case 1: read.deviceId = Text(ref reader); break;
                    case 2: read.version = Text(ref reader); break;
                    case 3: read.os = reader.ReadInt32(); break;
                    case 4: read.pkName = Text(ref reader); break;
                    case 5: read.sdkVersion = Text(ref reader); break;
                    case 6: read.deviceName = Text(ref reader); break;
                    case 7: read.deviceModel = Text(ref reader); break;
                    case 8: read.deviceType = Text(ref reader); break;
                    case 9: read.operatingSystemFamily = Text(ref reader); break;
                    case 10: read.processorType = Text(ref reader); break;
                    case 11: read.processorCount = reader.ReadInt32(); break;
                    case 12: read.systemMemorySize = reader.ReadInt32(); break;
                    default: reader.Skip(); break;
                }
            }
            if (!reader.End)
                error = WireDecoding.BadRequest("The MessagePack body has trailing bytes");
            else if (!read.IsValid())
                error = WireDecoding.BadRequest("appId, deviceId and version are required");
            else if (read.os is < 1 or > 3)
                error = WireDecoding.BadRequest("os must be 1, 2 or 3");
            else
                (info, error) = (read, null);
        }
        catch (Exception e) when (e is MessagePackSerializationException or EndOfStreamException or OverflowException)
        {
            // Covers a wrong element type, a body cut short, an integer beyond 32 bits and an
            // overlong text from Text.
            error = WireDecoding.BadRequest("The login body is not a valid LoginInfo array");
        }
        return error is null;
    }

    private static string Text(ref MessagePackReader reader)
    {
        // Nil becomes an empty string. The length is checked before appId is trimmed, so its
        // surrounding spaces count towards the limit.
        var text = reader.ReadString() ?? "";
        return text.Length <= Limits.TextLength ? text : throw new MessagePackSerializationException("text member too long");
    }
}
