/*
 * Answers the mediation SDK's calls with ads drawn on the sandbox's overlay and reports what
 * happens through three event objects. A full-screen unit moves from Idle through Loading to
 * Ready, then to Showing, and closing its card returns it to Idle so that it can be loaded again.
 * Banners go another way: a strip is held per unit, beside a set of the units asked to be visible.
 * AdSandbox decides how loads end, and the events go out through its Raise.
 */
using Engine;
using Platform.Ads.Max;

namespace Platform.Ads.Sandbox;

/// <summary>The mediation SDK on the sandbox network: interstitial, rewarded and bottom-banner units.</summary>
public sealed class SandboxMaxSdk : IMaxSdk
{
    /// <summary>
    /// Base amounts for one impression; they pass through the sandbox's Revenue before being
    /// reported.
    /// </summary>
    private const double InterstitialRevenue = 0.012;
    private const double RewardedRevenue = 0.025;
    private const double BannerRevenue = 0.0008;

    /// <summary>
    /// Idle must stay first: as the zero value, it is what State returns for a unit missing from
    /// the dictionary.
    /// </summary>
    private enum UnitState { Idle, Loading, Ready, Showing }

    private readonly AdSandbox _sandbox;
    private readonly Dictionary<string, UnitState> _units = [];
    private readonly Dictionary<string, BannerStrip> _banners = [];
    /// <summary>
    /// Kept apart from the strips because a banner may be asked for while its ad is still loading.
    /// </summary>
    private readonly HashSet<string> _bannersShown = [];
    private string _sdkKey = "";

    internal SandboxMaxSdk(AdSandbox sandbox) => _sandbox = sandbox;

    public event Action? OnSdkInitializedEvent;
    public MaxFullScreenEvents Interstitial { get; } = new();
    public MaxFullScreenEvents Rewarded { get; } = new();
    public MaxBannerEvents Banner { get; } = new();
    public bool IsInitialized { get; private set; }

    public void SetSdkKey(string sdkKey) => _sdkKey = sdkKey ?? "";

    public void InitializeSdk()
    {
        Log.Debug(AdSandbox.LogTag + "MAX initialising with key '" + _sdkKey + "'");
        // The wait is the sandbox's latency capped at 0.5: a latency of 2 waits 0.5, one of 0.2
        // waits 0.2.
        _sandbox.After(Math.Min(_sandbox.Settings.Latency, 0.5), () =>
        {
            // Set before the event is raised, so that a handler already reads true.
            IsInitialized = true;
            _sandbox.Raise(() => OnSdkInitializedEvent?.Invoke());
        });
    }

    public void SetVerboseLogging(bool enabled) => Log.Debug(AdSandbox.LogTag + "MAX verbose logging " + (enabled ? "on" : "off"));

    public bool IsInterstitialReady(string adUnitId) => State(adUnitId) == UnitState.Ready;
    public void LoadInterstitial(string adUnitId) => LoadFullScreen(adUnitId, "INTER", Interstitial);
    public void ShowInterstitial(string adUnitId, string placement) => ShowFullScreen(adUnitId, placement, FullScreenKind.Interstitial, Interstitial);

    public bool IsRewardedAdReady(string adUnitId) => State(adUnitId) == UnitState.Ready;
    public void LoadRewardedAd(string adUnitId) => LoadFullScreen(adUnitId, "REWARDED", Rewarded);
    public void ShowRewardedAd(string adUnitId, string placement) => ShowFullScreen(adUnitId, placement, FullScreenKind.Rewarded, Rewarded);

    private UnitState State(string unit) => _units.GetValueOrDefault(unit);

    private void LoadFullScreen(string unit, string format, MaxFullScreenEvents events)
    {
        // A unit already loading, ready or showing keeps what it has, as the network does.
        if (State(unit) != UnitState.Idle) return;
        // Marked before the load starts, so that a second call during the wait stops at the check
        // above.
        _units[unit] = UnitState.Loading;
        _sandbox.Load("MAX " + format + " " + unit, () =>
        {
            // The state changes before the event, so that a handler asking whether the unit is
            // ready gets true.
            _units[unit] = UnitState.Ready;
            // Revenue is 0 here; the amount is drawn when the ad is shown.
            var info = new MaxAdInfo(unit, format, AdSandbox.NetworkName, "", 0);
            _sandbox.Raise(() => events.RaiseLoaded(unit, info));
        }, reason =>
        {
            // Back to Idle before the event: a handler that retries at once would otherwise be
            // ignored as still loading.
            _units[unit] = UnitState.Idle;
            var error = new MaxErrorInfo(MaxErrorInfo.NoFill, reason);
            _sandbox.Raise(() => events.RaiseLoadFailed(unit, error));
        });
    }

    private void ShowFullScreen(string unit, string placement, FullScreenKind kind, MaxFullScreenEvents events)
    {
        var format = kind == FullScreenKind.Rewarded ? "REWARDED" : "INTER";
        var plain = new MaxAdInfo(unit, format, AdSandbox.NetworkName, placement, 0);
        // The state is left alone here, so showing a unit that is still loading does not disturb
        // its load.
        if (State(unit) != UnitState.Ready)
        {
            _sandbox.Raise(() => events.RaiseDisplayFailed(unit, new MaxErrorInfo(MaxErrorInfo.NotReady, "Ad not ready"), plain));
            return;
        }
        if (_sandbox.FailsDisplay)
        {
            // A failed display uses up the loaded ad; the unit has to be loaded again.
            _units[unit] = UnitState.Idle;
            _sandbox.Raise(() => events.RaiseDisplayFailed(unit, new MaxErrorInfo(MaxErrorInfo.DisplayFailed, "the sandbox was told to fail displays"), plain));
            return;
        }
        _units[unit] = UnitState.Showing;
        // Drawn once per showing, so that the displayed, paid, clicked, reward and hidden events
        // report the same amount.
        var paid = plain with { Revenue = _sandbox.Revenue(kind == FullScreenKind.Rewarded ? RewardedRevenue : InterstitialRevenue) };
        _sandbox.Overlay.ShowFullScreen(kind, AdSandbox.NetworkName, placement, _sandbox.NextHue(),
            onClick: () => _sandbox.Raise(() => events.RaiseClicked(unit, paid)),
            onReward: kind == FullScreenKind.Rewarded ? () => _sandbox.Raise(() => events.RaiseReceivedReward(unit, new MaxReward("coins", 1), paid)) : null,
            onClosed: () =>
            {
                // Idle before the hidden event, so that its handler can load the next ad straight
                // away.
                _units[unit] = UnitState.Idle;
                _sandbox.Raise(() => events.RaiseHidden(unit, paid));
            });
        // Both events share one action, which keeps displayed ahead of revenue paid.
        _sandbox.Raise(() =>
        {
            events.RaiseDisplayed(unit, paid);
            events.RaiseRevenuePaid(unit, paid);
        });
    }

    public void CreateBanner(string adUnitId, MaxBannerPosition position)
    {
        // Also clears an earlier wish to be visible, so ShowBanner has to come after CreateBanner
        // to count.
        DestroyBanner(adUnitId);
        var strip = _sandbox.Overlay.AddBanner(BannerSlot.Bottom, adUnitId);
        _banners[adUnitId] = strip;
        _sandbox.Load("MAX BANNER " + adUnitId, () =>
        {
            // The banner may have been destroyed or created anew during the load. The captured
            // strip, not a lookup by unit, keeps a late answer away from the newer strip.
            if (!strip.IsAlive()) return;
            strip.SetCaption(AdSandbox.NetworkName);
            // Applies a ShowBanner or HideBanner call that came while the ad was loading.
            strip.GameObject.SetActive(_bannersShown.Contains(adUnitId));
            var info = new MaxAdInfo(adUnitId, "BANNER", AdSandbox.NetworkName, "", _sandbox.Revenue(BannerRevenue));
            _sandbox.Raise(() =>
            {
                Banner.RaiseLoaded(adUnitId, info);
                Banner.RaiseRevenuePaid(adUnitId, info);
            });
        }, reason => _sandbox.Raise(() => Banner.RaiseLoadFailed(adUnitId, new MaxErrorInfo(MaxErrorInfo.NoFill, reason))));
    }

    /// <summary>The sandbox's banner has its own test-ad look.</summary>
    public void SetBannerBackgroundColor(string adUnitId, Color color) { }

    public void ShowBanner(string adUnitId)
    {
        _bannersShown.Add(adUnitId);
        // Without an ad yet, the wish recorded above is enough: the load callback shows the strip.
        if (_banners.TryGetValue(adUnitId, out var strip) && strip.IsAlive() && strip.HasAd) strip.GameObject.SetActive(true);
    }

    public void HideBanner(string adUnitId)
    {
        _bannersShown.Remove(adUnitId);
        // The strip and its ad are kept, so a later ShowBanner can bring them back without a load.
        if (_banners.TryGetValue(adUnitId, out var strip) && strip.IsAlive()) strip.GameObject.SetActive(false);
    }

    public void DestroyBanner(string adUnitId)
    {
        _bannersShown.Remove(adUnitId);
        if (_banners.Remove(adUnitId, out var strip)) EngineObject.Destroy(strip.GameObject);
    }

    /// <summary>The drawn banner spans the screen's width whatever is asked.</summary>
    public void SetBannerWidth(string adUnitId, float width) { }
}
