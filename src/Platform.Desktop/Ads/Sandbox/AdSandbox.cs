using Engine;
using Platform.Ads.Max;
using Platform.Ads.Mobile;

namespace Platform.Ads.Sandbox;

/// <summary>
/// A desktop ad network that behaves like a real one, visibly: loads answer after the set latency, are filled at the
/// set rate and can be told to fail; ads are drawn on the <see cref="AdOverlay"/>; each impression earns a simulated
/// revenue; events are raised on <see cref="Events"/>, off the main thread. Make it and call it on the main thread.
/// </summary>
public sealed class AdSandbox : IAdsOnScreen
{
    public const string NetworkName = "Sandbox Network";
    public const string LogTag = "[AdSandbox] ";

    private static readonly Color[] Hues =
        [Color.FromHex("#FF6B6B"), Color.FromHex("#4D96FF"), Color.FromHex("#6BCB77"), Color.FromHex("#9B5DE5"), Color.FromHex("#F15BB5")];

    private readonly List<(double Due, Action Run)> _timers = [];
    private readonly Random _random;
    private AdOverlay? _overlay;
    private int _impressions;

    public AdSandbox(AdSandboxSettings settings, Random? random = null)
    {
        Settings = settings;
        _random = random ?? new Random();
        Max = new SandboxMaxSdk(this);
        MobileAds = new SandboxMobileAds(this);
        Log.Debug(LogTag + settings);
    }

    public AdSandboxSettings Settings { get; set; }
    public AdEventThread Events { get; } = new();
    public SandboxMaxSdk Max { get; }
    public SandboxMobileAds MobileAds { get; }

    /// <summary>Seconds of real time the sandbox has run.</summary>
    public double Now { get; private set; }

    /// <summary>Where the ads are drawn; made on first use.</summary>
    public AdOverlay Overlay => _overlay.IsAlive() ? _overlay : _overlay = AdOverlay.Build(this);

    /// <summary>The overlay, if anything has been drawn or timed yet.</summary>
    public AdOverlay? BuiltOverlay => _overlay.IsAlive() ? _overlay : null;

    /// <summary>A network that never fills: the silent choice of tests and tools that do not look at ads.</summary>
    public static AdSandbox Unfilled() => new(new AdSandboxSettings { Fill = 0 });

    /// <summary>Serves both ad SDKs and the ads on the screen of the world whose services these are.</summary>
    public void SetInto(WorldServices services)
    {
        services.Set(this);
        services.Set<IAdsOnScreen>(this);
        services.Set<IMaxSdk>(Max);
        services.Set<IMobileAdsSdk>(MobileAds);
    }

    public bool InTheWay => BuiltOverlay is { } overlay &&
        (overlay.TopCard is not null || overlay.Banners.Any(b => b.GameObject.ActiveInHierarchy && b.Expanded));

    public Button? ButtonBackToGame() => BuiltOverlay?.ButtonBackToGame();

    public bool TakeBackKey()
    {
        if (BuiltOverlay?.TopCard is not { } ad) return false;
        ad.CloseByBackKey();
        return true;
    }

    /// <summary>Moves the sandbox's clock on; the overlay calls it each frame.</summary>
    public void Tick(double seconds)
    {
        Now += seconds;
        // A plain search: this runs every frame, so it allocates nothing.
        for (var index = 0; index < _timers.Count; index++)
        {
            if (_timers[index].Due > Now) continue;
            var run = _timers[index].Run;
            _timers.RemoveAt(index);
            run();
            index = -1; // a timer may add or remove others
        }
    }

    /// <summary>Runs <paramref name="run"/> on the main thread after <paramref name="seconds"/> of the sandbox's clock.</summary>
    internal void After(double seconds, Action run)
    {
        _ = Overlay;
        _timers.Add((Now + seconds, run));
    }

    /// <summary>Answers a load after the latency: filled, or failed with the reason.</summary>
    internal void Load(string what, Action filled, Action<string> failed) => After(Settings.Latency, () =>
    {
        if (Application.InternetReachability == NetworkReachability.NotReachable)
        {
            Log.Debug(LogTag + what + " load fails: no network");
            failed("No network connection");
        }
        else if (Settings.Fail == AdFailure.Load)
        {
            Log.Debug(LogTag + what + " load fails as told");
            failed("the sandbox was told to fail loads");
        }
        else if (_random.NextDouble() >= Settings.Fill)
        {
            Log.Debug(LogTag + what + " not filled");
            failed("No fill");
        }
        else
        {
            Log.Debug(LogTag + what + " filled");
            filled();
        }
    });

    internal bool FailsDisplay => Settings.Fail == AdFailure.Display;

    /// <summary>A revenue for one impression, in US dollars, around the format's typical value.</summary>
    internal double Revenue(double typical)
    {
        _impressions++;
        return Math.Round(typical * (0.5 + _random.NextDouble()), 6);
    }

    internal Color NextHue() => Hues[_impressions % Hues.Length];

    internal void Raise(Action raise) => Events.Post(raise);
}
