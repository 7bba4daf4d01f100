/*
 * Holds a MAX ad set-up as plain mutable records: an SDK key and version with a list of ad units,
 * each pairing an id with a format number.
 */
namespace TKZ.Models;

public sealed class MAXInfo : ISerializableObject
{
    public string sdkKey = "";
    public string sdkVersion = "";
    public List<MAXAdUnit> adUnits = [];

    public MAXInfo()
    {
    }

    public MAXInfo(string sdkKey, string sdkVersion, List<MAXAdUnit> adUnits)
    {
        this.sdkKey = sdkKey;
        // Only the version loses its surrounding white space; the key is stored as given.
        this.sdkVersion = sdkVersion.Trim();
        this.adUnits = adUnits;
    }
}

public sealed class MAXAdUnit
{
    public string adUnitId = "";
    public MAXAdFormat adFormat;

    public MAXAdUnit()
    {
    }

    public MAXAdUnit(string adUnitId, MAXAdFormat adFormat)
    {
        this.adUnitId = adUnitId.Trim();
        this.adFormat = adFormat;
    }
}

public enum MAXAdFormat
{
    Banner = 1,
    Interstitial = 2,
    MREC = 3,
    Native = 4,
    Rewarded = 5,
    CollapsibleBanner = 6,
}
