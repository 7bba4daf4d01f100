/*
 * Turns the raw bytes of a request body into a typed value, or into a 400 answer when they do not
 * decode. Both decoders return true exactly when error is null, so a caller tests the result and
 * otherwise answers with error. Success does not promise a value: a JSON body of null can decode
 * to null.
 */
using System.Diagnostics.CodeAnalysis;
using System.Text.Json;
using MessagePack;
using Microsoft.AspNetCore.Http;
using TKZ.Models;

namespace TKZ.Backend.Http;

/// <summary>Decodes request bodies; anything that does not decode cleanly is a 400 with its reason.</summary>
internal static class WireDecoding
{
    public static bool TryMessagePack<T>(byte[] bytes, out T? value, [NotNullWhen(false)] out IResult? error)
    {
        value = default;
        try
        {
            value = MessagePackSerializer.Deserialize<T>(bytes, TKZMessagePack.Options, out var used);
            // Deserialize stops after one value, so a 10-byte value in a 12-byte body gives used =
            // 10 and is refused, though value stays set.
            error = used == bytes.Length ? null : BadRequest("The MessagePack body has trailing bytes");
        }
        catch (MessagePackSerializationException)
        {
            error = BadRequest("The body is not valid MessagePack of the expected shape");
        }
        return error is null;
    }

    public static bool TryJson<T>(byte[] bytes, JsonSerializerOptions options, out T? value, [NotNullWhen(false)] out IResult? error)
    {
        value = default;
        // Looked up outside the try, so that an InvalidOperationException from here is not
        // answered as a bad body.
        var type = options.TypeInfo<T>();
        try
        {
            value = JsonSerializer.Deserialize(bytes, type);
            error = null;
        }
        catch (JsonException e)
        {
            // The serializer's own message names the program's types; the path names the field.
            error = BadRequest("The body is not valid JSON of the expected shape" + (e.Path is { Length: > 1 } path ? $" (at {path})" : ""));
        }
        catch (InvalidOperationException)
        {
            error = BadRequest(JsonText.NotTextMessage);
        }
        return error is null;
    }

    public static IResult BadRequest(string message) => Answers.Error(StatusCodes.Status400BadRequest, message);
}
