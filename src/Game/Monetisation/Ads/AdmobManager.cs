/*
 * Runs the collapsible bottom banner as a cycle driven by the frame update. Update counts down and
 * calls LoadBannerAd, which creates the view when there is none and sends a request if the
 * switches allow it. The view's callbacks are queued to the main thread and flip isCloseCollap,
 * which gates both the countdown and the requests. The view and timer belong to the instance,
 * while the two counters belong to the current world.
 */
using Engine;
using Game.Core.Data;
using Game.Core.Events;
using Game.Services.Singletons;
using Platform;
using Platform.Ads.Mobile;

namespace Game.Monetisation.Ads;

/// <summary>
/// The collapsible bottom banner of the mobile ads SDK, used when the mediation banner is switched off: while it is
/// not expanded a new one is requested every <see cref="timeCollap"/> seconds.
/// </summary>
public sealed class AdmobManager : Singleton<AdmobManager>
{
    public string BANNERId = "";
    /// <summary>
    /// False while a banner is expanded, and also at the start; while false, neither the countdown
    /// nor a request goes ahead.
    /// </summary>
    public bool isCloseCollap;
    public IBannerView? bannerView;
    public float collapCapTime = 30;
    public double timeCollap = 30;

    /// <summary>What this class keeps for the current world.</summary>
    private sealed class PerWorld
    {
        public float coutBannerInit;
        public float coutBannerShow;
    }

    private static PerWorld S => World.Current.State<PerWorld>();

    public static float coutBannerInit
    {
        get => S.coutBannerInit;
        set => S.coutBannerInit = value;
    }

    public static float coutBannerShow
    {
        get => S.coutBannerShow;
        set => S.coutBannerShow = value;
    }

    public bool IsAdAvailable => bannerView is not null;

    /// <summary>
    /// Counts as on while there is no DataManager, so this banner stays quiet until the
    /// configuration can be read.
    /// </summary>
    private static bool MaxBannerOn => !DataManager.HasInstance || DataManager.Instance.GameConfig.isShowBannerMax;

    /// <summary>
    /// Expansions per request: 4 requests and 3 expansions give 75%. The check for zero requests
    /// avoids a division by zero.
    /// </summary>
    public static string PercentBanner() =>
        "Banner : " + (coutBannerInit > 0 ? coutBannerShow / coutBannerInit * 100 : 0) + "%. Init : " + coutBannerInit +
        ", Show " + coutBannerShow + "\n";

    protected override void Update()
    {
        // Returning before the subtraction pauses the countdown, so the remaining seconds are
        // kept.
        if (!isCloseCollap || MaxBannerOn) return;
        collapCapTime -= Time.DeltaTime;
        if (collapCapTime > 0) return;
        Log.Debug("Show collap");
        LoadBannerAd();
        collapCapTime = (float)timeCollap;
    }

    public void CreateBannerView()
    {
        Log.Debug("Creating banner view");
        if (bannerView is not null) DestroyBannerView();
        var view = PlatformServices.MobileAds.CreateBannerView(BANNERId, AdSize.FullWidthAdaptive(), AdPosition.Bottom);
        bannerView = view;
        view.OnBannerAdLoaded += () => OnMain(() =>
        {
            // The reaction runs later from the queue, when the view may already be destroyed or
            // replaced; comparing with the captured view drops such late loads.
            if (bannerView != view) return;
            view.Show();
            Log.Debug("Banner view loaded an ad with response : " + view.GetResponseInfo());
            this.PostEvent(EventID.OnOpenCollapible);
        });
        MobileAdsReports.WireBanner(view, BANNERId);
        view.OnAdFullScreenContentOpened += () => OnMain(() =>
        {
            Log.Debug("Banner view full screen content opened.");
            coutBannerShow++;
            isCloseCollap = false;
        });
        view.OnAdFullScreenContentClosed += () => OnMain(() =>
        {
            Log.Debug("Banner view full screen content closed.");
            isCloseCollap = true;
        });
    }

    public void LoadBannerAd()
    {
        // The view is created before the switches are checked, so it can exist without a request
        // having been sent.
        if (bannerView is null) CreateBannerView();
        if (!DataManager.HasInstance || !DataManager.Instance.GameConfig.isShowBanner || !isCloseCollap || MaxBannerOn) return;
        var request = new AdRequest().AddExtra("collapsible", "bottom");
        coutBannerInit++;
        bannerView!.LoadAd(request);
    }

    /// <summary>Hides the banner; its own closed handler lets it load again once an expansion is closed.</summary>
    public void HideBanner()
    {
        if (bannerView is null) return;
        Log.Error("Hiding banner view.");
        bannerView.Hide();
    }

    public void DestroyBannerView()
    {
        if (bannerView is null) return;
        Log.Debug("Destroying banner view.");
        bannerView.Destroy();
        bannerView = null;
    }

    private static void OnMain(Action reaction) => AdSdkEvents.OnMain(reaction);
}
