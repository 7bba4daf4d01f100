using Engine;

namespace Platform.Ads.Mobile;

/// <summary>
/// The mobile ads SDK, as the app-open, banner and native managers call it. Calls are made on the main thread; every
/// callback and event may arrive on another thread.
/// </summary>
public interface IMobileAdsSdk
{
    /// <summary>Starts the SDK once; <paramref name="complete"/> is called when it is ready.</summary>
    void Initialize(Action complete);

    /// <summary>Loads an app-open ad; the completion gives the ad or the error.</summary>
    void LoadAppOpenAd(string adUnitId, AdRequest request, Action<IAppOpenAd?, AdError?> complete);

    IBannerView CreateBannerView(string adUnitId, AdSize size, AdPosition position);

    IAdLoader CreateNativeAdLoader(string adUnitId);
}

/// <summary>A request; extra parameters ask for special forms such as "collapsible".</summary>
public sealed class AdRequest
{
    public Dictionary<string, string> Extras { get; } = [];

    public AdRequest AddExtra(string key, string value)
    {
        Extras[key] = value;
        return this;
    }
}

public sealed record AdError(int Code, string Message)
{
    public override string ToString() => $"Code: {Code}, Message: {Message}";
}

/// <summary>A banner's size in density-independent pixels; full width takes the screen's width.</summary>
public sealed record AdSize(int Width, int Height)
{
    public const int FullWidth = -1;
    public static readonly AdSize MediumRectangle = new(300, 250);

    /// <summary>The adaptive banner across the screen in the current orientation.</summary>
    public static AdSize FullWidthAdaptive() => new(FullWidth, 50);
}

public enum AdPosition { Top, Bottom, Center }

/// <summary>Events that every ad of the mobile ads SDK raises.</summary>
public interface IMobileAdEvents
{
    event Action<AdValue>? OnAdPaid;
    event Action? OnAdImpressionRecorded;
    event Action? OnAdClicked;
    event Action? OnAdFullScreenContentOpened;
    event Action? OnAdFullScreenContentClosed;
}

public interface IAppOpenAd : IMobileAdEvents
{
    event Action<AdError>? OnAdFullScreenContentFailed;
    void Show();
    void Destroy();
}

public interface IBannerView : IMobileAdEvents
{
    event Action? OnBannerAdLoaded;
    event Action<AdError>? OnBannerAdLoadFailed;
    void LoadAd(AdRequest request);
    void Show();
    void Hide();
    void Destroy();
    /// <summary>A description of the network's last answer.</summary>
    string GetResponseInfo();
}

public interface IAdLoader
{
    event Action<INativeAd>? OnNativeAdLoaded;
    event Action<AdError>? OnAdFailedToLoad;
    void LoadAd(AdRequest request);
}

/// <summary>A loaded native ad: its assets, and the registration of the scene objects that display them.</summary>
public interface INativeAd
{
    event Action<AdValue>? OnPaidEvent;
    Texture2D GetIconTexture();
    List<Texture2D> GetImageTextures();
    Texture2D GetAdChoicesLogoTexture();
    string GetHeadlineText();
    string GetCallToActionText();
    string GetAdvertiserText();
    bool RegisterIconImageGameObject(GameObject obj);
    /// <summary>The number of objects registered.</summary>
    int RegisterImageGameObjects(List<GameObject> objects);
    bool RegisterAdChoicesLogoGameObject(GameObject obj);
    bool RegisterHeadlineTextGameObject(GameObject obj);
    bool RegisterCallToActionGameObject(GameObject obj);
    bool RegisterAdvertiserTextGameObject(GameObject obj);
}
