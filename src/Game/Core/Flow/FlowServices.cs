using Engine;

namespace Game.Core.Flow;

/// <summary>The ad facade's interstitial request, as the level flow makes it.</summary>
public interface IFlowAds
{
    /// <summary>
    /// <c>AdsManager.ShowInterstitial(onSuccess, placementName, itemId, userWanted)</c>; the flow's callback ignores
    /// the outcome, so none is passed here.
    /// </summary>
    void ShowInterstitial(string placementName, string itemId, bool userWanted);
}

/// <summary>
/// Where the level flow reaches the ad facade: the world's, which the game sets at composition. Without it
/// interstitial requests go nowhere.
/// </summary>
public static class FlowServices
{
    public static IFlowAds Ads => World.Current.Services.GetOrAdd<IFlowAds>(static () => new NoAds());

    private sealed class NoAds : IFlowAds
    {
        public void ShowInterstitial(string placementName, string itemId, bool userWanted) { }
    }
}
