using System.Diagnostics.CodeAnalysis;
using Microsoft.AspNetCore.Http;

namespace TKZ.Backend.Http;

/// <summary>
/// The optional "Idempotency-Key" header: a request repeated under the same key by the same user is done once, and
/// the repeat is answered as the first was. Keys are 1 to 64 letters, digits, '-' or '_'.
/// </summary>
internal static class IdempotencyKey
{
    public const string Header = "Idempotency-Key";
    public const int MaxLength = 64;

    /// <summary>The key, or null when the request carries none; false with a 400 when the header is malformed.</summary>
    public static bool TryRead(HttpRequest request, out string? key, [NotNullWhen(false)] out IResult? error)
    {
        key = null;
        error = null;
        if (!request.Headers.TryGetValue(Header, out var values))
            return true;
        var value = values.Count == 1 ? values[0] : null;
        if (value is null || value.Length is 0 or > MaxLength || !value.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_'))
        {
            error = WireDecoding.BadRequest($"{Header} must be one value of 1 to {MaxLength} letters, digits, '-' or '_'");
            return false;
        }
        key = value;
        return true;
    }
}
