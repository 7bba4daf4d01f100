namespace TKZ.Ads;

/// <summary>In-house ad kinds; the number is also the wire value.</summary>
public enum TKZAdsType
{
    Icon = 1,
    Banner = 2,
    Square = 3,
    AdFullPortrait = 4,
    AdFullLandscape = 5,
    VideoAdPortrait = 6,
    VideoAdLandscape = 7,
}

/// <summary>Which ads the host prefers for a request.</summary>
public enum AdSourceType
{
    InHouse = 0,
    OutHouse = 1,
}

/// <summary>What the player did with an in-house ad.</summary>
public enum AdsActionType
{
    Show = 1,
    Click = 2,
}
