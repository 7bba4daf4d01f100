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

/// <summary>The analytics and remote-configuration glue, as the game data and the level flow call it.</summary>
public interface IFlowAnalytics
{
    /// <summary><c>FirebaseManager.Init(complete)</c>: starts analytics and remote configuration.</summary>
    void Init(Action? complete);

    /// <summary><c>FirebaseManager.LogEvent(eventName)</c>: an event with no parameters.</summary>
    void LogEvent(string eventName);

    /// <summary><c>FirebaseManager.LogEvent(eventType)</c>: an event record such as <see cref="Feature_LEVEL_STATUS"/>.</summary>
    void LogEvent(object eventRecord);
}

/// <summary>
/// Where the game data and the level flow reach the ad facade and the analytics glue: the world's, which the game
/// sets at composition. Without them interstitial requests and analytics events go nowhere.
/// </summary>
public static class FlowServices
{
    public static IFlowAds Ads => World.Current.Services.GetOrAdd<IFlowAds>(static () => new NoAds());
    public static IFlowAnalytics Analytics => World.Current.Services.GetOrAdd<IFlowAnalytics>(static () => new NoAnalytics());

    private sealed class NoAds : IFlowAds
    {
        public void ShowInterstitial(string placementName, string itemId, bool userWanted) { }
    }

    private sealed class NoAnalytics : IFlowAnalytics
    {
        public void Init(Action? complete) { }
        public void LogEvent(string eventName) { }
        public void LogEvent(object eventRecord) { }
    }
}
