using Engine;

namespace TKZ.Ads;

/// <summary>The screen is landscape when its width is at least its height; a square screen counts as landscape.</summary>
public static class AdsOrientation
{
    public static bool IsLandscape => Camera.ScreenSize.X >= Camera.ScreenSize.Y;

    public static TKZAdsType FullScreenType => IsLandscape ? TKZAdsType.AdFullLandscape : TKZAdsType.AdFullPortrait;

    public static TKZAdsType VideoType => IsLandscape ? TKZAdsType.VideoAdLandscape : TKZAdsType.VideoAdPortrait;
}
