/*
 * Gives operators HTTP calls to switch maintenance on or off and to read stored events, all behind
 * the admin key that the route group demands. Both switch calls follow the same path: read the
 * state in force, set the new one, then record both in the audit trail. Turning on first checks
 * the query values and stops at the first bad one, before anything changes. Reading events goes
 * straight to the store and leaves no audit entry.
 */
using System.Globalization;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using TKZ.Backend.Auth;
using TKZ.Backend.Console;
using TKZ.Backend.Console.Audit;
using TKZ.Backend.Http;
using TKZ.Backend.Storage;

namespace TKZ.Backend.Endpoints;

/// <summary>Operator calls, answered only with the admin key: maintenance switch and stored events.</summary>
internal static class AdminEndpoints
{
    public const string MaintenancePath = "/admin/maintenance";
    public const string EventsPath = "/admin/events";

    public static void Map(IEndpointRouteBuilder routes)
    {
        // The key check sits on the group, so a route must be mapped on admin, not on routes, to
        // be covered.
        var admin = routes.MapGroup("").RequireAdminKey();
        // The same switch as the console's: "message", and optionally "endsAtUtc" (ISO 8601) and "tester" (repeated).
        admin.MapPost(MaintenancePath, async (HttpContext context, MaintenanceSwitch maintenance, UserStore users, BackendOptions options, IAuditTrail audit) =>
        {
            var query = context.Request.Query;
            if (!QueryValues.TryText(context.Request, "message", out var message, out var error))
                return error;
            DateTime? ends = null;
            if (query.ContainsKey("endsAtUtc"))
            {
                if (!QueryValues.TryText(context.Request, "endsAtUtc", out var text, out error))
                    return error;
                // A text without a zone is taken as UTC, and one with an offset is converted:
                // 2030-05-01T16:30:00+02:00 becomes 14:30 UTC.
                if (!DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var parsed))
                    return WireDecoding.BadRequest("\"endsAtUtc\" must be a time such as 2030-05-01T14:30:00Z");
                ends = parsed;
            }
            if (!ConsoleMaintenance.TryState(message, ends, query["tester"], users, options, out var state, out error))
                return error;
            // Must be read before SetState, or the audit entry would show the new state on both
            // sides.
            var before = await maintenance.StateAsync();
            maintenance.SetState(state);
            await audit.RecordAsync(context, new AuditChange("maintenance.on", "maintenance", ConsoleMaintenance.View(before), ConsoleMaintenance.View(state)));
            return Answers.Done();
        });
        admin.MapDelete(MaintenancePath, async (HttpContext context, MaintenanceSwitch maintenance, IAuditTrail audit) =>
        {
            var before = await maintenance.StateAsync();
            // null stands for off, here and in the audit view below.
            maintenance.SetState(null);
            await audit.RecordAsync(context, new AuditChange("maintenance.off", "maintenance", ConsoleMaintenance.View(before), ConsoleMaintenance.View(null)));
            return Answers.Done();
        });
        admin.MapGet(EventsPath, (HttpContext context, EventStore events) =>
        {
            var request = context.Request;
            // Stays 0 when the query has no afterId; a value that is not an integer from 0 up is
            // refused.
            var afterId = 0;
            if (request.Query.ContainsKey("afterId") && !QueryValues.TryInt(request, "afterId", 0, int.MaxValue, out afterId, out var error))
                return error;
            var userId = request.Query.ContainsKey("userId") ? request.Query["userId"].ToString() : null;
            return Answers.GeneralJson(events.Read(userId, afterId, limit: 10_000).Select(stored => new
            {
                id = stored.Id,
                userId = stored.UserId,
                name = stored.Name,
                parameters = stored.Parameters,
                receivedAtUtc = stored.ReceivedAtUtc,
            }));
        });
    }
}
