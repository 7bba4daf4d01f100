using Engine;
using Game.Core.Data;

namespace Game.Monetisation.Ads;

public sealed partial class AdsManager
{
    /// <summary>
    /// The time part of the pacing: more than <c>timePlayToShowAds</c> seconds have passed since the last interstitial.
    /// UTC, so a daylight-saving change moves nothing; a negative interval counts as none; a last time in the future
    /// (the clock was set back) is brought to now, so the pacing counts again from here instead of stalling.
    /// </summary>
    public static bool IsTimeToShowAds
    {
        get
        {
            if (!DataManager.HasInstance || DataManager.Instance.UserData is null) return false;
            var now = Clock.UtcNow;
            if (LastTimeShowAd > now) LastTimeShowAd = now;
            var interval = TimeSpan.FromSeconds(Math.Max(0, DataManager.Instance.GameConfig.timePlayToShowAds));
            var due = now - LastTimeShowAd > interval;
            Log.Debug(due ? "Time to show Ads!" : "Not time to show Ads!");
            return due;
        }
    }

    /// <summary>Interstitials start once the current level number minus 1 reaches <c>levelPlayToShowAds</c>.</summary>
    private static bool LevelAllowsAds() =>
        DataManager.HasInstance && DataManager.Instance.CurrentStage is { } stage &&
        stage.level - 1 >= DataManager.Instance.GameConfig.levelPlayToShowAds;
}
