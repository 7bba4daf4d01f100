/*
 * Holds one slot per ad type and decides whether its creative can be shown. AdInhouseController
 * fills slots through UpdateAdsData, clears them through ResetAds and saves the whole object as
 * JSON. Writes go to the exact type given, through SetSlot, while reads of full-screen and video
 * types pick the slot by the current orientation. After a restore, ResetEntriesWithoutFile must
 * run before the store is used.
 */
namespace TKZ.Ads;

/// <summary>For each in-house ad type, the one creative currently downloaded. Member order is the stored JSON's order.</summary>
public sealed class TKZAdsStore
{
    public TKZAdsData? icon;
    public TKZAdsData? banner;
    public TKZAdsData? square;
    public TKZAdsData? adFullPortrait;
    public TKZAdsData? adFullLandscape;
    public TKZAdsData? videoPortrait;
    public TKZAdsData? videoLandscape;

    /// <summary>
    /// The file is checked on each read, so a creative deleted from the cache reads as null while
    /// its entry stays in the slot.
    /// </summary>
    private static TKZAdsData? Available(TKZAdsData? entry) => entry is not null && entry.IsAdsAvaiable() ? entry : null;

    public TKZAdsData? GetIconAd() => Available(icon);
    public TKZAdsData? GetBannerAd() => Available(banner);
    public TKZAdsData? GetSquareAd() => Available(square);

    /// <summary>
    /// There is no fallback to the other orientation: in landscape with only adFullPortrait filled,
    /// the result is null.
    /// </summary>
    public TKZAdsData? GetInterstitialAd() => Available(AdsOrientation.IsLandscape ? adFullLandscape : adFullPortrait);

    public TKZAdsData? GetVideoAd() => Available(AdsOrientation.IsLandscape ? videoLandscape : videoPortrait);

    /// <summary>Full-screen and video types follow the current orientation, not the type asked.</summary>
    public TKZAdsData? GetAdsData(TKZAdsType type) => type switch
    {
        TKZAdsType.Icon => GetIconAd(),
        TKZAdsType.Banner => GetBannerAd(),
        TKZAdsType.Square => GetSquareAd(),
        TKZAdsType.AdFullPortrait or TKZAdsType.AdFullLandscape => GetInterstitialAd(),
        TKZAdsType.VideoAdPortrait or TKZAdsType.VideoAdLandscape => GetVideoAd(),
        _ => null,
    };

    public void ResetAds(TKZAdsType type) => SetSlot(type, null);

    /// <summary>Empties every slot whose entry names no file, as a restored store may hold.</summary>
    internal void ResetEntriesWithoutFile()
    {
        icon = WithFile(icon);
        banner = WithFile(banner);
        square = WithFile(square);
        adFullPortrait = WithFile(adFullPortrait);
        adFullLandscape = WithFile(adFullLandscape);
        videoPortrait = WithFile(videoPortrait);
        videoLandscape = WithFile(videoLandscape);
    }

    /// <summary>
    /// Tests only that a path is given; whether the file still exists is left to Available. A null
    /// entry has a null path and stays null.
    /// </summary>
    private static TKZAdsData? WithFile(TKZAdsData? entry) => string.IsNullOrEmpty(entry?.filePath) ? null : entry;

    /// <summary>Puts the item into its type's slot; a type outside 1 to 7 changes nothing.</summary>
    public void UpdateAdsData(Campaign campaign, AdsItem ads, string adsFolder) =>
        SetSlot((TKZAdsType)ads.type, new TKZAdsData
        {
            id = campaign.id,
            type = (TKZAdsType)ads.type,
            fileName = ads.name,
            urlRedirect = ads.installLink,
            filePath = Path.Combine(adsFolder, ads.name),
        });

    /// <summary>
    /// Unlike GetAdsData, this does not look at the orientation, so a portrait creative that
    /// arrives in landscape still lands in the portrait slot.
    /// </summary>
    private void SetSlot(TKZAdsType type, TKZAdsData? entry)
    {
        switch (type)
        {
            case TKZAdsType.Icon: icon = entry; break;
            case TKZAdsType.Banner: banner = entry; break;
            case TKZAdsType.Square: square = entry; break;
            case TKZAdsType.AdFullPortrait: adFullPortrait = entry; break;
            case TKZAdsType.AdFullLandscape: adFullLandscape = entry; break;
            case TKZAdsType.VideoAdPortrait: videoPortrait = entry; break;
            case TKZAdsType.VideoAdLandscape: videoLandscape = entry; break;
        }
    }
}
