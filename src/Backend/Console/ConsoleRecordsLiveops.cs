/*
 * Edits and removes operator mails, ranked events and seasons, and uploaded creatives. Mail and
 * ranked handlers pass a change to their store, which returns the former record and a refusal: no
 * record becomes 404, a refusal 409, and otherwise the change is audited and answered. Creative
 * handlers look up the former record themselves before calling the store. Events and seasons share
 * one pair of handlers that is told the kind.
 */
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using TKZ.Backend.Console.Audit;
using TKZ.Backend.Http;
using TKZ.Backend.Seed;
using TKZ.Backend.Storage.Ads;
using TKZ.Backend.Storage.Liveops;
using TKZ.Mails;

namespace TKZ.Backend.Console;

/// <summary>
/// Corrections of mails an operator sent, of the seed's ranked events and seasons, and of uploaded creatives. The
/// seed's own mails and creatives are corrected in the seed file.
/// </summary>
internal static class ConsoleRecordsLiveops
{
    public static void Map(RouteGroupBuilder api)
    {
        api.MapPut("/mails/{id}", EditMailAsync);
        api.MapDelete("/mails/{id}", RemoveMailAsync);
        // Registers the same two handlers once per kind. The doubled braces leave a literal {id}
        // for the router, and each pass of the loop has its own kind, so each lambda keeps the one
        // its route was built with.
        foreach (var kind in new[] { CalendarEntry.EventKind, CalendarEntry.SeasonKind })
        {
            api.MapPut($"/{kind}s/{{id}}", (HttpContext context, string id, RankingCalendar calendar, IAuditTrail audit) => EditRankedAsync(context, kind, id, calendar, audit));
            api.MapDelete($"/{kind}s/{{id}}", (HttpContext context, string id, RankingCalendar calendar, IAuditTrail audit) => RemoveRankedAsync(context, kind, id, calendar, audit));
        }
        api.MapPut("/campaigns/{id}/creatives/{file}", EditCreativeAsync);
        api.MapDelete("/campaigns/{id}/creatives/{file}", RemoveCreativeAsync);
    }

    private static object Mail(OperatorMail m) => new
    {
        id = m.Mail.Id, to = m.ToUserId, title = m.Mail.Title, body = m.Mail.Body, type = (int)m.Mail.Type, reward = m.Mail.Reward, link = m.Mail.Link,
        disabled = m.Disabled,
    };

    private static async Task<IResult> EditMailAsync(HttpContext context, string id, MailStore mails, IAuditTrail audit)
    {
        var (body, error) = await ConsoleJson.ReadAsync<MailEdit>(context.Request);
        if (error is not null) return error;
        // Stops at the first field that fails, so error holds that field's answer. All four are
        // optional and a missing one passes.
        if (!ConsoleJson.TryText(body!.Title, "title", false, Limits.TextLength, out error)
            || !ConsoleJson.TryText(body.Body, "body", false, 4000, out error)
            || !ConsoleJson.TryText(body.Reward, "reward", false, Limits.TextLength, out error)
            || !ConsoleJson.TryText(body.Link, "link", false, 2000, out error))
            return error;
        // Only the title is refused when blank; a blank body, reward or link is trimmed and passed
        // on as an empty string.
        if (body.Title is { } title && title.Trim().Length == 0) return WireDecoding.BadRequest("\"title\" must not be empty");
        // C# casts any number to an enum without complaint, so IsDefined is what stops an unknown
        // type from being stored. The message spells out the values and must be kept in step with
        // the enum.
        if (body.Type is { } type && !Enum.IsDefined((MailContentType)type))
            return WireDecoding.BadRequest("\"type\" must be 1 (normal), 2 (reward), 3 (link) or 4 (input)");
        var change = new MailChange(body.Title?.Trim(), body.Body?.Trim(), (MailContentType?)body.Type, body.Reward?.Trim(), body.Link?.Trim(), body.Disabled);
        var (before, refusal) = await mails.ChangeAsync(id, change);
        if (before is null) return Answers.Error(StatusCodes.Status404NotFound, "No such mail sent from the console");
        if (refusal is not null) return Answers.Error(StatusCodes.Status409Conflict, refusal);
        // Fetched again to report the stored result. Single throws unless exactly one operator
        // mail has this id, so it relies on ids being unique.
        var after = mails.OperatorMails().Single(m => m.Mail.Id == id);
        await audit.RecordAsync(context, new AuditChange(Action("mail", body.Disabled, before.Disabled), "mail " + id, Mail(before), Mail(after)));
        return ConsoleJson.Answer(Mail(after));
    }

    private static async Task<IResult> RemoveMailAsync(HttpContext context, string id, MailStore mails, IAuditTrail audit)
    {
        var (before, refusal) = await mails.RemoveAsync(id);
        if (before is null) return Answers.Error(StatusCodes.Status404NotFound, "No such mail sent from the console");
        if (refusal is not null) return Answers.Error(StatusCodes.Status409Conflict, refusal);
        await audit.RecordAsync(context, new AuditChange("mail.remove", "mail " + id, Mail(before), null));
        return ConsoleJson.Answer(new { removed = id });
    }

    /// <summary>
    /// The same view serves the audit entry and the answer for both kinds.
    /// </summary>
    private static object Ranked(CalendarEntry entry) => new
    {
        id = entry.Event.Id, startUtc = entry.Event.StartTime, endUtc = entry.Event.EndTime, endClaimUtc = entry.Event.EndClaimTime, disabled = entry.Disabled,
    };

    private static async Task<IResult> EditRankedAsync(HttpContext context, string kind, string id, RankingCalendar calendar, IAuditTrail audit)
    {
        var (body, error) = await ConsoleJson.ReadAsync<RankedEdit>(context.Request);
        if (error is not null) return error;
        // Times are normalised to UTC before they reach the calendar: 12:00+02:00 becomes 10:00.
        // .NET treats a DateTime of unspecified kind as the server's local time, so callers should
        // send a "Z" or an offset. The times are not judged here; an objection comes back from
        // ChangeAsync as the refusal.
        var change = new CalendarChange(body!.StartUtc?.ToUniversalTime(), body.EndUtc?.ToUniversalTime(), body.EndClaimUtc?.ToUniversalTime(), body.Disabled);
        var (before, refusal) = await calendar.ChangeAsync(kind, id, change);
        if (before is null) return Answers.Error(StatusCodes.Status404NotFound, $"No such {kind}");
        if (refusal is not null) return Answers.Error(StatusCodes.Status409Conflict, refusal);
        var after = calendar.Find(kind, id)!;
        await audit.RecordAsync(context, new AuditChange(Action(kind, body.Disabled, before.Disabled), kind + " " + id, Ranked(before), Ranked(after)));
        return ConsoleJson.Answer(Ranked(after));
    }

    private static async Task<IResult> RemoveRankedAsync(HttpContext context, string kind, string id, RankingCalendar calendar, IAuditTrail audit)
    {
        var (before, refusal) = await calendar.RemoveAsync(kind, id);
        if (before is null) return Answers.Error(StatusCodes.Status404NotFound, $"No such {kind}");
        if (refusal is not null) return Answers.Error(StatusCodes.Status409Conflict, refusal);
        // The kind is part of both the action and the target, which keeps events and seasons apart
        // in the trail although they share this handler. The null marks that nothing is left
        // afterwards.
        await audit.RecordAsync(context, new AuditChange(kind + ".remove", kind + " " + id, Ranked(before), null));
        return ConsoleJson.Answer(new { removed = id });
    }

    private static async Task<IResult> EditCreativeAsync(HttpContext context, string id, string file, SeedData seed, CampaignStore campaigns, IAuditTrail audit)
    {
        // The campaign is looked up in the seed and the creative, further down, among the uploads,
        // so a creative that comes only from the seed answers 404 here.
        if (seed.Ads.FindCampaign(id) is null) return Answers.Error(StatusCodes.Status404NotFound, "No such campaign");
        var (body, error) = await ConsoleJson.ReadAsync<CreativeEdit>(context.Request);
        if (error is not null) return error;
        // The link is the only thing to edit, so it is required: a missing one becomes an empty
        // string, which fails the check for an absolute address below.
        var link = body!.InstallLink?.Trim() ?? "";
        if (!(Uri.TryCreate(link, UriKind.Absolute, out var address) && address.Scheme is "http" or "https"))
            return WireDecoding.BadRequest("\"installLink\" must be an http(s) address");
        // Found before the change because the audit entry needs the old link, and ChangeLinkAsync
        // is not asked for it.
        if (campaigns.Uploaded().FirstOrDefault(c => c.CampaignId == id && c.File == file) is not { } before)
            return Answers.Error(StatusCodes.Status404NotFound, "No such uploaded creative of the campaign");
        await campaigns.ChangeLinkAsync(id, file, link);
        await audit.RecordAsync(context, new AuditChange("creative.edit", $"creative {id}/{file}", new { installLink = before.InstallLink }, new { installLink = link }));
        return ConsoleJson.Answer(new { file, installLink = link });
    }

    private static async Task<IResult> RemoveCreativeAsync(HttpContext context, string id, string file, CampaignStore campaigns, IAuditTrail audit)
    {
        // RemoveAsync runs only once the upload has been found, and a false result, for instance
        // when it vanished in between, gives the same 404. Either way no audit entry is written.
        // The seed is not consulted, so an upload can be removed even if its campaign is not
        // there.
        if (campaigns.Uploaded().FirstOrDefault(c => c.CampaignId == id && c.File == file) is not { } before || !await campaigns.RemoveAsync(id, file))
            return Answers.Error(StatusCodes.Status404NotFound, "No such uploaded creative of the campaign");
        await audit.RecordAsync(context, new AuditChange("creative.remove", $"creative {id}/{file}",
            new { type = before.Type.ToString(), file, installLink = before.InstallLink }, null));
        return ConsoleJson.Answer(new { removed = file });
    }

    /// <summary>"KIND.disable" or "KIND.enable" when the switch moved, else "KIND.edit".</summary>
    private static string Action(string kind, bool? disabled, bool before) =>
        disabled is { } now && now != before ? kind + (now ? ".disable" : ".enable") : kind + ".edit";

    /// <summary>
    /// Type is a plain number rather than the enum, so an undefined value still reaches the
    /// handler's check and gets its message.
    /// </summary>
    private sealed record MailEdit(string? Title, string? Body, int? Type, string? Reward, string? Link, bool? Disabled);

    /// <summary>
    /// Nullable fields let the handler tell a time that was left out from one that was sent; a
    /// missing one goes to the calendar as null.
    /// </summary>
    private sealed record RankedEdit(DateTime? StartUtc, DateTime? EndUtc, DateTime? EndClaimUtc, bool? Disabled);

    private sealed record CreativeEdit(string? InstallLink);
}
