/*
 * Shows a player their mailbox and records what they do with it. Visible joins seeded and operator
 * mails with the player's stored marks, and the counts, the list and Find are built on it, so one
 * rule decides what a player can see. Reading and answering a mail go through Find and then
 * MailStore.MarkAsync; reaching a trigger point goes through ActivateAsync, which can bring more
 * seeded mails into Visible. The mails themselves are not changed here, only the marks and trigger
 * points kept per player.
 */
using System.Globalization;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using TKZ.Backend.Auth;
using TKZ.Backend.Http;
using TKZ.Backend.Liveops;
using TKZ.Backend.Seed;
using TKZ.Backend.Storage.Liveops;
using TKZ.Mails;

namespace TKZ.Backend.Endpoints.Liveops;

/// <summary>
/// The mailbox: the seeded mails a player can see (those without a trigger point, and those whose trigger point the
/// player reached) and the mails operators sent to the player or to all, with the player's read and used marks.
/// Counts are of unread mails.
/// </summary>
internal static class MailEndpoints
{
    public static void Map(RouteGroupBuilder loggedIn)
    {
        loggedIn.MapGet("/api/mail/count/all", Count);
        loggedIn.MapGet("/api/mail/mailnumber", Numbers);
        loggedIn.MapGet("/api/mail/all", All);
        loggedIn.MapGet("/api/mail/read/{mailId}", ReadAsync);
        loggedIn.MapGet("/api/mail/processInput/{mailId}", ProcessInputAsync);
        loggedIn.MapGet("/api/mail/activated/{triggerPoint}", ActivatedAsync);
    }

    /// <summary>
    /// Pairs each mail with the player's state for it, which is null when no mark is stored, so
    /// callers must treat null as unread and unused. Seeded mails come first, then operator mails.
    /// The mailbox is fetched at the call, while the filtering runs when the result is enumerated.
    /// </summary>
    private static IEnumerable<(SeedMail Mail, MailState? State)> Visible(HttpContext context, SeedData seed, MailStore store)
    {
        var mailbox = store.Mailbox(RequireLogin.User(context).UserId);
        return seed.Liveops.Mails
            .Where(mail => mail.TriggerPoint.Length == 0 || mailbox.TriggerPoints.Contains(mail.TriggerPoint))
            .Concat(mailbox.OperatorMails)
            .Select(mail => (mail, mailbox.States.GetValueOrDefault(mail.Id)));
    }

    /// <summary>
    /// The pattern matches a missing state as well as one with Read false, so a mail never touched
    /// counts as unread. A plain test for Read == false would miss it.
    /// </summary>
    private static IResult Count(HttpContext context, SeedData seed, MailStore store) =>
        Answers.Text(Visible(context, seed, store).Count(m => m.State is not { Read: true }).ToString(CultureInfo.InvariantCulture));

    private static IResult Numbers(HttpContext context, SeedData seed, MailStore store)
    {
        // Materialised once because it is counted five times below. Total is the length of the
        // list rather than the sum of the four counts, so a mail of another type would still be in
        // it.
        var unread = Visible(context, seed, store).Where(m => m.State is not { Read: true }).Select(m => m.Mail.Type).ToList();
        return Answers.FieldNameJson(new MailNumnberInfo
        {
            Normal = unread.Count(type => type == MailContentType.Normal),
            Reward = unread.Count(type => type == MailContentType.Reward),
            OpenLink = unread.Count(type => type == MailContentType.OpenLink),
            Input = unread.Count(type => type == MailContentType.Input),
            Total = unread.Count,
        });
    }

    private static IResult All(HttpContext context, SeedData seed, MailStore store)
    {
        if (!QueryValues.TryText(context.Request, "lang", out var lang, out var error))
            return error;
        var mails = Visible(context, seed, store).Select(m =>
        {
            // A language with no translation gives null, not an error. The fallback is per field:
            // a translation with a title but a null body shows the translated title over the
            // mail's own body.
            var text = m.Mail.Translations.GetValueOrDefault(lang);
            return new MailBoxItem
            {
                id = m.Mail.Id,
                title = text?.Title ?? m.Mail.Title,
                body = text?.Body ?? m.Mail.Body,
                type = m.Mail.Type,
                reward = m.Mail.Reward,
                link = m.Mail.Link,
                createdAt = WireTime.Seconds(m.Mail.CreatedAt),
                read = m.State?.Read ?? false,
                used = m.State?.Used ?? false,
                metaData = m.Mail.MetaData,
            };
        }).ToArray();
        return Answers.FieldNameJson(mails);
    }

    /// <summary>
    /// Searches only what the player can see, so a mail whose trigger point they have not reached
    /// is answered as not found, just like an id that does not exist.
    /// </summary>
    private static SeedMail? Find(HttpContext context, SeedData seed, MailStore store, string mailId) =>
        Visible(context, seed, store).Select(m => m.Mail).FirstOrDefault(mail => mail.Id == mailId);

    /// <summary>Reading a reward or link mail also uses it: the reward is given, the link opened.</summary>
    private static async Task<IResult> ReadAsync(HttpContext context, string mailId, SeedData seed, MailStore store, BackendOptions options)
    {
        if (!RouteText.TryCheck(mailId, "mailId", out var error))
            return error;
        if (Find(context, seed, store, mailId) is not { } mail)
            return Answers.Error(StatusCodes.Status404NotFound, "No such mail");
        var use = mail.Type is MailContentType.Reward or MailContentType.OpenLink;
        // The result of MarkAsync is not looked at, so reading the same mail again is also
        // answered "1". The null is the input value, which only ProcessInputAsync supplies.
        await store.MarkAsync(RequireLogin.User(context).UserId, mail.Id, use, null, options.Clock.GetUtcNow().UtcDateTime);
        return Answers.Text("1");
    }

    /// <summary>An input mail takes one answer; a second one is answered "0".</summary>
    private static async Task<IResult> ProcessInputAsync(HttpContext context, string mailId, SeedData seed, MailStore store, BackendOptions options)
    {
        if (!RouteText.TryCheck(mailId, "mailId", out var error) || !QueryValues.TryText(context.Request, "inputValue", out var input, out error))
            return error;
        if (Find(context, seed, store, mailId) is not { } mail)
            return Answers.Error(StatusCodes.Status404NotFound, "No such mail");
        // Checked before marking, so that a reward or link mail cannot be marked used through this
        // route.
        if (mail.Type != MailContentType.Input)
            return WireDecoding.BadRequest("The mail asks for no input");
        // MarkAsync tells whether this call was the one that used the mail, and that alone
        // separates "1" from "0". There is no earlier check of the used mark here.
        var first = await store.MarkAsync(RequireLogin.User(context).UserId, mail.Id, true, input, options.Clock.GetUtcNow().UtcDateTime);
        return Answers.Text(first ? "1" : "0");
    }

    private static async Task<IResult> ActivatedAsync(HttpContext context, string triggerPoint, MailStore store, BackendOptions options)
    {
        if (!RouteText.TryCheck(triggerPoint, "triggerPoint", out var error))
            return error;
        // Visible compares a seeded mail's trigger point with the stored ones exactly, so the text
        // is passed on as received, without trimming.
        await store.ActivateAsync(RequireLogin.User(context).UserId, triggerPoint, options.Clock.GetUtcNow().UtcDateTime);
        return Answers.Text("1");
    }
}
