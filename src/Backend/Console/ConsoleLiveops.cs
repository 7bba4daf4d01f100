using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using TKZ.Ads;
using TKZ.Backend.Console.Audit;
using TKZ.Backend.Endpoints.Ads;
using TKZ.Backend.Http;
using TKZ.Backend.Seed;
using TKZ.Backend.Storage;
using TKZ.Backend.Storage.Ads;
using TKZ.Backend.Storage.Liveops;
using TKZ.Mails;

namespace TKZ.Backend.Console;

/// <summary>The console's live operations: mails, ranked events and boards, gift codes and in-house campaigns.</summary>
internal static class ConsoleLiveops
{
    /// <summary>
    /// 2 × 1024 × 1024 = 2,097,152 bytes, inclusive: a file of exactly that size passes.
    /// </summary>
    private const int CreativeBytes = 2 * 1024 * 1024;

    public static void Map(RouteGroupBuilder api)
    {
        api.MapGet("/mails", (SeedData seed, MailStore mails) =>
        {
            var tally = mails.Tally();
            var seeded = seed.Liveops.Mails.Select(m => (Mail: m, To: (string?)null, Source: "seed", Disabled: false));
            var sent = mails.OperatorMails().Select(m => (m.Mail, To: m.ToUserId, Source: "console", m.Disabled));
            return ConsoleJson.Answer(seeded.Concat(sent).Select(m => new
            {
                id = m.Mail.Id, title = m.Mail.Title, body = m.Mail.Body, type = (int)m.Mail.Type, reward = m.Mail.Reward,
                triggerPoint = m.Mail.TriggerPoint, to = m.To, source = m.Source, disabled = m.Disabled, createdAtUtc = m.Mail.CreatedAt,
                read = tally.GetValueOrDefault(m.Mail.Id).Read, used = tally.GetValueOrDefault(m.Mail.Id).Used,
            }));
        });
        api.MapPost("/mails", async (HttpContext context, MailStore mails, UserStore users, IAuditTrail audit, BackendOptions options) =>
        {
            var (body, error) = await ConsoleJson.ReadAsync<MailBody>(context.Request);
            if (error is not null) return error;
            if (!ConsoleJson.TryText(body!.Title, "title", true, Limits.TextLength, out error)
                || !ConsoleJson.TryText(body.Body, "body", false, 4000, out error)
                || !ConsoleJson.TryText(body.Reward, "reward", false, Limits.TextLength, out error)
                || !ConsoleJson.TryText(body.Link, "link", false, 2000, out error)
                || !ConsoleJson.TryText(body.To, "to", false, Limits.TextLength, out error))
                return error;
            var type = (MailContentType)body.Type;
            if (!Enum.IsDefined(type))
                return WireDecoding.BadRequest("\"type\" must be 1 (normal), 2 (reward), 3 (link) or 4 (input)");
            if (type == MailContentType.OpenLink && !(Uri.TryCreate(body.Link, UriKind.Absolute, out var link) && link.Scheme is "http" or "https"))
                return WireDecoding.BadRequest("A link mail needs an http(s) \"link\"");
            if (type == MailContentType.Reward && string.IsNullOrWhiteSpace(body.Reward))
                return WireDecoding.BadRequest("A reward mail needs a \"reward\"");
            var to = string.IsNullOrWhiteSpace(body.To) ? null : body.To.Trim();
            if (to is not null && users.Find(to) is null)
                return Answers.Error(StatusCodes.Status404NotFound, "No such player");
            var mail = new SeedMail
            {
                Id = "console-" + Guid.NewGuid().ToString("N")[..12], Title = body.Title!.Trim(), Body = body.Body?.Trim() ?? "", Type = type,
                Reward = body.Reward?.Trim() ?? "", Link = body.Link?.Trim() ?? "", CreatedAt = options.Clock.GetUtcNow().UtcDateTime,
            };
            await mails.SendAsync(mail, to);
            await audit.RecordAsync(context, new AuditChange("mail.send", "mail:" + mail.Id, null,
                new { mail.Title, mail.Body, type = (int)mail.Type, mail.Reward, mail.Link, to }));
            return ConsoleJson.Answer(new { id = mail.Id, to });
        });

        api.MapGet("/boards", (HttpContext context, SeedData seed, RankingCalendar calendar, ScoreStore scores, BackendOptions options) =>
        {
            var appId = context.Request.Query["appId"].ToString() is { Length: > 0 } asked ? asked : seed.Apps.FirstOrDefault()?.AppId ?? "";
            var now = options.Clock.GetUtcNow().UtcDateTime;
            var players = scores.Players();
            object Board(CalendarEntry entry) => new
            {
                kind = entry.Kind, id = entry.Event.Id, rankingType = entry.Event.RankingType, startUtc = entry.Event.StartTime, endUtc = entry.Event.EndTime,
                endClaimUtc = entry.Event.EndClaimTime, running = !entry.Disabled && entry.Event.IsRunning(now), disabled = entry.Disabled,
                players = players.GetValueOrDefault(entry.Board), top = Top(scores, appId, entry.Board),
            };
            return ConsoleJson.Answer(new
            {
                appId,
                apps = seed.Apps.Select(a => a.AppId),
                global = new { players = players.GetValueOrDefault(ScoreStore.GlobalBoard), top = Top(scores, appId, ScoreStore.GlobalBoard) },
                events = calendar.Entries().Where(e => e.Kind == CalendarEntry.EventKind).Select(Board),
                seasons = calendar.Entries().Where(e => e.Kind == CalendarEntry.SeasonKind).Select(Board),
            });
        });
        api.MapPost("/seasons/{id}/reset", async (HttpContext context, string id, RankingCalendar calendar, ScoreStore scores, IAuditTrail audit) =>
        {
            if (calendar.Find(CalendarEntry.SeasonKind, id) is not { } season) return Answers.Error(StatusCodes.Status404NotFound, "No such season");
            var cleared = await scores.ResetAsync(season.Board);
            await audit.RecordAsync(context, new AuditChange("season.reset", "season:" + id, new { scores = cleared }, new { scores = 0 }));
            return ConsoleJson.Answer(new { cleared });
        });

        api.MapGet("/giftcodes", (GiftCodeStore codes, BackendOptions options) =>
        {
            var now = options.Clock.GetUtcNow().UtcDateTime;
            return ConsoleJson.Answer(codes.List().Select(row => new
            {
                code = row.Code.Code, gift = row.Code.Gift, giftType = row.Code.GiftType, quota = row.Code.Quota,
                expiresAtUtc = row.Code.ExpiresAt, expired = now >= row.Code.ExpiresAt, redemptions = row.Redemptions, disabled = row.Disabled,
            }));
        });
        api.MapPost("/giftcodes", async (HttpContext context, GiftCodeStore codes, IAuditTrail audit, BackendOptions options) =>
        {
            var (body, error) = await ConsoleJson.ReadAsync<GiftCodeBody>(context.Request);
            if (error is not null) return error;
            if (!ConsoleJson.TryText(body!.Code, "code", true, 64, out error) || !ConsoleJson.TryText(body.Gift, "gift", true, Limits.TextLength, out error))
                return error;
            var name = body.Code!.Trim();
            if (!name.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_'))
                return WireDecoding.BadRequest("A code has letters, digits, '-' and '_' only");
            if (body.Quota is < 1 or > 10_000_000)
                return WireDecoding.BadRequest("\"quota\" must be 1 to 10000000");
            if (body.ExpiresAtUtc is not { } expires || expires.ToUniversalTime() <= options.Clock.GetUtcNow().UtcDateTime)
                return WireDecoding.BadRequest("\"expiresAtUtc\" must be a time in the future");
            var code = new SeedGiftCode { Code = name, Gift = body.Gift!.Trim(), GiftType = body.GiftType, Quota = (int)body.Quota, ExpiresAt = expires.ToUniversalTime() };
            if (!await codes.CreateAsync(code)) return Answers.Error(StatusCodes.Status409Conflict, "A code of that name exists");
            await audit.RecordAsync(context, new AuditChange("giftcode.create", "giftcode:" + code.Code, null,
                new { code.Code, code.Gift, code.GiftType, code.Quota, expiresAtUtc = code.ExpiresAt }));
            return ConsoleJson.Answer(new { code = code.Code });
        });
        api.MapGet("/giftcodes/{code}/redemptions", (string code, GiftCodeStore codes) =>
            codes.Row(code) is { } found
                ? ConsoleJson.Answer(codes.Redeemers(found.Code.Code).Select(r => new { userId = r.UserId, atUtc = r.AtUtc }))
                : Answers.Error(StatusCodes.Status404NotFound, "No such gift code"));

        api.MapGet("/campaigns", (SeedData seed, CampaignStore campaigns) =>
        {
            var off = campaigns.SwitchedOff();
            var uploaded = campaigns.Uploaded();
            var impressions = campaigns.Impressions();
            return ConsoleJson.Answer(seed.Ads.Campaigns.Select(c => new
            {
                id = c.Id, enabled = !off.Contains(c.Id),
                shows = impressions.GetValueOrDefault(c.Id).Shows, clicks = impressions.GetValueOrDefault(c.Id).Clicks,
                creatives = c.Ads.Select(ad => new { type = (int)ad.Type, typeName = ad.Type.ToString(), file = ad.File, uploaded = false, installLink = (string?)null })
                    .Concat(uploaded.Where(u => u.CampaignId == c.Id).Select(u => new { type = (int)u.Type, typeName = u.Type.ToString(), file = u.File, uploaded = true, installLink = (string?)u.InstallLink })),
            }));
        });
        api.MapPost("/campaigns/{id}/switch", async (HttpContext context, string id, SeedData seed, CampaignStore campaigns, IAuditTrail audit) =>
        {
            if (seed.Ads.FindCampaign(id) is null) return Answers.Error(StatusCodes.Status404NotFound, "No such campaign");
            var (body, error) = await ConsoleJson.ReadAsync<SwitchBody>(context.Request);
            if (error is not null) return error;
            var before = !campaigns.SwitchedOff().Contains(id);
            await campaigns.SwitchAsync(id, body!.Enabled);
            await audit.RecordAsync(context, new AuditChange("campaign.switch", "campaign:" + id, new { enabled = before }, new { enabled = body.Enabled }));
            return ConsoleJson.Answer(new { id, enabled = body.Enabled });
        });
        api.MapPost("/campaigns/{id}/creatives", UploadAsync).DisableAntiforgery();
    }

    /// <summary>The first five of a board of the app.</summary>
    private static object Top(ScoreStore scores, string appId, string board) =>
        scores.Rank(appId, board, null, 0, 5, null).Select(p => new { rank = p.Rank, userId = p.UserId, name = p.UserName, score = p.Score });

    private static async Task<IResult> UploadAsync(HttpContext context, string id, SeedData seed, CampaignStore campaigns, IAuditTrail audit, BackendOptions options)
    {
        if (seed.Ads.FindCampaign(id) is null) return Answers.Error(StatusCodes.Status404NotFound, "No such campaign");
        if (!context.Request.HasFormContentType) return WireDecoding.BadRequest("Send the creative as multipart/form-data");
        var form = await context.Request.ReadFormAsync(context.RequestAborted);
        var file = form.Files.GetFile("file");
        if (file is null || file.Length is 0 or > CreativeBytes)
            return WireDecoding.BadRequest($"\"file\" must be a file of 1 to {CreativeBytes} bytes");
        var name = file.FileName;
        if (!CreativeFiles.IsPlainName(name) || Path.GetExtension(name).ToLowerInvariant() is not (".png" or ".jpg" or ".jpeg" or ".zip"))
            return WireDecoding.BadRequest("The file name must be plain letters, digits, '-', '_' and '.', ending .png, .jpg or .zip");
        if (!int.TryParse(form["type"], out var typeNumber) || !Enum.IsDefined((TKZAdsType)typeNumber))
            return WireDecoding.BadRequest("\"type\" must be an ad type 1 to 7");
        var installLink = form["installLink"].ToString().Trim();
        if (!(Uri.TryCreate(installLink, UriKind.Absolute, out var link) && link.Scheme is "http" or "https"))
            return WireDecoding.BadRequest("\"installLink\" must be an http(s) address");
        if (File.Exists(Path.Combine(seed.CreativesFolder, name)))
            return Answers.Error(StatusCodes.Status409Conflict, "A creative of that name exists");
        using var content = new MemoryStream();
        await file.CopyToAsync(content, context.RequestAborted);
        var bytes = content.ToArray();
        if (CreativeContent.Problem((TKZAdsType)typeNumber, Path.GetExtension(name).ToLowerInvariant(), bytes) is { } problem)
            return WireDecoding.BadRequest(problem);
        var creative = new UploadedCreative(id, (TKZAdsType)typeNumber, name, installLink);
        if (!await campaigns.UploadAsync(creative, bytes, options.Clock.GetUtcNow().UtcDateTime))
            return Answers.Error(StatusCodes.Status409Conflict, "A creative of that name exists");
        await audit.RecordAsync(context, new AuditChange("creative.upload", "campaign:" + id, null,
            new { file = name, type = typeNumber, installLink, bytes = bytes.Length }));
        return ConsoleJson.Answer(new { file = name, url = CreativeEndpoints.PathOf(name) });
    }

    private sealed record MailBody(string? Title, string? Body, int Type, string? Reward, string? Link, string? To);

    // A quota past the range of an int still reads, so its answer is the range below.
    private sealed record GiftCodeBody(string? Code, string? Gift, int GiftType, long Quota, DateTime? ExpiresAtUtc);

    /// <summary>
    /// A body without "enabled" reads as false, which switches the campaign off.
    /// </summary>
    private sealed record SwitchBody(bool Enabled);
}
