using Engine;

namespace Platform.Ads.Sandbox;

/// <summary>
/// The canvas the sandbox draws its ads on: above every other canvas and kept across scene loads. Each frame it
/// moves the sandbox's clock on by the frame's real time, so ads keep loading while game time is frozen.
/// </summary>
public sealed class AdOverlay : Behaviour
{
    /// <summary>Above any canvas the game makes.</summary>
    public const int SortingOrder = short.MaxValue;

    private Transform _banners = null!;
    private Transform _fullScreen = null!;
    private AdSandbox? _sandbox;

    internal static AdOverlay Build(AdSandbox sandbox)
    {
        var root = UIMake.RootCanvas("AdSandbox", SortingOrder);
        var overlay = root.GameObject.AddComponent<AdOverlay>();
        overlay._sandbox = sandbox;
        overlay._banners = UIMake.Fill("Banners", root);
        overlay._fullScreen = UIMake.Fill("FullScreen", root);
        return overlay;
    }

    /// <summary>The full-screen ad on top, if one is showing.</summary>
    public FullScreenCard? TopCard
    {
        get
        {
            for (var i = _fullScreen.ChildCount - 1; i >= 0; i--)
                if (_fullScreen.GetChild(i).GameObject.GetComponent<FullScreenCard>() is { IsDestroyPending: false } card) return card;
            return null;
        }
    }

    /// <summary>Every banner the sandbox has drawn and not destroyed.</summary>
    public IEnumerable<BannerStrip> Banners =>
        _banners.Children.Select(c => c.GameObject.GetComponent<BannerStrip>()).OfType<BannerStrip>().Where(b => !b.IsDestroyPending);

    /// <summary>
    /// The button a player would press to get back to the game: the close button of a finished full-screen ad, or the
    /// collapse button of an opened banner.
    /// </summary>
    public Button? ButtonBackToGame()
    {
        if (TopCard is { } card) return card.Finished ? card.CloseButton : null;
        return Banners.FirstOrDefault(b => b.GameObject.ActiveInHierarchy && b.Expanded)?.CollapseButton;
    }

    internal FullScreenCard ShowFullScreen(FullScreenKind kind, string network, string placement, Color hue,
        Action onClick, Action? onReward, Action onClosed) =>
        FullScreenCard.Build(_fullScreen, kind, network, placement, hue, onClick, onReward, onClosed);

    internal BannerStrip AddBanner(BannerSlot slot, string unit) => BannerStrip.Build(_banners, slot, unit);

    protected override void Update() => _sandbox?.Tick(Time.UnscaledDeltaTime);
}
