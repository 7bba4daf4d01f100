namespace Game.Core.Events;

/// <summary>The topics of the event bus. The comment of each names its payload.</summary>
public enum EventID
{
    None = 0,
    /// <summary>Payload: the check data of a finished stroke.</summary>
    OnCheckLevelPass = 1,
    InitLevel = 10,
    /// <summary>Payload: the loaded level component.</summary>
    InitLevelInfo = 11,
    FinishLevel = 12,
    ShowHint = 13,
    ShowListLevel = 14,
    HideListLevel = 15,
    ShowSetting = 16,
    HideSetting = 17,
    /// <summary>Payload: a list of 2D world points, or null to hide the hand.</summary>
    ShowTutorial = 18,
    LevelContent = 19,
    LoseLevel = 20,
    Replay = 21,
    /// <summary>Payload: bool, true when connected.</summary>
    InternetConnection = 22,
    ShowLanguage = 23,
    HideLanguage = 24,
    ChangeLanguage = 25,
    OnCloseInter = 26,
    OnOpenCollapible = 27,
    /// <summary>Payload: the app-update record.</summary>
    UpdateVersionGame = 28,
    WinLevel = 30,
    WinAllGame = 31,
    /// <summary>Payload: the released item's scene object.</summary>
    CheckDrag = 80,
    /// <summary>Payload: bool, true to show the items.</summary>
    ShowHideItem = 81,
    /// <summary>Payload: bool, true when the level accepts input.</summary>
    Status = 100,
    SuggestTouchHint = 120,
    /// <summary>A press during the win's wait: "next" shows at once.</summary>
    SkipWin = 121,
}
