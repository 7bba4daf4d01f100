/*
 * Reads single query values as text, whole number or bool, giving a 400 result on failure. TryInt
 * and TryBool both go through TryText first, so they share its presence and length rules.
 */
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using Microsoft.AspNetCore.Http;

namespace TKZ.Backend.Http;

/// <summary>Query values that must appear exactly once.</summary>
internal static class QueryValues
{
    public static bool TryText(HttpRequest request, string name, [NotNullWhen(true)] out string? value, [NotNullWhen(false)] out IResult? error)
    {
        var values = request.Query[name];
        // A missing name counts 0 and "?a=1&a=2" counts 2, so both are refused; "?a=" counts 1 and
        // passes as empty text.
        value = values.Count == 1 ? values[0] : null;
        error = value is null ? WireDecoding.BadRequest($"The query needs one \"{name}\"")
            : value.Length > Limits.TextLength ? WireDecoding.BadRequest($"\"{name}\" is too long")
            : null;
        return error is null;
    }

    public static bool TryInt(HttpRequest request, string name, int min, int max, out int value, [NotNullWhen(false)] out IResult? error)
    {
        value = 0;
        if (!TryText(request, name, out var text, out error))
            return false;
        // NumberStyles.None admits digits only, so "+5", "-1" and " 5" fail. A number out of range
        // stays in value, so callers must test the result first.
        if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out value) || value < min || value > max)
            error = WireDecoding.BadRequest($"\"{name}\" must be a whole number from {min} to {max}");
        return error is null;
    }

    public static bool TryBool(HttpRequest request, string name, out bool value, [NotNullWhen(false)] out IResult? error)
    {
        value = false;
        if (!TryText(request, name, out var text, out error))
            return false;
        // Case and surrounding white space are ignored by the parser.
        if (!bool.TryParse(text, out value))
            error = WireDecoding.BadRequest($"\"{name}\" must be True or False");
        return error is null;
    }
}
