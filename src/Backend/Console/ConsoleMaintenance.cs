using System.Diagnostics.CodeAnalysis;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using TKZ.Backend.Console.Audit;
using TKZ.Backend.Http;
using TKZ.Backend.Storage;

namespace TKZ.Backend.Console;

/// <summary>The maintenance switch: a message, when it is expected to end, and the players who keep playing through it.</summary>
internal static class ConsoleMaintenance
{
    private const int MostTesters = 100;

    public static void Map(RouteGroupBuilder api)
    {
        api.MapGet("/maintenance", async (MaintenanceSwitch maintenance) => ConsoleJson.Answer(View(await maintenance.StateAsync())));
        api.MapPost("/maintenance", async (HttpContext context, MaintenanceSwitch maintenance, UserStore users, BackendOptions options, IAuditTrail audit) =>
        {
            var (body, error) = await ConsoleJson.ReadAsync<MaintenanceBody>(context.Request);
            if (error is not null) return error;
            if (!TryState(body!.Message, body.EndsAtUtc, body.Testers, users, options, out var state, out error)) return error;
            var before = await maintenance.StateAsync();
            maintenance.SetState(state);
            await audit.RecordAsync(context, new AuditChange("maintenance.on", "maintenance", View(before), View(state)));
            return ConsoleJson.Answer(View(state));
        });
        api.MapDelete("/maintenance", async (HttpContext context, MaintenanceSwitch maintenance, IAuditTrail audit) =>
        {
            var before = await maintenance.StateAsync();
            maintenance.SetState(null);
            await audit.RecordAsync(context, new AuditChange("maintenance.off", "maintenance", View(before), View(null)));
            return ConsoleJson.Answer(View(null));
        });
    }

    /// <summary>
    /// The switch as asked for from the console or the admin API: a message, an end in the future if any, and at most
    /// <see cref="MostTesters"/> known players; or the error that refuses it.
    /// </summary>
    public static bool TryState(string? message, DateTime? endsAtUtc, IEnumerable<string?>? testerIds, UserStore users, BackendOptions options,
        [NotNullWhen(true)] out MaintenanceState? state, [NotNullWhen(false)] out IResult? error)
    {
        state = null;
        if (!ConsoleJson.TryText(message, "message", true, Limits.TextLength, out error)) return false;
        var ends = endsAtUtc?.ToUniversalTime();
        if (ends is { } end && end <= options.Clock.GetUtcNow().UtcDateTime)
        {
            error = WireDecoding.BadRequest("\"endsAtUtc\" must be a time in the future");
            return false;
        }
        var testers = (testerIds ?? []).Select(t => t?.Trim() ?? "").Where(t => t.Length > 0).Distinct().ToList();
        if (testers.Count > MostTesters)
        {
            error = WireDecoding.BadRequest($"At most {MostTesters} testers");
            return false;
        }
        if (testers.FirstOrDefault(t => t.Length > Limits.TextLength || users.Find(t) is null) is { } unknown)
        {
            error = Answers.Error(StatusCodes.Status404NotFound, $"No such player: {unknown}");
            return false;
        }
        state = new MaintenanceState(message!.Trim(), ends, testers);
        return true;
    }

    /// <summary>The switch as the console shows it: the operator's message, what players read, the end and the testers.</summary>
    public static object View(MaintenanceState? state) => new
    {
        message = state?.Message,
        playerMessage = state?.PlayerMessage,
        endsAtUtc = state?.EndsAtUtc,
        testers = state?.Testers ?? [],
    };

    private sealed record MaintenanceBody(string? Message, DateTime? EndsAtUtc, string[]? Testers);
}
