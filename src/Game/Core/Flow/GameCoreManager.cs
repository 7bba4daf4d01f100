using Engine;
using Game.Core.Data;
using Game.Core.Events;
using Game.Core.Levels;
using Game.Services.Audio;

namespace Game.Core.Flow;

/// <summary>
/// Records the outcome of a level: on a win it unlocks and selects the next stage, counts the win and saves the
/// record. It also notes hints and counts open popups, and tells of a stage's first clear, of each popup opened or
/// closed and of the app's focus through <see cref="GameEvents"/>.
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
        if (next is { isUnlocked: false }) GameEvents.Raise(new StageCleared(current.level, current.failCount, useHint));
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
        GameEvents.Raise(new PopupToggled(Opened: true));
    }

    private void HidePopup(object? _)
    {
        Log.Debug("HidePopup");
        numberOfPopup--;
        SetPopup(numberOfPopup > 0);
        GameEvents.Raise(new PopupToggled(Opened: false));
    }

    public void SetPopup(bool isPopup)
    {
        canDraw = !isPopup;
        if (currentLevel.IsAlive()) currentLevel.SetPopup(isPopup);
    }

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (Data.CurrentStage is { } stage) GameEvents.Raise(new SessionFocus(hasFocus, stage.level, stage.failCount));
    }
}
