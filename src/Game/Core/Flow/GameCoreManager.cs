using System.Globalization;
using Engine;
using Game.Monetisation.Ads;
using Game.Core.Data;
using Game.Core.Events;
using Game.Core.Levels;
using Game.Monetisation.Analytics;
using Game.Services.Audio;

namespace Game.Core.Flow;

/// <summary>
/// Records the outcome of a level: on a win it unlocks and selects the next stage, counts the win and saves the
/// record. It also notes hints, counts open popups and asks for an interstitial whenever one opens or closes.
/// </summary>
public sealed class GameCoreManager : Behaviour
{
    /// <summary>The placed level.</summary>
    public Level? currentLevel;
    /// <summary>A hint was shown in this level.</summary>
    public bool useHint;
    /// <summary>The current level's win is recorded.</summary>
    public bool isWin;
    /// <summary>No popup is open.</summary>
    public bool canDraw = true;
    public bool internetConnection = true;
    public float numberOfPopup;

    private EventListeners? _listeners;

    private static DataManager Data => DataManager.Instance;

    protected override void OnEnable() => (_listeners ??= new EventListeners()
        .On(EventID.InitLevel, InitLevelHandler)
        .On(EventID.InitLevelInfo, InitLevelInfoHandler)
        .On(EventID.FinishLevel, FinishLevelHandler, EventType.Early)
        .On(EventID.ShowHint, ShowHintHandler)
        .On(EventID.ShowListLevel, ShowPopup)
        .On(EventID.ShowSetting, ShowPopup)
        .On(EventID.HideListLevel, HidePopup)
        .On(EventID.HideSetting, HidePopup)).Register();

    protected override void OnDisable() => _listeners?.Remove();

    private void InitLevelHandler(object? _) => isWin = false;

    private void InitLevelInfoHandler(object? level)
    {
        currentLevel = level as Level;
        useHint = false;
    }

    private void ShowHintHandler(object? _) => useHint = true;

    /// <summary>
    /// The first finish of a level is recorded, even when a popup was opened while its last action played: the HUD
    /// offers "next" for it either way.
    /// </summary>
    private void FinishLevelHandler(object? _)
    {
        if (isWin || !internetConnection) return;
        WinHandle();
        isWin = true;
    }

    /// <summary>Counts the win, unlocks and selects the next stage, saves the record and vibrates.</summary>
    public void WinHandle()
    {
        var stages = Data.StagesAsset;
        if (Data.CurrentStage is not { } current || stages is null) return;
        Data.needUpdateLevel.Add(current.index);
        var next = stages.GetNext(current.index);
        if (next is { isUnlocked: false })
        {
            FirebaseManager.LogEvent(new Feature_LEVEL_STATUS
            {
                Level = current.level.ToString(CultureInfo.InvariantCulture),
                FailCount = current.failCount.ToString(CultureInfo.InvariantCulture),
                UseHint = useHint ? USE_HINT._yes : USE_HINT._no,
            });
        }
        current.successCount++;
        if (next is not null)
        {
            next.isUnlocked = true;
            Data.CurrentStage = next;
        }
        if (Data.CurrentStage is { } selected) Data.needUpdateLevel.Add(selected.index);
        Data.Save();
        VibrateManager.Haptic();
    }

    private void ShowPopup(object? _)
    {
        Log.Debug("ShowPopup");
        numberOfPopup++;
        SetPopup(numberOfPopup > 0);
        if (Data.GameConfig.isShowAdsSetting) AdsManager.ShowInterstitial(static _ => { }, "ShowPopup", "ShowPopup", false);
    }

    private void HidePopup(object? _)
    {
        Log.Debug("HidePopup");
        numberOfPopup--;
        SetPopup(numberOfPopup > 0);
        if (Data.GameConfig.isShowAdsSetting) AdsManager.ShowInterstitial(static _ => { }, "HidePopup", "HidePopup", false);
    }

    public void SetPopup(bool isPopup)
    {
        canDraw = !isPopup;
        if (currentLevel.IsAlive()) currentLevel.SetPopup(isPopup);
    }

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (Data.CurrentStage is not { } stage) return;
        var level = stage.level.ToString(CultureInfo.InvariantCulture);
        var failCount = stage.failCount.ToString(CultureInfo.InvariantCulture);
        if (hasFocus) FirebaseManager.LogEvent(new Feature_SESSION_START { Level = level, FailCount = failCount });
        else FirebaseManager.LogEvent(new Feature_SESSION_END { Level = level, FailCount = failCount });
    }
}
