/*
 * Checks one identifier and gives a 400 result naming it when null, blank or over the shared text
 * limit; the value itself is not trimmed or changed.
 */
using System.Diagnostics.CodeAnalysis;
using Microsoft.AspNetCore.Http;
using TKZ.Backend.Http;

namespace TKZ.Backend.Liveops;

/// <summary>Identifiers taken from the address: present, not too long.</summary>
internal static class RouteText
{
    public static bool TryCheck(string? value, string name, [NotNullWhen(false)] out IResult? error)
    {
        error = string.IsNullOrWhiteSpace(value) ? WireDecoding.BadRequest($"\"{name}\" is empty")
            : value.Length > Limits.TextLength ? WireDecoding.BadRequest($"\"{name}\" is too long")
            : null;
        return error is null;
    }
}
