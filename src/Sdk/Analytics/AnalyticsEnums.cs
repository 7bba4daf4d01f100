/*
 * Defines the values that analytics events carry. TKZAnalytics sends statuses and the ad platform
 * by member name, but ad type, ad action and flow type by number, so renaming or renumbering
 * changes what is sent.
 */
namespace TKZ.Analytics;

public enum LevelTrackingStatus
{
    start = 0,
    win = 1,
    lose = 2,
    quit = 3,
}

public enum TaskQuestStatus
{
    start = 0,
    candone = 1,
    done = 2,
}

public enum AdType
{
    interstitial = 1,
    videoReward = 2,
    banner = 3,
    interstitialReward = 4,
    native = 5,
    appOpenAd = 6,
    collapsibleBanner = 7,
    MREC = 8,
    offerWall = 9,
}

public enum AdActionType
{
    show = 1,
    click = 2,
    view = 3,
}

public enum FlowType
{
    earn = 1,
    spend = 2,
}

public enum AdPlatform
{
    Ironsource = 1,
    Applovin = 2,
    GoogleMobileAds = 3,
}
