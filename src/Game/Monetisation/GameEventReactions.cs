/*
 * Connects game events to analytics, the SDK's level log and interstitial ads, so the code raising
 * an event needs no knowledge of them. Listen registers the handlers, guarded by a flag kept in
 * the current world's state; each handler then turns its event's data into a call on the service
 * concerned.
 */
using System.Globalization;
using Engine;
using Game.Core.Data;
using Game.Core.Events;
using Game.Monetisation.Ads;
using Game.Monetisation.Analytics;
using Game.Monetisation.Sdk;
using TKZ.Analytics;

namespace Game.Monetisation;

/// <summary>What the ads, the analytics and the SDK's bridge do when the game tells of its levels and its flow.</summary>
public static class GameEventReactions
{
    /// <summary>Listens in the current world, once however often its scene is composed.</summary>
    public static void Listen()
    {
        var listening = World.Current.State<Listening>();
        if (listening.Started) return;
        listening.Started = true;
        // No completion is passed, so the remote values are applied without a callback afterwards.
        GameEvents.Listen<GameDataLoaded>(static _ => FirebaseManager.Init(null));
        GameEvents.Listen<LevelStarted>(static _ => FirebaseManager.LogEvent("Level_start"));
        GameEvents.Listen<LevelWon>(static won => TKZSdk.Instance.LevelLog(won.Level, LevelTrackingStatus.win, "", "", ""));
        // Event records are dropped until the analytics dependencies are reported available; plain
        // named events such as Level_start do not wait for that.
        GameEvents.Listen<StageCleared>(static cleared => FirebaseManager.LogEvent(new Feature_LEVEL_STATUS
        {
            Level = Text(cleared.Level),
            FailCount = Text(cleared.FailCount),
            UseHint = cleared.UsedHint ? USE_HINT._yes : USE_HINT._no,
        }));
        GameEvents.Listen<SessionFocus>(static focus =>
        {
            if (focus.HasFocus) FirebaseManager.LogEvent(new Feature_SESSION_START { Level = Text(focus.Level), FailCount = Text(focus.FailCount) });
            else FirebaseManager.LogEvent(new Feature_SESSION_END { Level = Text(focus.Level), FailCount = Text(focus.FailCount) });
        });
        GameEvents.Listen<PopupToggled>(static popup =>
        {
            // Opening and closing both request an interstitial, with the direction as its
            // placement.
            var placement = popup.Opened ? "ShowPopup" : "HidePopup";
            if (DataManager.Instance.GameConfig.isShowAdsSetting) AdsManager.ShowInterstitial(static _ => { }, placement, placement, false);
        });
    }

    private sealed class Listening
    {
        public bool Started;
    }

    /// <summary>
    /// Invariant formatting keeps the reported numbers independent of the device's language.
    /// </summary>
    private static string Text(int number) => number.ToString(CultureInfo.InvariantCulture);
}
