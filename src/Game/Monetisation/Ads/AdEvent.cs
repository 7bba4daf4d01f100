namespace Game.Monetisation.Ads;

public enum AdType
{
    Interstitial = 0,
    VideoReward = 1,
    Banner = 2,
}

/// <summary>The outcome of an ad request, as the result callbacks receive it.</summary>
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
