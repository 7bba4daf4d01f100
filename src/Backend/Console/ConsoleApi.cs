using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.Hosting;
using TKZ.Backend.Http;
using TKZ.Backend.Storage;

namespace TKZ.Backend.Console;

/// <summary>The console's view of traffic: overview, live events, per-minute figures, players, and the maintenance switch.</summary>
internal static class ConsoleApi
{
    public const string Prefix = "/console/api";

    public static object EventRow(StoredEvent e) => new
    {
        id = e.Id,
        userId = e.UserId,
        name = e.Name,
        receivedAtUtc = e.ReceivedAtUtc,
        parameters = e.Parameters.Select(p => new { p.name, p.value }),
    };

    public static void Map(IEndpointRouteBuilder routes)
    {
        var api = routes.MapGroup(Prefix).RequireConsoleAccess();
        api.MapGet("/overview", async (EventStore events, PlayerDirectory players, MaintenanceSwitch maintenance, BackendOptions options) =>
        {
            var now = options.Clock.GetUtcNow().UtcDateTime;
            var minutes = events.PerMinute(now.AddMinutes(-5));
            return ConsoleJson.Answer(new
            {
                players = players.Count(),
                events = events.Count(),
                eventsLastFiveMinutes = minutes.Sum(m => m.Events),
                maintenance = await maintenance.MessageAsync(),
                store = options.Database is null ? "SQLite" : "PostgreSQL",
                nowUtc = now,
            });
        });
        api.MapGet("/events", (HttpContext context, EventStore events) =>
        {
            var (name, user) = Filters(context.Request);
            return ConsoleJson.Answer(events.Latest(name, user, 100).Select(EventRow));
        });
        api.MapGet("/events/stream", (HttpContext context, EventStore events, ConsoleAccess access, IHostApplicationLifetime lifetime) =>
        {
            var (name, user) = Filters(context.Request);
            return EventStream.RunAsync(context, events, name, user, () => access.AllowsAsync(context.Request), lifetime.ApplicationStopping);
        });
        api.MapGet("/stats", (HttpContext context, EventStore events, BackendOptions options) =>
        {
            var minutes = 60;
            if (context.Request.Query.ContainsKey("minutes") && !QueryValues.TryInt(context.Request, "minutes", 1, 24 * 60, out minutes, out var error))
                return error;
            var now = options.Clock.GetUtcNow().UtcDateTime;
            var since = new DateTime(now.Ticks - now.Ticks % TimeSpan.TicksPerMinute, DateTimeKind.Utc).AddMinutes(1 - minutes);
            var counted = events.PerMinute(since).ToDictionary(m => m.Minute);
            return ConsoleJson.Answer(Enumerable.Range(0, minutes).Select(i => since.AddMinutes(i)).Select(minute => new
            {
                minute,
                events = counted.TryGetValue(minute, out var m) ? m.Events : 0,
                users = counted.TryGetValue(minute, out m) ? m.Users : 0,
            }));
        });
        api.MapGet("/players", (HttpContext context, PlayerDirectory players) =>
        {
            var search = context.Request.Query["search"].ToString();
            if (!ConsoleJson.TryText(search, "search", false, Limits.TextLength, out var error))
                return error;
            return ConsoleJson.Answer(players.Find(search.Trim(), 200));
        });
        api.MapGet("/players/{userId}", (string userId, UserStore users, UserPropertyStore properties, SessionTimeStore sessions) =>
        {
            if (users.Find(userId) is not { } user)
                return Answers.Error(StatusCodes.Status404NotFound, "No such player");
            return ConsoleJson.Answer(new
            {
                user,
                properties = properties.Read(userId, []),
                sessions = sessions.Read(userId).TakeLast(50).Reverse(),
            });
        });
        ConsoleLiveops.Map(api);
        ConsoleMaintenance.Map(api);
        ConsoleRecords.Map(api);
        ConsoleModeration.Map(api);
        ConsoleAudit.Map(api);
        Operators.ConsoleOperators.Map(api);
    }

    private static (string? Name, string? UserId) Filters(HttpRequest request)
    {
        static string? Value(HttpRequest request, string key) =>
            request.Query[key].ToString() is { Length: > 0 and <= Limits.TextLength } value ? value.Trim() : null;
        return (Value(request, "name"), Value(request, "userId"));
    }
}
