using Engine;
using Game.Core.Data;

namespace Game.Monetisation.Ads;

/// <summary>
/// The ad facade as the screens call it. No ad network is wired in yet: a rewarded video pays out at once when the
/// device is online, an interstitial answers that none is available, and banners do nothing.
/// </summary>
public static class AdsManager
{
    public static bool isInit;
    public static bool isAdShowing;
    public static bool latestAdsIsReward;

    static AdsManager() => World.RegisterReset(() => isInit = isAdShowing = latestAdsIsReward = false);

    public static bool InterstitialIsReady => false;

    /// <summary>True on a desktop run, as on the engine's editor.</summary>
    public static bool VideoRewaredIsReady => true;

    /// <summary>Reachability over a carrier data network or a local area network.</summary>
    public static bool IsConnected => Application.InternetReachability != NetworkReachability.NotReachable;

    public static void ShowInterstitial(Action<AdEvent>? onSuccess, string placementName, string itemId, bool userWanted)
    {
        isAdShowing = true;
        if (!userWanted && !DataManager.Instance.GameConfig.isShowInter) return;
        onSuccess?.Invoke(AdEvent.NotAvailable);
    }

    public static void ShowVideoReward(Action<AdEvent>? onSuccess, string placementName, string itemId)
    {
        if (!DataManager.Instance.GameConfig.isShowReward) return;
        if (!IsConnected)
        {
            Log.Debug("Connection Error - Failed to connect to server. Please check your internet connection and try again!");
            onSuccess?.Invoke(AdEvent.NotInternet);
            return;
        }
        Log.Debug("Time to show ads... please wait!");
        onSuccess?.Invoke(AdEvent.Success);
    }

    public static void InterLoad() { }

    public static void RewardLoad() { }

    public static void ShowBanner() { }

    public static void HideBanner() { }
}
