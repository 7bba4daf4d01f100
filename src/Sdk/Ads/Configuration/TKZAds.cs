using System.Globalization;
using TKZ.Core;
using TKZ.Liveops;

namespace TKZ.Ads;

/// <summary>The ads host: in-house configuration, campaign loads, show and click reports, and the ad source per request.</summary>
public static class TKZAds
{
    private const string ConfigPath = "/api/ads/config";
    private const string LoadAdsPath = "/api/ads/load?type={0}";
    private const string ActionAdPath = "/api/ads/interact";
    private const string AdSourcePath = "/api/ads/getAdSource";
    private const string AdSourceQuery = "?type={0}";

    public sealed class AdsConfig
    {
        public int fileLimitCount = 60;
        public bool enableFirstRequestAds = true;
    }

    public static string GetConfigUrl => DomainHelper.domainAds + ConfigPath;
    public static string LoadAdsUrl => DomainHelper.domainAds + LoadAdsPath;
    public static string ActionAdUrl => DomainHelper.domainAds + ActionAdPath;
    public static string GetAdSourceUrl => DomainHelper.domainAds + AdSourcePath;

    /// <summary>The configuration, or the defaults on any failure; a callback that throws is called again with the defaults.</summary>
    public static void GetConfig(Action<AdsConfig> callBack)
    {
        if (TKZClient.instance is not { } client) return;
        LiveRequest.Get<AdsConfig>(client, GetConfigUrl, config =>
        {
            try
            {
                callBack(config!);
            }
            catch (Exception)
            {
                callBack(new AdsConfig());
            }
        }, (_, _) => callBack(new AdsConfig()));
    }

    public static void LoadAds(TKZAdsType type, Action<Campaign?>? onComplete, Action<long, string>? errorCallback)
    {
        if (TKZClient.instance is not { } client) return;
        var url = DomainHelper.domainAds + string.Format(CultureInfo.InvariantCulture, LoadAdsPath, (int)type);
        LiveRequest.Get<Campaign>(client, url, campaign => onComplete?.Invoke(campaign), errorCallback);
    }

    public static void ActionAds(AdsActionType act, TKZAdsType type, string campId, Action? onComplete = null, Action<long, string>? errorCallback = null)
    {
        if (TKZClient.instance is not { } client) return;
        LiveRequest.Post<string>(client, ActionAdUrl, new ActionAdsData(campId, (int)act, (int)type), _ => onComplete?.Invoke(), errorCallback);
    }

    /// <summary>Whether the host prefers in-house ads for this type; text that is no whole number, and any error, count as out-house.</summary>
    public static void GetAdSource(TKZAdsType type, Action<AdSourceType> onComplete)
    {
        if (TKZClient.instance is not { } client) return;
        var url = GetAdSourceUrl + string.Format(CultureInfo.InvariantCulture, AdSourceQuery, (int)type);
        LiveRequest.Get<string>(client, url, text =>
        {
            var source = int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value)
                ? (AdSourceType)value
                : AdSourceType.OutHouse;
            onComplete(source);
        }, (_, _) => onComplete(AdSourceType.OutHouse));
    }
}
