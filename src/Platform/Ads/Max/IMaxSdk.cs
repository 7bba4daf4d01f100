namespace Platform.Ads.Max;

/// <summary>Where the mediation network draws its bottom banner.</summary>
public enum MaxBannerPosition { TopCenter, BottomCenter }

/// <summary>
/// The mediation network's SDK, as the game's adapter calls it. Calls are made on the main thread; every event may be
/// raised on another thread.
/// </summary>
public interface IMaxSdk
{
    event Action? OnSdkInitializedEvent;

    MaxFullScreenEvents Interstitial { get; }
    MaxFullScreenEvents Rewarded { get; }
    MaxBannerEvents Banner { get; }

    void SetSdkKey(string sdkKey);
    void InitializeSdk();
    bool IsInitialized { get; }
    void SetVerboseLogging(bool enabled);

    bool IsInterstitialReady(string adUnitId);
    void LoadInterstitial(string adUnitId);
    void ShowInterstitial(string adUnitId, string placement);

    bool IsRewardedAdReady(string adUnitId);
    void LoadRewardedAd(string adUnitId);
    void ShowRewardedAd(string adUnitId, string placement);

    void CreateBanner(string adUnitId, MaxBannerPosition position);
    void SetBannerBackgroundColor(string adUnitId, Engine.Color color);
    void ShowBanner(string adUnitId);
    void HideBanner(string adUnitId);
    void DestroyBanner(string adUnitId);
    void SetBannerWidth(string adUnitId, float width);
}
