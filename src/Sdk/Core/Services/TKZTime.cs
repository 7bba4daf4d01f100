using System.Globalization;

namespace TKZ.Core;

/// <summary>The server's clock.</summary>
public static class TKZTime
{
    private const string UtcTimePath = "/api/time/utctime";

    /// <summary>The server's UTC time; nothing is called for a reply that is not a number of ticks.</summary>
    public static void GetUTCTime(Action<DateTime> onSuccess, Action<string> onFail)
    {
        var client = TKZClient.instance;
        if (client is null) return;
        var requestInfo = new RequestInfo(DomainHelper.domainTKZ + UtcTimePath, "GET");
        client.StartCoroutine(client.SendRequest<string>(requestInfo, text =>
        {
            if (!long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var ticks)
                || ticks < DateTime.MinValue.Ticks || ticks > DateTime.MaxValue.Ticks) return;
            try
            {
                onSuccess(new DateTime(ticks, DateTimeKind.Utc));
            }
            catch (Exception e)
            {
                onFail(e.Message);
            }
        }, (_, error) => onFail(error), true));
    }
}
