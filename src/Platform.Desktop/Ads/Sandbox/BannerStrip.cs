using System.Numerics;
using Engine;

namespace Platform.Ads.Sandbox;

/// <summary>Where a banner sits and how big it is.</summary>
public enum BannerSlot { Bottom, CollapsibleBottom, MediumRectangle }

/// <summary>
/// One banner drawn by the sandbox: a strip at the bottom of the screen, a collapsible banner that opens a large
/// panel above its strip until it is collapsed, or a 300x250 rectangle in the centre. Hidden until it has an ad and
/// is asked to show.
/// </summary>
public sealed class BannerStrip : Behaviour
{
    /// <summary>Canvas units per density-independent pixel on the 1080-wide reference screen.</summary>
    public const float UnitsPerDp = 3f;

    private RectTransform _expansion = null!;
    private Text _caption = null!;
    private Action? _onCollapsed;

    public BannerSlot Slot { get; private set; }
    public bool Expanded => _expansion.GameObject.ActiveSelf;
    public Button CollapseButton { get; private set; } = null!;

    internal static BannerStrip Build(Transform parent, BannerSlot slot, string unit)
    {
        var rect = slot == BannerSlot.MediumRectangle
            ? UIMake.Rect("MediumRectangle " + unit, parent, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 250) * UnitsPerDp, pivot: new Vector2(0.5f, 0.5f))
            : UIMake.Stretch("Banner " + unit, parent, Vector2.Zero, new Vector2(1, 0), Vector2.Zero, new Vector2(0, 50 * UnitsPerDp));
        var strip = rect.GameObject.AddComponent<BannerStrip>();
        strip.Slot = slot;
        UIMake.Panel(rect, SandboxLook.Paper);
        var frame = UIMake.Stretch("Frame", rect, Vector2.Zero, Vector2.One, new Vector2(6, 6), new Vector2(-6, -6));
        UIMake.Panel(frame, Color.FromHex("#3A86FF")).RaycastTarget = false;
        SandboxLook.Badge(rect, new Vector2(0, 1), slot == BannerSlot.MediumRectangle ? 56 : 44);
        strip._caption = UIMake.Label(UIMake.Fill("Caption", frame), Caption(slot), slot == BannerSlot.MediumRectangle ? 54 : 44, Color.White);

        strip._expansion = UIMake.Stretch("Expanded", rect, new Vector2(0, 1), new Vector2(1, 1), Vector2.Zero, new Vector2(0, 900));
        UIMake.Panel(strip._expansion, SandboxLook.Paper);
        SandboxLook.Badge(strip._expansion, new Vector2(0, 1));
        var art = UIMake.Stretch("Creative", strip._expansion, Vector2.Zero, Vector2.One, new Vector2(40, 40), new Vector2(-40, -100));
        UIMake.Panel(art, Color.FromHex("#8338EC")).RaycastTarget = false;
        UIMake.Label(UIMake.Fill("Caption", art), "Collapsible banner, opened", 60, Color.White);
        var collapse = UIMake.Rect("Collapse", strip._expansion, new Vector2(1, 1), new Vector2(-10, -5), new Vector2(200, 90), pivot: new Vector2(1, 1));
        strip.CollapseButton = UIMake.Button(collapse, SandboxLook.Ink, "Close", 44, Color.White, strip.Collapse);
        strip._expansion.GameObject.SetActive(false);
        rect.GameObject.SetActive(false);
        return strip;
    }

    private static string Caption(BannerSlot slot) => slot switch
    {
        BannerSlot.MediumRectangle => "Medium rectangle 300 x 250",
        BannerSlot.CollapsibleBottom => "Collapsible banner",
        _ => "Banner",
    };

    /// <summary>Whether an ad has been loaded into it.</summary>
    public bool HasAd { get; private set; }

    /// <summary>Puts a loaded ad of the network into the banner.</summary>
    public void SetCaption(string network)
    {
        HasAd = true;
        _caption.Value = Caption(Slot) + " - " + network;
    }

    /// <summary>Opens the large panel above the strip; <paramref name="onCollapsed"/> runs when it is closed.</summary>
    public void Expand(Action onCollapsed)
    {
        _onCollapsed = onCollapsed;
        _expansion.GameObject.SetActive(true);
    }

    public void Collapse()
    {
        if (!Expanded) return;
        _expansion.GameObject.SetActive(false);
        var collapsed = _onCollapsed;
        _onCollapsed = null;
        collapsed?.Invoke();
    }
}
