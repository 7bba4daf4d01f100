using TKZ.Core;
using TKZ.Liveops;

namespace TKZ.Validator;

/// <summary>Redeems a gift code typed by the player at the production API host.</summary>
public static class ValidatorGiftCode
{
    private const string CheckPath = "/api/giftcode/sdk/check/{0}";

    /// <summary>
    /// A blank code, or "." or "..", is refused without a request; an answer with <c>code</c> 1 refuses the code with
    /// its message; any other answer delivers the gift.
    /// </summary>
    public static void RedeemGiftCode(string giftCode, Action<string>? successCallback, Action<string>? errorCallback)
    {
        if (TKZClient.instance is not { } client) return;
        if (string.IsNullOrWhiteSpace(giftCode))
        {
            client.LogError("giftCode is null or empty!!");
            errorCallback?.Invoke("giftCode is blank!!");
            return;
        }
        if (LiveRequest.Format(DomainHelper.domainTKZ, CheckPath, (_, error) => errorCallback?.Invoke(error), (nameof(giftCode), giftCode)) is not { } url)
            return;
        LiveRequest.Get<GiftCodeResult>(client, url, answer =>
        {
            try
            {
                var result = answer?.result ?? throw new InvalidDataException("The gift code answer has no result");
                if (answer.code == 1) errorCallback?.Invoke(result.message);
                else successCallback?.Invoke(result.gift);
            }
            catch (Exception)
            {
                errorCallback?.Invoke("Server error!");
            }
        }, (_, error) => errorCallback?.Invoke(error));
    }
}
