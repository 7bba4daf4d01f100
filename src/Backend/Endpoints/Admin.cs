using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using TKZ.Backend.Auth;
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
        var admin = routes.MapGroup("").RequireAdminKey();
        admin.MapPost(MaintenancePath, async (HttpContext context, MaintenanceSwitch maintenance, IAuditTrail audit) =>
        {
            if (!QueryValues.TryText(context.Request, "message", out var message, out var error))
                return error;
            var before = await maintenance.MessageAsync();
            maintenance.Set(message);
            await audit.RecordAsync(context, new AuditChange("maintenance.on", "maintenance", new { message = before }, new { message }));
            return Answers.Done();
        });
        admin.MapDelete(MaintenancePath, async (HttpContext context, MaintenanceSwitch maintenance, IAuditTrail audit) =>
        {
            var before = await maintenance.MessageAsync();
            maintenance.Set(null);
            await audit.RecordAsync(context, new AuditChange("maintenance.off", "maintenance", new { message = before }, new { message = (string?)null }));
            return Answers.Done();
        });
        admin.MapGet(EventsPath, (HttpContext context, EventStore events) =>
        {
            var request = context.Request;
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
