/*
 * Redeems a gift code for the logged-in player and answers with the gift or the reason for
 * refusing it. CheckAsync looks the code up and tests its expiry, then leaves the decision to the
 * store's RedeemAsync, whose outcome picks the answer. Once the route text is accepted, a refusal
 * is a normal JSON answer with Refused in its body, not one built by Answers.Error.
 */
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using TKZ.Backend.Auth;
using TKZ.Backend.Http;
using TKZ.Backend.Liveops;
using TKZ.Backend.Seed;
using TKZ.Backend.Storage.Liveops;
using TKZ.Validator;

namespace TKZ.Backend.Endpoints.Liveops;

/// <summary>Gift codes: each player redeems a code once, within its quota over all players and before it expires.</summary>
internal static class GiftCodeEndpoints
{
    /// <summary>The answer code that refuses a gift code; any other delivers the gift.</summary>
    private const int Refused = 1;
    private const int Delivered = 0;

    public static void Map(RouteGroupBuilder loggedIn) => loggedIn.MapGet("/api/giftcode/sdk/check/{giftCode}", CheckAsync);

    private static async Task<IResult> CheckAsync(HttpContext context, string giftCode, GiftCodeStore store, BackendOptions options)
    {
        if (!RouteText.TryCheck(giftCode, "giftCode", out var error))
            return error;
        var code = store.Find(giftCode.Trim());
        if (code is null)
            return Refuse("This giftcode does not exist");
        var now = options.Clock.GetUtcNow().UtcDateTime;
        // The expiry instant itself is too late: a code that expires at 12:00:00 is refused at
        // exactly 12:00:00.
        if (now >= code.ExpiresAt)
            return Refuse("This giftcode has expired");
        // The store gets the code as it is stored, not the route text, which may have spaces
        // around it. An outcome not named here is refused with the message a new GiftCodeData
        // starts with.
        return await store.RedeemAsync(code.Code, RequireLogin.User(context).UserId, now) switch
        {
            RedeemOutcome.Redeemed => Answers.FieldNameJson(new GiftCodeResult
            {
                code = Delivered,
                result = new GiftCodeData { gift = code.Gift, giftType = code.GiftType, message = "" },
            }),
            RedeemOutcome.AlreadyRedeemed => Refuse("This giftcode was already used"),
            _ => Refuse(new GiftCodeData().message),
        };
    }

    private static IResult Refuse(string message) =>
        Answers.FieldNameJson(new GiftCodeResult { code = Refused, result = new GiftCodeData { gift = "", message = message } });
}
