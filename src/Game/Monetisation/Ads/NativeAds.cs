using Engine;
using Game.Core.Data;
using Platform;
using Platform.Ads.Mobile;

namespace Game.Monetisation.Ads;

/// <summary>
/// A native ad in a prepared panel: requested each time the component is enabled, its texts and pictures put into
/// the panel on the frame after it loaded, and the panel shown, unless native ads are switched off.
/// </summary>
public sealed class NativeAds : Behaviour
{
    public string nativeUnitId = "";
    public INativeAd? nativeAd;
    public bool nativeLoaded;
    public GameObject? adNativePanel;
    public Image? adIcon, adImage, adChoices;
    public Text? adHeadline, adCallToAction, adAdvertiser;

    /// <summary>What this class keeps for the current world.</summary>
    private sealed class PerWorld
    {
        public float coutInit;
        public float coutShow;
    }

    private static PerWorld S => World.Current.State<PerWorld>();

    public static float coutInit
    {
        get => S.coutInit;
        set => S.coutInit = value;
    }

    public static float coutShow
    {
        get => S.coutShow;
        set => S.coutShow = value;
    }

    /// <summary>
    /// HasInstance is tested first, so without a DataManager the switch reads as off and Instance
    /// is not touched.
    /// </summary>
    private static bool NativeOn => DataManager.HasInstance && DataManager.Instance.GameConfig.isShowNative;

    /// <summary>
    /// Float division keeps fractions, and a zero coutInit gives 0 instead of dividing: 3 shown of
    /// 4 gives " 75%." plus a line break.
    /// </summary>
    public static string PercentBanner() => " " + (coutInit > 0 ? coutShow / coutInit * 100 : 0) + "%." + "\n";

    protected override void OnEnable()
    {
        if (!NativeOn) adNativePanel?.SetActive(false);
        RequestNativeAd();
    }

    public void RequestNativeAd()
    {
        Log.Debug("Native requet ");
        var loader = PlatformServices.MobileAds.CreateNativeAdLoader(nativeUnitId);
        loader.OnNativeAdLoaded += ad => AdSdkEvents.OnMain(() => Loaded(ad));
        loader.OnAdFailedToLoad += error => AdSdkEvents.OnMain(() =>
        {
            Log.Debug("Native ad failed to load: " + error.Message);
            adNativePanel?.SetActive(false);
        });
        loader.LoadAd(new AdRequest());
    }

    /// <summary>Hides the panel; shaped as an event-bus handler.</summary>
    public void HideLoadingAOAHandle(object? obj) => adNativePanel?.SetActive(false);

    /// <summary>
    /// Only stores the ad and raises the flag; the views are left to Update. The paid handler is
    /// attached here, before the ad is displayed.
    /// </summary>
    private void Loaded(INativeAd ad)
    {
        Log.Debug("Native ad loaded.");
        nativeAd = ad;
        nativeLoaded = true;
        ad.OnPaidEvent += value => AdSdkEvents.OnMain(() =>
        {
            MobileAdsReports.Paid(value, nativeUnitId, "NATIVE");
            Log.Debug("Native ad paid " + value.Value + " " + value.CurrencyCode);
        });
    }

    protected override void Update()
    {
        if (!nativeLoaded || nativeAd is not { } ad) return;
        // Lowered before the switch is tested, so each load is handled once and an ad that arrives
        // while native ads are off is not shown later by turning them on.
        nativeLoaded = false;
        // With native ads switched off a loaded ad stays out of sight.
        if (!NativeOn) return;
        if (adIcon is not null) adIcon.Sprite = ToSprite(ad.GetIconTexture());
        var images = ad.GetImageTextures();
        if (adImage is not null && images.Count > 0) adImage.Sprite = ToSprite(images[0]);
        if (adChoices is not null) adChoices.Sprite = ToSprite(ad.GetAdChoicesLogoTexture());
        if (adHeadline is not null) adHeadline.Value = ad.GetHeadlineText();
        if (adAdvertiser is not null) adAdvertiser.Value = ad.GetAdvertiserText();
        if (adCallToAction is not null) adCallToAction.Value = ad.GetCallToActionText();
        Register(adIcon, ad.RegisterIconImageGameObject);
        // This registration takes a list and returns a number, so the lambda wraps the one object
        // and counts a result above zero as success.
        if (adImage is not null && images.Count > 0) Register(adImage, o => ad.RegisterImageGameObjects([o]) > 0);
        Register(adChoices, ad.RegisterAdChoicesLogoGameObject);
        Register(adHeadline, ad.RegisterHeadlineTextGameObject);
        Register(adCallToAction, ad.RegisterCallToActionGameObject);
        Register(adAdvertiser, ad.RegisterAdvertiserTextGameObject);
        adNativePanel?.SetActive(true);
    }

    /// <summary>A registration that reports failure is tried once more.</summary>
    private static void Register(Component? view, Func<GameObject, bool> register)
    {
        if (view is null) return;
        // The second result is ignored, so a view that fails twice does not stop the remaining
        // registrations or the panel.
        if (!register(view.GameObject)) register(view.GameObject);
    }

    private static Sprite ToSprite(Texture2D texture) => new(texture.Name, texture.Width, texture.Height, pixels: texture.Pixels);
}
