/*
 * Lets an operator edit or remove gift codes, and hands the remaining record types to
 * ConsoleRecordsLiveops. The handlers check the request's form, while the store decides whether
 * the change is allowed and returns the former row together with a refusal. No row means 404, a
 * refusal means 409, and only when neither applies is the audit entry written and the result
 * returned.
 */
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using TKZ.Backend.Console.Audit;
using TKZ.Backend.Http;
using TKZ.Backend.Storage.Liveops;

namespace TKZ.Backend.Console;

/// <summary>
/// Corrections of live-ops records: edit, disable and remove, each written to the audit trail. A change that would
/// alter what players already redeemed or claimed is refused with 409 and the reason.
/// </summary>
internal static class ConsoleRecords
{
    public static void Map(RouteGroupBuilder api)
    {
        api.MapPut("/giftcodes/{code}", EditGiftCodeAsync);
        api.MapDelete("/giftcodes/{code}", RemoveGiftCodeAsync);
        ConsoleRecordsLiveops.Map(api);
    }

    /// <summary>
    /// One shape for both the audit entry and the answer, so a field added here shows up in both.
    /// </summary>
    private static object GiftCode(GiftCodeRow row) => new
    {
        code = row.Code.Code, gift = row.Code.Gift, giftType = row.Code.GiftType, quota = row.Code.Quota, expiresAtUtc = row.Code.ExpiresAt,
        disabled = row.Disabled,
    };

    private static async Task<IResult> EditGiftCodeAsync(HttpContext context, string code, GiftCodeStore codes, IAuditTrail audit)
    {
        var (body, error) = await ConsoleJson.ReadAsync<GiftCodeEdit>(context.Request);
        if (error is not null) return error;
        if (!ConsoleJson.TryText(body!.Gift, "gift", false, Limits.TextLength, out error)) return error;
        // TryText is told the field is optional, so blank text needs its own check: a missing gift
        // passes, while "  " trims to nothing and is refused.
        if (body.Gift is { } gift && gift.Trim().Length == 0) return WireDecoding.BadRequest("\"gift\" must not be empty");
        // A missing quota is null, matches neither bound and passes. Both 1 and 10000000 are
        // accepted, and the upper bound keeps the cast to int below from overflowing.
        if (body.Quota is < 1 or > 10_000_000) return WireDecoding.BadRequest("\"quota\" must be 1 to 10000000");
        var change = new GiftCodeChange(body.Gift?.Trim(), body.GiftType, (int?)body.Quota, body.ExpiresAtUtc?.ToUniversalTime(), body.Disabled);
        var (before, refusal) = await codes.ChangeAsync(code, change);
        if (before is null) return Answers.Error(StatusCodes.Status404NotFound, "No such gift code");
        if (refusal is not null) return Answers.Error(StatusCodes.Status409Conflict, refusal);
        // Read again from the store, so the audit entry and the answer show the row as it is now
        // held, not as the request described it.
        var after = codes.Row(before.Code.Code)!;
        // The action follows the flag only when it really moves: disabling an enabled code logs
        // "giftcode.disable" even if the quota changed as well, while sending true for an already
        // disabled code logs "giftcode.edit".
        var action = body.Disabled is { } disabled && disabled != before.Disabled ? (disabled ? "giftcode.disable" : "giftcode.enable") : "giftcode.edit";
        await audit.RecordAsync(context, new AuditChange(action, "giftcode " + before.Code.Code, GiftCode(before), GiftCode(after)));
        return ConsoleJson.Answer(GiftCode(after));
    }

    private static async Task<IResult> RemoveGiftCodeAsync(HttpContext context, string code, GiftCodeStore codes, IAuditTrail audit)
    {
        var (before, refusal) = await codes.RemoveAsync(code);
        if (before is null) return Answers.Error(StatusCodes.Status404NotFound, "No such gift code");
        if (refusal is not null) return Answers.Error(StatusCodes.Status409Conflict, refusal);
        await audit.RecordAsync(context, new AuditChange("giftcode.remove", "giftcode " + before.Code.Code, GiftCode(before), null));
        return ConsoleJson.Answer(new { removed = before.Code.Code });
    }

    // A quota past the range of an int still reads, so its answer is the range check.
    private sealed record GiftCodeEdit(string? Gift, int? GiftType, long? Quota, DateTime? ExpiresAtUtc, bool? Disabled);
}
