using System.Diagnostics.CodeAnalysis;
using System.Text.Json;
using Microsoft.AspNetCore.Http;
using TKZ.Backend.Http;
using TKZ.Models;

namespace TKZ.Backend.Console;

/// <summary>The console's JSON: camel-case names both ways, bodies read within the usual limits.</summary>
internal static class ConsoleJson
{
    public static readonly JsonSerializerOptions Options = ConsoleJsonTypes.Default.Options;

    public static IResult Answer<T>(T value) => Results.Json(value, Options.TypeInfo<T>());

    public static Task<(T? Value, IResult? Error)> ReadAsync<T>(HttpRequest request) where T : class =>
        RequestBodies.ReadJsonAsync<T>(request, Options);

    /// <summary>Checks an operator's text: present when <paramref name="required"/>, at most <paramref name="max"/> characters.</summary>
    public static bool TryText(string? value, string name, bool required, int max, [NotNullWhen(false)] out IResult? error)
    {
        error = required && string.IsNullOrWhiteSpace(value) ? WireDecoding.BadRequest($"\"{name}\" is required")
            : value?.Length > max ? WireDecoding.BadRequest($"\"{name}\" has more than {max} characters")
            : null;
        return error is null;
    }
}
