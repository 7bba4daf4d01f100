using Engine;
using Game.Core.Flow;
using Platform.Ads;

namespace Game.Monetisation.Ads;

/// <summary>
/// The analytics, attribution and SDK-bridge calls the ad code makes: events by name, the ad load records, revenue
/// of both networks and the SDK's ad logs.
/// </summary>
public static class AdsAnalytics
{
    public static void LogEvent(string eventName) => FlowServices.Analytics.LogEvent(eventName);

    /// <summary>"status_ads_inter_load" or "status_ads_reward_load" with the load's result.</summary>
    public static void LoadStatus(AdType type, bool success) =>
        Log.Debug("[AdsAnalytics] " + (type == AdType.VideoReward ? "status_ads_reward_load " : "status_ads_inter_load ") + (success ? "_success" : "_fail"));

    /// <summary>"ads_open_app" with the result and the app-open placement.</summary>
    public static void OpenAppStatus(bool success, string? position) =>
        Log.Debug("[AdsAnalytics] ads_open_app " + (success ? "_success " : "_fail ") + position);

    public static void LogAdsRevenueMax(MaxAdInfo info) => Log.Debug("[AdsAnalytics] ad_impression " + info);

    public static void LogAdRevenueMAX(MaxAdInfo info) => Log.Debug("[AdsAnalytics] attribution revenue " + info);

    public static void LogAdsRevenueAdmod(AdValue value, string unit, string format) => Log.Debug($"[AdsAnalytics] ad_impression {value} {unit} {format}");

    public static void LogAdRevenueAdmob(AdValue value, string unit, string format) => Log.Debug($"[AdsAnalytics] attribution revenue {value} {unit} {format}");

    /// <summary>The attribution glue's start, two seconds after the mediation network started.</summary>
    public static void AttributionInit() => Log.Debug("[AdsAnalytics] attribution init");

    /// <summary>The SDK bridge's rewarded-video action log: show, click or view.</summary>
    public static void AdsLog(string actionType) => Log.Debug("[AdsAnalytics] ads_log " + actionType);

    public static void AdImpressionLog(MaxAdInfo info) => Log.Debug("[AdsAnalytics] ad_impression_log " + info);
}
