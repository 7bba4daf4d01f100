namespace Game.Monetisation.Ads;

public enum AdType { Interstitial = 0, VideoReward = 1, Banner = 2 }

/// <summary>The outcome of an ad request, as its one-shot result callback receives it.</summary>
public enum AdEvent
{
    Fail = -1,
    Load = 0,
    Offer = 1,
    Show = 2,
    Success = 3,
    Click = 4,
    Close = 5,
    Cancel = 6,
    NotInternet = 7,
    NotAvailable = 8,
    NotTimeToShow = 9,
}

/// <summary>The mediation network that serves full-screen ads.</summary>
public enum AdMobile { ADMOD = 0, IRONSOURCE = 1, MAX = 2 }

public enum BannerPos { NONE = 0, TOP = 1, BOTTOM = 2 }

/// <summary>Banner places, declared for callers.</summary>
public enum AdBannerPosition { Top = 0, Bottom = 1, TopLeft = 2, TopRight = 3, BottomLeft = 4, BottomRight = 5, Center = 6 }

/// <summary>Screens an ad may be asked from, declared for callers.</summary>
public enum ScreenId { Main = 0, Result = 1, Revive = 2, Replay = 3, Suggestion_Result = 4 }

/// <summary>Handler of the facade's state changes.</summary>
public delegate void AdsDelegate(AdType currentType, AdEvent currentEvent, string currentPlacement, string currentItemId);
