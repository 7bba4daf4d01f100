using System.Collections;
using System.Globalization;
using Engine;
using Game.Core.Data;
using Game.Core.Events;
using Game.Monetisation.Ads;

namespace Game.Core.Flow;

/// <summary>
/// Moves on to the selected next level once a won level's animation is over and asks for a paced interstitial, as
/// the in-game "next" button does; it stands in for that button where no in-game screen is composed.
/// </summary>
public sealed class NextLevelOnWin : Behaviour
{
    private readonly EventListeners _listeners = new();
    private int _playedLevel;

    protected override void Awake() => _listeners
        .On(EventID.InitLevelInfo, _ => _playedLevel = DataManager.HasInstance ? DataManager.Instance.CurrentStage?.level ?? 0 : 0)
        .On(EventID.WinLevel, _ => StartCoroutine(NextFrameInitLevel()));

    protected override void OnEnable() => _listeners.Register();

    protected override void OnDisable() => _listeners.Remove();

    // The level that posted the win finishes its own post before it is replaced.
    private IEnumerator NextFrameInitLevel()
    {
        yield return null;
        var played = _playedLevel;
        this.PostEvent(EventID.InitLevel);
        var level = DataManager.HasInstance ? DataManager.Instance.CurrentStage?.level ?? 0 : 0;
        AdsManager.ShowInterstitial(_ => AdsManager.isAdShowing = false,
            "level_" + played.ToString(CultureInfo.InvariantCulture), level.ToString(CultureInfo.InvariantCulture));
    }
}
