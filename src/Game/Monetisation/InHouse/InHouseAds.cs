using System.Numerics;
using Engine;
using TKZ.Ads;

namespace Game.Monetisation.InHouse;

/// <summary>
/// The SDK's in-house ads in the scene: the controller with its view templates on a canvas over everything, the
/// router in front of it, and the event log. Kept across scene loads, as the router is.
/// </summary>
public sealed class InHouseAds
{
    /// <summary>Over the game's screens and the SDK console.</summary>
    public const int CanvasOrder = 2000;

    private TKZAdsIcon? _icon;

    private InHouseAds(Transform canvas, AdInhouseController controller, CustomAdsController router)
    {
        Canvas = canvas;
        Controller = controller;
        Router = router;
    }

    public Transform Canvas { get; }
    public AdInhouseController Controller { get; }
    public CustomAdsController Router { get; }

    public static InHouseAds Place()
    {
        var canvasRect = RectTransform.CreateObject("In-house ads");
        var canvas = canvasRect.GameObject.AddComponent<Canvas>();
        canvas.SortingOrder = CanvasOrder;
        EngineObject.DontDestroyOnLoad(canvasRect.GameObject);

        var host = new GameObject(nameof(CustomAdsController));
        host.SetActive(false);
        var controller = host.AddComponent<AdInhouseController>();
        controller.verticalInterstitialAdsTemplate = InHouseAdTemplates.Interstitial(canvasRect, "Interstitial (portrait)");
        controller.landscapeInterstitialAdsTemplate = InHouseAdTemplates.Interstitial(canvasRect, "Interstitial (landscape)");
        controller.verticalVideoAdsTemplate = InHouseAdTemplates.Video(canvasRect, "Video (portrait)");
        controller.landscapeVideoAdsTemplate = InHouseAdTemplates.Video(canvasRect, "Video (landscape)");
        var router = host.AddComponent<CustomAdsController>();
        router.adInhouseController = controller;
        host.AddComponent<TKZAdsEventController>();
        host.SetActive(true);
        return new InHouseAds(canvasRect, controller, router);
    }

    /// <summary>A fresh icon view near the top-left corner (replacing the last one); it shows the icon after the delay.</summary>
    public TKZAdsIcon ShowIcon(int delay)
    {
        if (_icon.IsAlive()) EngineObject.Destroy(_icon.GameObject);
        _icon = InHouseAdTemplates.Icon(Canvas, new Vector2(0, 1), new Vector2(170, -330), delay);
        _icon.GameObject.SetActive(true);
        return _icon;
    }
}
