using Engine;
using Game.Services.Threading;

namespace Game.Monetisation.Ads;

/// <summary>The ad components of the first scene.</summary>
public sealed record AdsComponents(
    AdsManager Facade, MaxHelper Max, IronHelper Iron, AdmobManager Collapsible, AppOpenAdManager AppOpen, BannerLoading LoadingBanner);

/// <summary>Places the ad facade, the adapters, the app-open and banner managers and the main-thread dispatcher.</summary>
public static class AdsScene
{
    public static AdsComponents Build(AdUnits? units = null)
    {
        units ??= AdUnits.FromContent();
        if (!MainThreadDispatcher.Exists()) new GameObject(nameof(MainThreadDispatcher)).AddComponent<MainThreadDispatcher>();
        var max = Build<MaxHelper>(nameof(MaxHelper), m =>
        {
            m.sdkKey = units.Max.SdkKey;
            m.appIdANDROID = units.Max.AppId;
            m.interIdANDROID = units.Max.InterId;
            m.rewardIdANDROID = units.Max.RewardId;
            m.bannerIdANDROID = units.Max.BannerId;
        });
        var iron = Build<IronHelper>(nameof(IronHelper));
        var collapsible = Build<AdmobManager>(nameof(AdmobManager), a => a.BANNERId = units.CollapsibleBannerId);
        var appOpen = Build<AppOpenAdManager>(nameof(AppOpenAdManager), a => a.AD_UNIT_ID_ANDROID = units.AppOpenId);
        var loading = Build<BannerLoading>(nameof(BannerLoading), b => b.BANNERId = units.LoadingBannerId);
        var facade = Build<AdsManager>(nameof(AdsManager), f => f.adNetWork = units.Network);
        return new AdsComponents(facade, max, iron, collapsible, appOpen, loading);
    }

    private static T Build<T>(string name, Action<T>? setup = null) where T : Component, new()
    {
        var go = new GameObject(name);
        go.SetActive(false);
        var component = go.AddComponent<T>();
        setup?.Invoke(component);
        go.SetActive(true);
        return component;
    }
}
