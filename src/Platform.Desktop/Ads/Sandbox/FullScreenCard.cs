using System.Numerics;
using Engine;

namespace Platform.Ads.Sandbox;

/// <summary>What kind of full-screen ad a card shows; each has its own countdown and close rule.</summary>
public enum FullScreenKind { Interstitial, Rewarded, AppOpen }

/// <summary>
/// A full-screen test ad over everything: a dimmed screen, a card with the creative and a countdown. An interstitial
/// and an app-open ad can be closed once the countdown ends; a rewarded ad can be closed at any time and pays out
/// when its countdown ends.
/// </summary>
public sealed class FullScreenCard : Behaviour
{
    public const float InterstitialSeconds = 3f;
    public const float RewardedSeconds = 5f;
    public const float AppOpenSeconds = 2f;

    private Text _countdown = null!;
    private Image _progress = null!;
    private Action? _onClick;
    private Action? _onReward;
    private Action? _onClosed;
    private float _remaining;
    private float _length;
    private int _shownSeconds = -1;

    public FullScreenKind Kind { get; private set; }
    public Button CloseButton { get; private set; } = null!;
    public bool Rewarded { get; private set; }

    /// <summary>The countdown has ended: the ad may be closed without losing anything.</summary>
    public bool Finished => _remaining <= 0;

    internal static FullScreenCard Build(Transform parent, FullScreenKind kind, string network, string placement, Color hue,
        Action onClick, Action? onReward, Action onClosed)
    {
        var root = UIMake.Fill("FullScreenAd " + kind, parent);
        UIMake.Panel(root, SandboxLook.Ink.WithAlpha(0.85f));
        var card = root.GameObject.AddComponent<FullScreenCard>();
        card.Kind = kind;
        card._onClick = onClick;
        card._onReward = onReward;
        card._onClosed = onClosed;
        card._length = card._remaining = kind switch
        {
            FullScreenKind.Rewarded => RewardedSeconds,
            FullScreenKind.AppOpen => AppOpenSeconds,
            _ => InterstitialSeconds,
        };

        var panel = UIMake.Rect("Card", root, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(920, 1400), pivot: new Vector2(0.5f, 0.5f));
        UIMake.Panel(panel, SandboxLook.Paper);
        SandboxLook.Badge(panel, new Vector2(0, 1));
        UIMake.Label(UIMake.Stretch("Title", panel, new Vector2(0, 1), new Vector2(1, 1), new Vector2(40, -190), new Vector2(-40, -80)),
            Title(kind), 64, SandboxLook.Ink);
        UIMake.Label(UIMake.Stretch("Network", panel, new Vector2(0, 1), new Vector2(1, 1), new Vector2(40, -260), new Vector2(-40, -190)),
            network + (placement.Length > 0 ? " - " + placement : ""), 36, SandboxLook.Ink.WithAlpha(0.7f));

        var creative = UIMake.Stretch("Creative", panel, new Vector2(0, 0), new Vector2(1, 1), new Vector2(60, 300), new Vector2(-60, -300));
        UIMake.Panel(creative, hue, SandboxLook.ToSprite(SandboxLook.Creative("creative-" + kind + "-" + hue.GetHashCode(), 128, 128, hue)));
        creative.GameObject.AddComponent<Button>().OnClick.AddListener(() => card._onClick?.Invoke());
        UIMake.Label(UIMake.Fill("Caption", creative), "Your game could be here", 60, Color.White);

        var bar = UIMake.Stretch("Progress", panel, new Vector2(0, 0), new Vector2(1, 0), new Vector2(60, 230), new Vector2(-60, 250));
        UIMake.Panel(bar, SandboxLook.Ink.WithAlpha(0.15f)).RaycastTarget = false;
        var fill = UIMake.Fill("Fill", bar);
        card._progress = UIMake.Panel(fill, SandboxLook.TestAdYellow);
        card._progress.RaycastTarget = false;
        fill.AnchorMax = new Vector2(0, 1);
        card._countdown = UIMake.Label(UIMake.Stretch("Countdown", panel, new Vector2(0, 0), new Vector2(1, 0), new Vector2(40, 80), new Vector2(-40, 200)),
            "", 48, SandboxLook.Ink);

        var close = UIMake.Rect("Close", panel, new Vector2(1, 1), new Vector2(-10, -10), new Vector2(130, 130), pivot: new Vector2(1, 1));
        card.CloseButton = UIMake.Button(close, SandboxLook.Ink, "X", 70, Color.White, card.Close);
        close.GameObject.SetActive(kind == FullScreenKind.Rewarded);
        card.ShowCountdown();
        return card;
    }

    private static string Title(FullScreenKind kind) => kind switch
    {
        FullScreenKind.Rewarded => "Rewarded video",
        FullScreenKind.AppOpen => "App open ad",
        _ => "Interstitial",
    };

    protected override void Update()
    {
        if (_remaining <= 0) return;
        _remaining -= Time.UnscaledDeltaTime;
        if (_remaining <= 0)
        {
            _remaining = 0;
            if (Kind == FullScreenKind.Rewarded)
            {
                Rewarded = true;
                _onReward?.Invoke();
            }
            CloseButton.GameObject.SetActive(true);
            Log.Debug(AdSandbox.LogTag + Kind + " ad can be closed");
        }
        ShowCountdown();
    }

    private void ShowCountdown()
    {
        _progress.RectTransform.AnchorMax = new Vector2(1 - _remaining / _length, 1);
        // The text changes once a second (0 once finished), not every frame.
        var seconds = (int)MathF.Ceiling(_remaining);
        if (seconds == _shownSeconds) return;
        _shownSeconds = seconds;
        _countdown.Value = (Kind, Finished) switch
        {
            (FullScreenKind.Rewarded, false) => $"Reward in {seconds} s - closing now earns nothing",
            (FullScreenKind.Rewarded, true) => "Reward earned! Close the ad to go back",
            (_, false) => $"You can close this ad in {seconds} s",
            _ => "Close the ad to go back",
        };
    }

    /// <summary>
    /// The back key: closes the ad as its close button would, when that button is there (an interstitial or app-open
    /// ad after its countdown, a rewarded video at any time, paying only once its countdown has ended).
    /// </summary>
    public void CloseByBackKey()
    {
        if (CloseButton.GameObject.ActiveSelf) Close();
    }

    /// <summary>Closes the ad as its button does.</summary>
    public void Close()
    {
        if (IsDestroyed || IsDestroyPending) return;
        var closed = _onClosed;
        _onClosed = null;
        Destroy(GameObject);
        closed?.Invoke();
    }
}
