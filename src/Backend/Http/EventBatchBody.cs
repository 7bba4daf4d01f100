/*
 * Turns a MessagePack body into a list of events, or into the error to answer. TryRead refuses an
 * oversized count from the header, then decodes, then has Problem check the decoded events against
 * the limits. On return either batch or error is set and the other is null, as the nullability
 * attributes promise to callers.
 */
using System.Buffers.Binary;
using System.Diagnostics.CodeAnalysis;
using Microsoft.AspNetCore.Http;
using TKZ.Models;

namespace TKZ.Backend.Http;

/// <summary>Reads an event batch within the caps: the event count is checked from the array header, before anything is decoded.</summary>
internal static class EventBatchBody
{
    public static bool TryRead(byte[] bytes, [NotNullWhen(true)] out List<EventItem>? batch, [NotNullWhen(false)] out IResult? error)
    {
        batch = null;
        if (TooManyEvents(bytes))
        {
            error = Answers.Error(StatusCodes.Status413PayloadTooLarge, $"A batch holds at most {Limits.EventsPerBatch} events");
            return false;
        }
        if (!WireDecoding.TryMessagePack<List<EventItem>>(bytes, out var decoded, out error))
            return false;
        // A nil body decodes to null and is refused here, before Problem would walk it.
        error = decoded is null ? WireDecoding.BadRequest("The batch is nil") : Problem(decoded) is { } problem ? WireDecoding.BadRequest(problem) : null;
        batch = error is null ? decoded : null;
        return error is null;
    }

    // Read by hand: the library's reader refuses a count the body cannot hold before telling what it is.
    private static bool TooManyEvents(byte[] bytes)
    {
        if (bytes.Length == 0) return false;
        // MessagePack has three array headers, with the count in the low four bits or in two or
        // four big-endian bytes: 0x93 gives 3, and 0xdc 0x01 0x2c gives 300. Another first byte or
        // a cut-off header counts as 0 and is left to the decoder. A long holds the full unsigned
        // 32-bit range.
        long count = bytes[0] switch
        {
            >= 0x90 and <= 0x9f => bytes[0] & 0x0f,
            0xdc when bytes.Length >= 3 => BinaryPrimitives.ReadUInt16BigEndian(bytes.AsSpan(1)),
            0xdd when bytes.Length >= 5 => BinaryPrimitives.ReadUInt32BigEndian(bytes.AsSpan(1)),
            _ => 0,
        };
        return count > Limits.EventsPerBatch;
    }

    /// <summary>
    /// Returns the first broken rule as the text for the 400 answer, or null when there is none.
    /// </summary>
    private static string? Problem(IEnumerable<EventItem?> batch)
    {
        foreach (var item in batch)
        {
            if (item is null) return "The batch holds a nil event or parameter";
            if (item.eventName.Length > Limits.TextLength) return $"Event names have at most {Limits.TextLength} characters";
            if (item.parameters.Count > Limits.ParametersPerEvent) return $"An event has at most {Limits.ParametersPerEvent} parameters";
            foreach (var parameter in item.parameters)
            {
                if (parameter?.name is null) return "The batch holds a nil event or parameter";
                if (parameter.name.Length > Limits.TextLength) return $"Parameter names have at most {Limits.TextLength} characters";
                if (parameter.value.Length > Limits.ParameterValueLength) return $"Parameter values have at most {Limits.ParameterValueLength} characters";
            }
        }
        return null;
    }
}
