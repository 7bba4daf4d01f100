using System.Globalization;
using Engine;
using Platform.Ads;
using Platform.Ads.Mobile;
using Game.Monetisation.Attribution;
using Game.Monetisation.Analytics;

namespace Game.Monetisation.Ads;

/// <summary>What every ad of the mobile ads SDK reports: paid revenue, and the banner views' shared logs.</summary>
internal static class MobileAdsReports
{
    /// <summary>Sends one paid impression to analytics and attribution.</summary>
    public static void Paid(AdValue value, string unitId, string format)
    {
        FirebaseManager.LogAdsRevenueAdmod(value, unitId, format);
        AdjustManager.Instance.LogAdRevenueAdmob(value, unitId, format);
    }

    /// <summary>Wires a banner view's load failure, revenue, impression and click reactions, on the main thread.</summary>
    public static void WireBanner(IBannerView view, string unitId)
    {
        view.OnBannerAdLoadFailed += error => AdSdkEvents.OnMain(() => Log.Error("Banner view failed to load an ad with error : " + error));
        view.OnAdPaid += value => AdSdkEvents.OnMain(() =>
        {
            Paid(value, unitId, "BANNER");
            Log.Debug(string.Format(CultureInfo.InvariantCulture, "Banner view paid {0} {1}.", value.Value, value.CurrencyCode));
        });
        view.OnAdImpressionRecorded += () => AdSdkEvents.OnMain(() => Log.Debug("Banner view recorded an impression."));
        view.OnAdClicked += () => AdSdkEvents.OnMain(() => Log.Debug("Banner view was clicked."));
    }
}
