using System.Globalization;
using Engine;
using Game.Services.Singletons;
using Game.Monetisation.Analytics;
using Platform;
using Platform.Ads;
using Platform.Attribution;

namespace Game.Monetisation.Attribution;

/// <summary>Starts the attribution service and reports ad revenue and custom events to it.</summary>
public sealed class AdjustManager : LazySingleton<AdjustManager>
{
    public const string MaxRevenueSource = "applovin_max_sdk";
    public const string AdMobRevenueSource = "admob_sdk";

    /// <summary>The attribution app token.</summary>
    public string apptoken = "";
    public AttributionEnvironment environment = AttributionEnvironment.Sandbox;

    private static IAttribution Service => PlatformServices.Attribution;

    /// <summary>Starts the service with verbose logging, sending in the background and ad-services attribution.</summary>
    public void Init()
    {
        Service.Start(new AttributionConfig(apptoken, environment, AttributionLogLevel.Verbose, SendInBackground: true, AdServicesAttribution: true));
        Service.GetAdvertisingId(id => Log.Error("[Adjust] advertising id: " + id));
    }

    public void LogAdRevenueMAX(MaxAdInfo impressionData)
    {
        var revenue = new AdRevenue(MaxRevenueSource, impressionData.Revenue, "USD",
            impressionData.NetworkName, impressionData.AdUnitIdentifier, impressionData.Placement);
        Log.Error("[Adjust] revenue " + impressionData.Revenue.ToString(CultureInfo.InvariantCulture));
        Service.TrackAdRevenue(revenue);
    }

    public void LogAdRevenueAdmob(AdValue adValue, string nameAdUnit, string nameAdFormat)
    {
        var amount = FirebaseManager.MicrosToAmount(adValue.Value);
        Service.TrackAdRevenue(new AdRevenue(AdMobRevenueSource, amount, adValue.CurrencyCode, nameAdFormat, nameAdUnit));
        Log.Error("[Adjust] revenue " + amount.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>A custom event, reported by its token name.</summary>
    public void LogEventAdjust(string eventName) => Service.TrackEvent(eventName);
}
