/*
 * Hands out app-open ads, banner views and native ads that the sandbox provides. SandboxMobileAds
 * is the factory: app-open and native ad objects are made when a load succeeds, while a banner
 * view exists first and loads into a strip it owns. App-open ads and banner views inherit their
 * common events from SandboxMobileAd; a native ad has its own paid event. For an impression, a
 * typical dollar amount goes through Paid, which turns it into micros for the paid event.
 */
using Engine;
using Platform.Ads.Mobile;

namespace Platform.Ads.Sandbox;

/// <summary>The mobile ads SDK on the sandbox network: app-open ads, banner views and native ads.</summary>
public sealed class SandboxMobileAds : IMobileAdsSdk
{
    internal const string Currency = "USD";

    private readonly AdSandbox _sandbox;

    internal SandboxMobileAds(AdSandbox sandbox) => _sandbox = sandbox;

    internal AdSandbox Sandbox => _sandbox;

    /// <summary>
    /// Completion comes after the sandbox's latency, capped at 0.2.
    /// </summary>
    public void Initialize(Action complete) =>
        _sandbox.After(Math.Min(_sandbox.Settings.Latency, 0.2), () => _sandbox.Raise(complete));

    public void LoadAppOpenAd(string adUnitId, AdRequest request, Action<IAppOpenAd?, AdError?> complete) =>
        _sandbox.Load("AOA " + adUnitId,
            () =>
            {
                // A new object for each successful load, because an app-open ad can be shown once.
                var ad = new SandboxAppOpenAd(this, adUnitId);
                _sandbox.Raise(() => complete(ad, null));
            },
            reason => _sandbox.Raise(() => complete(null, new AdError(3, reason))));

    /// <summary>
    /// Either the medium rectangle size or the centre position is enough for the rectangle slot.
    /// Other combinations go to the bottom slot, whatever position was asked for.
    /// </summary>
    public IBannerView CreateBannerView(string adUnitId, AdSize size, AdPosition position) =>
        new SandboxBannerView(this, adUnitId, size == AdSize.MediumRectangle || position == AdPosition.Center
            ? BannerSlot.MediumRectangle
            : BannerSlot.CollapsibleBottom);

    public IAdLoader CreateNativeAdLoader(string adUnitId) => new SandboxNativeAdLoader(this, adUnitId);

    /// <summary>A paid value in micros of US dollars for one impression around the typical dollars.</summary>
    internal AdValue Paid(double typicalDollars) => new((long)Math.Round(_sandbox.Revenue(typicalDollars) * 1_000_000), Currency);
}

/// <summary>The events every ad of the mobile ads SDK raises, raised on the sandbox's event thread.</summary>
public abstract class SandboxMobileAd : IMobileAdEvents
{
    public event Action<AdValue>? OnAdPaid;
    public event Action? OnAdImpressionRecorded;
    public event Action? OnAdClicked;
    public event Action? OnAdFullScreenContentOpened;
    public event Action? OnAdFullScreenContentClosed;

    private protected SandboxMobileAd(SandboxMobileAds sdk, string unit)
    {
        Sdk = sdk;
        Unit = unit;
    }

    private protected SandboxMobileAds Sdk { get; }
    public string Unit { get; }

    private protected void Raise(Action raise) => Sdk.Sandbox.Raise(raise);

    private protected void RaiseImpression(double typicalDollars)
    {
        // Fixed before the event is raised. If Revenue gave back 0.0008 dollars, the value would
        // be 800 micros.
        var value = Sdk.Paid(typicalDollars);
        // One action for both events, so that the impression is reported before its payment.
        Raise(() =>
        {
            OnAdImpressionRecorded?.Invoke();
            OnAdPaid?.Invoke(value);
        });
    }

    private protected void RaiseClicked() => Raise(() => OnAdClicked?.Invoke());
    private protected void RaiseOpened() => Raise(() => OnAdFullScreenContentOpened?.Invoke());
    private protected void RaiseClosed() => Raise(() => OnAdFullScreenContentClosed?.Invoke());
}

internal sealed class SandboxAppOpenAd(SandboxMobileAds sdk, string unit) : SandboxMobileAd(sdk, unit), IAppOpenAd
{
    /// <summary>
    /// Set by a successful Show and by Destroy; from then on Show reports a failure.
    /// </summary>
    private bool _used;

    public event Action<AdError>? OnAdFullScreenContentFailed;

    public void Show()
    {
        var sandbox = Sdk.Sandbox;
        // A display the sandbox was told to fail leaves _used as it was, so the same ad can be
        // shown later.
        if (_used || sandbox.FailsDisplay)
        {
            // Built now rather than inside the raised action, so that the text tells the state at
            // the time of the call.
            var error = new AdError(1, _used ? "The ad has already been shown" : "the sandbox was told to fail displays");
            Raise(() => OnAdFullScreenContentFailed?.Invoke(error));
            return;
        }
        _used = true;
        sandbox.Overlay.ShowFullScreen(FullScreenKind.AppOpen, AdSandbox.NetworkName, "", sandbox.NextHue(),
            onClick: RaiseClicked, onReward: null, onClosed: RaiseClosed);
        RaiseOpened();
        RaiseImpression(0.01);
    }

    /// <summary>
    /// Blocks later shows; a card already on screen is not closed by this.
    /// </summary>
    public void Destroy() => _used = true;
}

/// <summary>
/// A banner view becomes visible when it has both an ad and a Show request, in either order. Show
/// handles the case where the ad came first, and the load callback the case where Show did. Both
/// then go to Impression, so a new load into a visible view counts as a further impression.
/// </summary>
internal sealed class SandboxBannerView : SandboxMobileAd, IBannerView
{
    private readonly BannerStrip _strip;
    /// <summary>
    /// True from a collapsible load until the strip expands for it.
    /// </summary>
    private bool _collapsible;
    private bool _shown;
    private string _response = "no response yet";

    public SandboxBannerView(SandboxMobileAds sdk, string unit, BannerSlot slot) : base(sdk, unit) =>
        _strip = sdk.Sandbox.Overlay.AddBanner(slot, unit);

    public event Action? OnBannerAdLoaded;
    public event Action<AdError>? OnBannerAdLoadFailed;

    public void LoadAd(AdRequest request)
    {
        // Read when the request is made, not when the load ends. The values "bottom" and "top"
        // both count, and the strip's slot decides further below.
        var collapsible = request.Extras.TryGetValue("collapsible", out var where) && where is "bottom" or "top";
        Sdk.Sandbox.Load("banner view " + Unit, () =>
        {
            // A view destroyed during the load raises neither a loaded event nor an impression.
            if (!_strip.IsAlive()) return;
            // A medium rectangle stays plain even when the request asks for a collapsible ad.
            _collapsible = collapsible && _strip.Slot == BannerSlot.CollapsibleBottom;
            _strip.SetCaption(AdSandbox.NetworkName);
            _response = "Sandbox response: adapter " + AdSandbox.NetworkName + (_collapsible ? ", collapsible" : "");
            Raise(() => OnBannerAdLoaded?.Invoke());
            // A hidden view still reports its load, but the impression waits for Show.
            if (!_shown) return;
            _strip.GameObject.SetActive(true);
            Impression();
        }, reason =>
        {
            // The strip is not touched, so an ad from an earlier load stays in place.
            _response = reason;
            Raise(() => OnBannerAdLoadFailed?.Invoke(new AdError(3, reason)));
        });
    }

    public void Show()
    {
        _shown = true;
        // With no ad yet, _shown carries the request over to the load callback.
        if (!_strip.IsAlive() || !_strip.HasAd) return;
        _strip.GameObject.SetActive(true);
        Impression();
    }

    private void Impression()
    {
        RaiseImpression(_strip.Slot == BannerSlot.MediumRectangle ? 0.002 : 0.0008);
        // The impression above is counted even when nothing expands.
        if (!_collapsible || _strip.Expanded) return;
        // Cleared so that one load expands the strip at most once. Hiding and showing the view
        // again then counts an impression without expanding it; another collapsible load sets the
        // flag again.
        _collapsible = false;
        // The closed event waits for the strip to call back, while the opened event is raised
        // right after this.
        _strip.Expand(RaiseClosed);
        RaiseOpened();
    }

    public void Hide()
    {
        // A load that finishes while this is false leaves the strip hidden.
        _shown = false;
        if (_strip.IsAlive()) _strip.GameObject.SetActive(false);
    }

    public void Destroy()
    {
        _shown = false;
        // A load still running finds the strip gone and stops at its own check.
        if (_strip.IsAlive()) EngineObject.Destroy(_strip.GameObject);
    }

    public string GetResponseInfo() => _response;
}

internal sealed class SandboxNativeAdLoader(SandboxMobileAds sdk, string unit) : IAdLoader
{
    public event Action<INativeAd>? OnNativeAdLoaded;
    public event Action<AdError>? OnAdFailedToLoad;

    /// <summary>
    /// Each successful load makes a separate ad with its own colour and its own single paid
    /// impression.
    /// </summary>
    public void LoadAd(AdRequest request) => sdk.Sandbox.Load("native " + unit,
        () =>
        {
            var ad = new SandboxNativeAd(sdk, unit);
            sdk.Sandbox.Raise(() => OnNativeAdLoaded?.Invoke(ad));
        },
        reason => sdk.Sandbox.Raise(() => OnAdFailedToLoad?.Invoke(new AdError(3, reason))));
}

internal sealed class SandboxNativeAd : INativeAd
{
    private readonly SandboxMobileAds _sdk;
    private readonly Texture2D _icon;
    private readonly Texture2D _image;
    private readonly Texture2D _adChoices;
    /// <summary>
    /// Keeps a repeated headline registration from being paid again.
    /// </summary>
    private bool _impressed;

    public SandboxNativeAd(SandboxMobileAds sdk, string unit)
    {
        _sdk = sdk;
        var hue = sdk.Sandbox.NextHue();
        // The hue's hash in the name tells apart textures made for the same unit in different
        // colours.
        _icon = SandboxLook.Creative("native-icon-" + unit + hue.GetHashCode(), 64, 64, hue);
        // Blended 30% towards the dark ink, so that the picture differs from the icon of the same
        // hue.
        _image = SandboxLook.Creative("native-image-" + unit + hue.GetHashCode(), 192, 108, Color.Lerp(hue, SandboxLook.Ink, 0.3f));
        _adChoices = SandboxLook.Creative("native-adchoices", 16, 16, SandboxLook.TestAdYellow);
    }

    public event Action<AdValue>? OnPaidEvent;

    public Texture2D GetIconTexture() => _icon;
    public List<Texture2D> GetImageTextures() => [_image];
    public Texture2D GetAdChoicesLogoTexture() => _adChoices;
    public string GetHeadlineText() => "Test ad: Brain Teaser Deluxe";
    public string GetCallToActionText() => "Install";
    public string GetAdvertiserText() => "Sandbox Games";

    public bool RegisterIconImageGameObject(GameObject obj) => obj.IsAlive();
    /// <summary>
    /// Counts the live objects: a list of three with one destroyed gives 2.
    /// </summary>
    public int RegisterImageGameObjects(List<GameObject> objects) => objects.Count(o => o.IsAlive());
    public bool RegisterAdChoicesLogoGameObject(GameObject obj) => obj.IsAlive();
    public bool RegisterCallToActionGameObject(GameObject obj) => obj.IsAlive();
    public bool RegisterAdvertiserTextGameObject(GameObject obj) => obj.IsAlive();

    /// <summary>The headline being on screen counts as the impression, which is paid once.</summary>
    public bool RegisterHeadlineTextGameObject(GameObject obj)
    {
        // A dead object leaves the impression unspent, so a later registration with a live one can
        // still be paid.
        if (!obj.IsAlive()) return false;
        if (!_impressed)
        {
            _impressed = true;
            var value = _sdk.Paid(0.003);
            _sdk.Sandbox.Raise(() => OnPaidEvent?.Invoke(value));
        }
        return true;
    }
}
