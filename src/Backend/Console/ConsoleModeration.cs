/*
 * Maps the console's HTTP routes under one player's id, with the stores and the audit trail
 * injected into each handler. A handler first turns away what it can't act on (an unknown player,
 * a missing ban, a bad body), then captures the state as it stands, changes the store, writes the
 * audit entry and answers. That order matters: the entry needs the state from before the change,
 * and an early return leaves neither a change nor an entry. Banning and deleting also revoke the
 * player's tokens. Export changes nothing but is still audited.
 */
using System.Text.Json;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using TKZ.Backend.Auth;
using TKZ.Backend.Console.Audit;
using TKZ.Backend.Http;
using TKZ.Backend.Storage;

namespace TKZ.Backend.Console;

/// <summary>
/// Moderation and players' rights: ban and unban a player, remove a cheater's scores, export everything stored about
/// a player, and delete a player. Live-ops moderate; only admins export and delete.
/// </summary>
internal static class ConsoleModeration
{
    /// <summary>
    /// Routes mapped on the player group add no role of their own, so who may call them is decided
    /// by the group passed in as api; only those mapped on the nested admin group ask for more.
    /// </summary>
    public static void Map(RouteGroupBuilder api)
    {
        var player = api.MapGroup("/players/{userId}");
        player.MapGet("/moderation", (string userId, UserStore users, BanStore bans, PlayerRecords records) =>
        {
            if (users.Find(userId) is null) return NoSuchPlayer();
            var ban = bans.Find(userId);
            return ConsoleJson.Answer(new
            {
                ban = ban is null ? null : new { reason = ban.Reason, atUtc = ban.AtUtc, by = ban.By },
                scores = records.Scores(userId).Select(s => new { appId = s.AppId, board = s.Board, score = s.Score }),
            });
        });
        player.MapPost("/ban", async (HttpContext context, string userId, UserStore users, BanStore bans, TokenService tokens, IAuditTrail audit, BackendOptions options) =>
        {
            // The player is looked up before the body is read, so an unknown id answers 404 even
            // when the body is malformed too.
            if (users.Find(userId) is null) return NoSuchPlayer();
            var (body, error) = await ConsoleJson.ReadAsync<BanBody>(context.Request);
            if (error is not null) return error;
            if (!ConsoleJson.TryText(body!.Reason, "reason", false, Limits.TextLength, out error)) return error;
            // Read ahead of BanAsync, because a player may be banned already and the audit entry
            // must show the former reason beside the new one. A missing reason is stored as an
            // empty string, not null.
            var before = bans.Find(userId);
            var ban = new PlayerBan(body.Reason?.Trim() ?? "", options.Clock.GetUtcNow().UtcDateTime, ConsoleCaller.Of(context).Name);
            await bans.BanAsync(userId, ban);
            // The player's next request needs a login, which the ban refuses.
            await tokens.RevokeAsync(userId);
            await audit.RecordAsync(context, new AuditChange("player.ban", "player:" + userId,
                before is null ? new { banned = false } : new { banned = true, reason = before.Reason }, new { banned = true, reason = ban.Reason }));
            return ConsoleJson.Answer(new { userId, reason = ban.Reason });
        });
        player.MapDelete("/ban", async (HttpContext context, string userId, BanStore bans, IAuditTrail audit) =>
        {
            // Works from the ban alone and does not look the player up. A second unban finds
            // nothing, answers 404 and leaves no audit entry.
            if (bans.Find(userId) is not { } before) return Answers.Error(StatusCodes.Status404NotFound, "The player is not banned");
            await bans.UnbanAsync(userId);
            await audit.RecordAsync(context, new AuditChange("player.unban", "player:" + userId, new { banned = true, reason = before.Reason }, new { banned = false }));
            return ConsoleJson.Answer(new { userId });
        });
        player.MapDelete("/scores", async (HttpContext context, string userId, UserStore users, PlayerRecords records, IAuditTrail audit) =>
        {
            if (users.Find(userId) is null) return NoSuchPlayer();
            var board = context.Request.Query["board"].ToString() is { Length: > 0 and <= Limits.TextLength } asked ? asked : null;
            // Uses the same board value as the removal below, so the audit entry lists the scores
            // that the removal was aimed at; it has to come first, while they still exist.
            var before = records.Scores(userId, board);
            var removed = await records.RemoveScoresAsync(userId, board);
            await audit.RecordAsync(context, new AuditChange("player.scores.remove", "player:" + userId,
                new { scores = before.Select(s => new { appId = s.AppId, board = s.Board, score = s.Score }) }, new { scores = Array.Empty<object>() }));
            return ConsoleJson.Answer(new { userId, board, removed });
        });

        // The empty prefix keeps the path at "/players/{userId}" and serves only to attach the
        // Admin role to the routes mapped on this group. A new admin-only route must be mapped
        // here, not on player.
        var admin = player.MapGroup("").RequireConsoleRole(ConsoleRole.Admin);
        admin.MapGet("/export", async (HttpContext context, string userId, UserStore users, PlayerRecords records, IAuditTrail audit, BackendOptions options) =>
        {
            if (users.Find(userId) is null) return NoSuchPlayer();
            var export = records.Export(userId);
            // Written before the file is built, so an export is not handed out if recording it
            // throws. Only tables holding rows are counted: row counts of 2, 0 and 5 give tables =
            // 2.
            await audit.RecordAsync(context, new AuditChange("player.export", "player:" + userId, null, new { tables = export.Count(t => t.Value.Count > 0) }));
            // Serialised here rather than through ConsoleJson.Answer because the result is sent as
            // a download with a file name; passing ConsoleJson.Options keeps the console's JSON
            // settings.
            var json = JsonSerializer.SerializeToUtf8Bytes(new { userId, exportedAtUtc = options.Clock.GetUtcNow().UtcDateTime, records = export }, ConsoleJson.Options);
            return Results.File(json, "application/json", "player-" + userId + ".json");
        });
        admin.MapDelete("", async (HttpContext context, string userId, UserStore users, PlayerDirectory players, PlayerRecords records,
            TokenService tokens, IAuditTrail audit) =>
        {
            // The user row is kept in a variable because the audit entry names its ids after the
            // records have been deleted.
            if (users.Find(userId) is not { } user) return NoSuchPlayer();
            var (body, error) = await ConsoleJson.ReadAsync<DeleteBody>(context.Request);
            if (error is not null) return error;
            // An exact, case-sensitive comparison without trimming. A body without "confirm" gives
            // null, which never equals the id, so it is refused as well.
            if (body!.Confirm != userId)
                return WireDecoding.BadRequest("\"confirm\" must repeat the player's id, " + userId);
            // The name must be fetched before DeleteAsync. The search result is narrowed to the
            // exact id so that another player's name can't enter the audit entry; with no match
            // the name is null.
            var name = players.Find(userId, 5).FirstOrDefault(p => p.UserId == userId)?.Name;
            var removed = await records.DeleteAsync(userId);
            await tokens.RevokeAsync(userId);
            // The entry keeps only tables that lost rows, while the answer returns the full map:
            // counts of 3 and 0 log one table but answer with both.
            await audit.RecordAsync(context, new AuditChange("player.delete", "player:" + userId,
                new { user.UserId, user.AppId, user.DeviceId, name, rows = removed.Where(t => t.Value > 0).ToDictionary() }, null));
            return ConsoleJson.Answer(new { userId, removed });
        });
    }

    private static IResult NoSuchPlayer() => Answers.Error(StatusCodes.Status404NotFound, "No such player");

    private sealed record BanBody(string? Reason);

    private sealed record DeleteBody(string? Confirm);
}
