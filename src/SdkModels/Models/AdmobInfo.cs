/*
 * Carries the AdMob app id and its ad units within AppInfo, with both kinds of id trimmed on
 * construction.
 */
namespace TKZ.Models;

public sealed class AdmobInfo : ISerializableObject
{
    public string admobAppId = "";
    public List<AdmobAdUnit> adUnits = [];

    public AdmobInfo()
    {
    }

    public AdmobInfo(string admobAppId, List<AdmobAdUnit> adUnits)
    {
        this.admobAppId = admobAppId.Trim();
        // The list is kept by reference, so later changes by the caller show here too.
        this.adUnits = adUnits;
    }
}

public sealed class AdmobAdUnit
{
    public string adUnitId = "";
    /// <summary>
    /// Stays 0, which no format has, until it is set.
    /// </summary>
    public AdmobAdFormat adFormat;

    public AdmobAdUnit()
    {
    }

    public AdmobAdUnit(string adUnitId, AdmobAdFormat adFormat)
    {
        this.adUnitId = adUnitId.Trim();
        this.adFormat = adFormat;
    }
}

public enum AdmobAdFormat
{
    AppOpen = 1,
    Banner = 2,
    Interstitial = 3,
    Native = 4,
    Rewarded = 5,
    RewardedIntersitial = 6,
    CollapsibleBanner = 7,
}
