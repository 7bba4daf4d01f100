/*
 * Reads a request body into memory after checking its content type and while enforcing a byte
 * limit. ReadAsync does the reading and reports refusals through Body.Error; ReadJsonAsync builds
 * on it and passes the bytes to WireDecoding. The limit is applied to the declared length, to the
 * server's own setting and to the bytes actually received.
 */
using System.Buffers;
using System.Text.Json;
using System.Text.Unicode;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.Net.Http.Headers;

namespace TKZ.Backend.Http;

/// <summary>
/// When Error is set, Bytes is empty, so Error must be checked first.
/// </summary>
internal readonly record struct Body(byte[] Bytes, IResult? Error);

/// <summary>Reads request bodies of one content type, up to a size limit.</summary>
internal static class RequestBodies
{
    public const string MessagePack = "application/x-msgpack";
    public const string Json = "application/json";

    public static async Task<Body> ReadAsync(HttpRequest request, string contentType, int limit)
    {
        // Only the media type is compared, so "application/json; charset=utf-8" passes as JSON.
        if (!MediaTypeHeaderValue.TryParse(request.ContentType, out var media)
            || !string.Equals(media.MediaType.Value, contentType, StringComparison.OrdinalIgnoreCase))
            return Fail(StatusCodes.Status415UnsupportedMediaType, $"Content-Type must be {contentType}");
        // A chunked request declares no length; the comparison with null is false and the loop
        // below does the counting.
        if (request.ContentLength > limit)
            return TooLarge(limit);
        // The server setting can no longer be changed once reading has begun, hence the IsReadOnly
        // test.
        if (request.HttpContext.Features.Get<IHttpMaxRequestBodySizeFeature>() is { IsReadOnly: false } sizeFeature)
            sizeFeature.MaxRequestBodySize = limit;

        var chunk = ArrayPool<byte>.Shared.Rent(16 * 1024);
        try
        {
            using var bytes = new MemoryStream();
            int read;
            while ((read = await request.Body.ReadAsync(chunk, request.HttpContext.RequestAborted)) > 0)
            {
                // Checked before the write, so the stream never grows past the limit; a body of
                // exactly that many bytes is accepted.
                if (bytes.Length + read > limit)
                    return TooLarge(limit);
                bytes.Write(chunk, 0, read);
            }
            var body = bytes.ToArray();
            if (contentType == Json && !Utf8.IsValid(body))
                return Fail(StatusCodes.Status400BadRequest, "The JSON body is not valid UTF-8");
            return new Body(body, null);
        }
        catch (BadHttpRequestException e)
        {
            // The server's own refusals while reading, such as its size limit, keep their status
            // code.
            return Fail(e.StatusCode, e.Message);
        }
        finally
        {
            // The rented buffer goes back on every path; the returned body is a separate copy.
            ArrayPool<byte>.Shared.Return(chunk);
        }
    }

    /// <summary>A JSON body decoded as <typeparamref name="T"/>; a literal null is refused like any undecodable body.</summary>
    public static async Task<(T? Value, IResult? Error)> ReadJsonAsync<T>(HttpRequest request, JsonSerializerOptions options) where T : class
    {
        var body = await ReadAsync(request, Json, Limits.JsonBodyBytes);
        if (body.Error is not null) return (null, body.Error);
        if (!WireDecoding.TryJson<T>(body.Bytes, options, out var value, out var error)) return (null, error);
        return value is null ? (null, WireDecoding.BadRequest("The body is null")) : (value, null);
    }

    private static Body TooLarge(int limit) => Fail(StatusCodes.Status413PayloadTooLarge, $"The body is larger than {limit} bytes");

    private static Body Fail(int status, string message) => new([], Answers.Error(status, message));
}
