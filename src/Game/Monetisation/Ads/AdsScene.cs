/*
 * Assembles the ad objects and returns them with the ad units they were configured from. Build
 * makes sure a main-thread dispatcher exists, creates the adapters and managers with their ids,
 * and creates the AdsManager facade last with the chosen network.
 */
using Engine;
using Game.Services.Threading;

namespace Game.Monetisation.Ads;

/// <summary>The ad components of the first scene.</summary>
public sealed record AdsComponents(
    AdsManager Facade, MaxHelper Max, IronHelper Iron, AdmobManager Collapsible, AppOpenAdManager AppOpen, BannerLoading LoadingBanner,
    AdUnits Units);

/// <summary>Places the ad facade, the adapters, the app-open and banner managers and the main-thread dispatcher.</summary>
public static class AdsScene
{
    public static AdsComponents Build(AdUnits? units = null)
    {
        units ??= AdUnits.FromContent();
        // MobileAdsThread drops a reaction when no dispatcher exists, so this comes before any ad
        // object. One already in place is kept.
        if (!MainThreadDispatcher.Exists()) new GameObject(nameof(MainThreadDispatcher)).AddComponent<MainThreadDispatcher>();
        var max = GameScene.Build<MaxHelper>(nameof(MaxHelper), m =>
        {
            m.sdkKey = units.Max.SdkKey;
            m.appIdANDROID = units.Max.AppId;
            m.interIdANDROID = units.Max.InterId;
            m.rewardIdANDROID = units.Max.RewardId;
            m.bannerIdANDROID = units.Max.BannerId;
        });
        var iron = GameScene.Build<IronHelper>(nameof(IronHelper));
        var collapsible = GameScene.Build<AdmobManager>(nameof(AdmobManager), a => a.BANNERId = units.CollapsibleBannerId);
        // AppOpenAdManager.Awake copies this id into AD_UNIT_ID, so it must be set before Awake
        // runs to be the id that is requested.
        var appOpen = GameScene.Build<AppOpenAdManager>(nameof(AppOpenAdManager), a => a.AD_UNIT_ID_ANDROID = units.AppOpenId);
        var loading = GameScene.Build<BannerLoading>(nameof(BannerLoading), b => b.BANNERId = units.LoadingBannerId);
        var facade = GameScene.Build<AdsManager>(nameof(AdsManager), f => f.adNetWork = units.Network);
        return new AdsComponents(facade, max, iron, collapsible, appOpen, loading, units);
    }
}
