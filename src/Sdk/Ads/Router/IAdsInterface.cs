namespace TKZ.Ads;

/// <summary>An ad source as the router sees it: the in-house controller or a network.</summary>
public interface IAdsInterface
{
    bool IsVideoRewardAdsReady();
    bool IsInterstitialAdsReady();
    void LoadRewardedVideo();
    void LoadInterstitial();
    void ShowVideoAds(Action? onUserEarnedReward, Action? onAdClosed);
    void ShowInterstitial(Action? onAdClosed);
}
