using System.Numerics;
using Desktop.Startup;
using Engine;
using Platform.Cards;

namespace Desktop.Overlay;

/// <summary>
/// The live analytics overlay that F1 shows and hides, above the game and its cards. No part of it catches the
/// pointer, so the game plays on under it; while hidden it is inactive and costs nothing.
/// </summary>
internal sealed class AnalyticsOverlay : Behaviour
{
    public const string ObjectName = "AnalyticsOverlay";
    public const int SortingOrder = CardStyle.SortingOrder + 1000;
    private const int FramesPerRefresh = 10;

    private Text? _text;
    private int _sinceRefresh;

    /// <summary>Lines about the ad facade, when one is placed.</summary>
    public Func<IEnumerable<string>> AdLines { get; set; } = static () => [];

    public bool Visible => GameObject.ActiveSelf;

    public string Shown => _text?.Value ?? "";

    public static AnalyticsOverlay Build()
    {
        var root = UIMake.RootCanvas(ObjectName, SortingOrder, CardStyle.MatchWidthOrHeight);
        root.GameObject.SetActive(false);
        UIMake.Panel(UIMake.Stretch("Backdrop", root, new Vector2(0.01f, 0.01f), new Vector2(0.99f, 0.99f)), new Engine.Color(0.02f, 0.03f, 0.06f, 0.78f),
            raycast: false);
        var overlay = root.GameObject.AddComponent<AnalyticsOverlay>();
        overlay._text = UIMake.Label(UIMake.Stretch("Report", root, new Vector2(0.03f, 0.02f), new Vector2(0.97f, 0.98f)), "", 27,
            new Engine.Color(0.75f, 1f, 0.8f), TextAnchor.UpperLeft);
        return overlay;
    }

    public void Toggle()
    {
        GameObject.SetActive(!GameObject.ActiveSelf);
        if (Visible) Refresh();
    }

    protected override void Update()
    {
        if (++_sinceRefresh >= FramesPerRefresh) Refresh();
    }

    private void Refresh()
    {
        _sinceRefresh = 0;
        if (_text is null || Composition.OfWorld is not { } composition) return;
        var sdk = composition.Sdk.IsAlive() ? composition.Sdk : null;
        _text.Value = OverlayReport.Build(composition.Platform, sdk, composition.Core?.Data, AdLines());
    }
}
