/*
 * Keeps one medium-rectangle banner view and drives it through creation, loading, showing and
 * hiding. LoadBannerAd makes the view on demand through CreateBannerView, and the reaction to a
 * finished load hides it, so a ShowBanner call is needed afterwards to make it visible. ShowBanner
 * without a view only starts a load and shows nothing itself.
 */
using Engine;
using Game.Core.Data;
using Game.Services.Singletons;
using Platform;
using Platform.Ads.Mobile;

namespace Game.Monetisation.Ads;

/// <summary>A 300x250 banner in the centre of the screen, loaded hidden and shown around full-screen ad moments.</summary>
public sealed class BannerLoading : Singleton<BannerLoading>
{
    public string BANNERId = "";
    public IBannerView? bannerView;

    /// <summary>
    /// True as soon as a view has been created, which is before any ad has loaded into it.
    /// </summary>
    public bool IsAdAvailable => bannerView is not null;

    public void CreateBannerView()
    {
        Log.Debug("Creating banner view");
        if (bannerView is not null)
        {
            Log.Debug("Destroying banner view.");
            bannerView.Destroy();
        }
        var view = PlatformServices.MobileAds.CreateBannerView(BANNERId, AdSize.MediumRectangle, AdPosition.Center);
        bannerView = view;
        // The handler captures the local view, not the field, so a late event still acts on the
        // view that raised it after a replacement.
        view.OnBannerAdLoaded += () => AdSdkEvents.OnMain(() =>
        {
            view.Hide();
            Log.Debug("Banner view loaded an ad with response : " + view.GetResponseInfo());
        });
        MobileAdsReports.WireBanner(view, BANNERId);
        view.OnAdFullScreenContentOpened += () => AdSdkEvents.OnMain(() => Log.Debug("Banner view full screen content opened."));
        view.OnAdFullScreenContentClosed += () => AdSdkEvents.OnMain(() => Log.Debug("Banner view full screen content closed."));
    }

    public void LoadBannerAd()
    {
        Log.Error("Load loading banner view.");
        if (bannerView is null) CreateBannerView();
        // With the switch off, or without a DataManager, the view exists but no ad is requested
        // for it.
        if (DataManager.HasInstance && DataManager.Instance.GameConfig.isShowBanner)
            bannerView!.LoadAd(new AdRequest().AddExtra("collapsible", "center"));
    }

    public void ShowBanner()
    {
        if (bannerView is null)
        {
            LoadBannerAd();
            return;
        }
        Log.Error("Show loading banner view.");
        bannerView.Show();
    }

    public void HideBanner()
    {
        if (bannerView is null) return;
        Log.Error("Hiding loading banner view.");
        bannerView.Hide();
    }
}
