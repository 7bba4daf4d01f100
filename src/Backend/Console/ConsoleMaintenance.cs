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
            if (!ConsoleJson.TryText(body!.Message, "message", true, Limits.TextLength, out error)) return error;
            var ends = body.EndsAtUtc?.ToUniversalTime();
            if (ends is { } end && end <= options.Clock.GetUtcNow().UtcDateTime)
                return WireDecoding.BadRequest("\"endsAtUtc\" must be a time in the future");
            var testers = (body.Testers ?? []).Select(t => t?.Trim() ?? "").Where(t => t.Length > 0).Distinct().ToList();
            if (testers.Count > MostTesters)
                return WireDecoding.BadRequest($"At most {MostTesters} testers");
            if (testers.FirstOrDefault(t => t.Length > Limits.TextLength || users.Find(t) is null) is { } unknown)
                return Answers.Error(StatusCodes.Status404NotFound, $"No such player: {unknown}");
            var before = await maintenance.StateAsync();
            var state = new MaintenanceState(body.Message!.Trim(), ends, testers);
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

    /// <summary>The switch as the console shows it: the operator's message, what players read, the end and the testers.</summary>
    private static object View(MaintenanceState? state) => new
    {
        message = state?.Message,
        playerMessage = state?.PlayerMessage,
        endsAtUtc = state?.EndsAtUtc,
        testers = state?.Testers ?? [],
    };

    private sealed record MaintenanceBody(string? Message, DateTime? EndsAtUtc, string[]? Testers);
}
