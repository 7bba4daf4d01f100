using System.Globalization;
using System.Text.Json;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using TKZ.Backend.Http;
using TKZ.Backend.Storage;

namespace TKZ.Backend.Console;

/// <summary>The audit log as the console reads it, filtered by operator, action, record and time. It has no route that changes an entry.</summary>
internal static class ConsoleAudit
{
    private const int Limit = 500;

    public static void Map(RouteGroupBuilder api) => api.MapGet("/audit", (HttpContext context, AuditStore audit) =>
    {
        var query = context.Request.Query;
        string? Text(string key) => query[key].ToString().Trim() is { Length: > 0 } value ? value : null;
        if (!ConsoleJson.TryText(Text("operator"), "operator", false, Limits.TextLength, out var error)
            || !ConsoleJson.TryText(Text("action"), "action", false, Limits.TextLength, out error)
            || !ConsoleJson.TryText(Text("record"), "record", false, Limits.TextLength, out error)
            || !TryTime(Text("from"), "from", out var from, out error) || !TryTime(Text("to"), "to", out var to, out error))
            return error;
        var entries = audit.List(new AuditFilter(Text("operator"), Text("action"), Text("record"), from, to, Limit));
        return ConsoleJson.Answer(entries.Select(e => new
        {
            id = e.Id, atUtc = e.AtUtc, actor = e.Actor, address = e.Address, action = e.Action, record = e.Record,
            before = Parse(e.BeforeJson), after = Parse(e.AfterJson),
        }));
    });

    private static JsonElement? Parse(string? json) => json is null ? null : JsonDocument.Parse(json).RootElement.Clone();

    private static bool TryTime(string? text, string name, out DateTime? value, out IResult? error)
    {
        value = null;
        error = null;
        if (text is null) return true;
        if (DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var parsed))
        {
            value = DateTime.SpecifyKind(parsed, DateTimeKind.Utc);
            return true;
        }
        error = WireDecoding.BadRequest($"\"{name}\" must be a time such as 2026-03-01T12:00Z");
        return false;
    }
}
