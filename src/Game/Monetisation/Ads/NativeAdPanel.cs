/*
 * Builds the native ad's view tree in code and wires it to a NativeAds component. An outer holder
 * carries the component, while an inner panel carries the visuals that the component shows and
 * hides. The holder stays inactive until every field is assigned, because enabling the component
 * starts the ad request.
 */
using System.Numerics;
using Engine;
using Game.UI.Building;

namespace Game.Monetisation.Ads;

/// <summary>The layout a native ad is shown in: icon, headline, advertiser, picture and call to action, marked as an ad.</summary>
public static class NativeAdPanel
{
    /// <summary>A hidden panel under <paramref name="parent"/> with its <see cref="NativeAds"/> component, sized by the caller.</summary>
    public static NativeAds Build(RectTransform parent, string nativeUnitId)
    {
        var holder = UIMake.Fill("NativeAd", parent);
        holder.GameObject.SetActive(false);
        var panel = UIMake.Fill("Panel", holder);
        Image(panel, Color.FromHex("#F7F4EC"));
        // Both anchors sit on the top-left corner, so the offsets alone give the size: 0 to 90
        // across and -50 to 0 down, a 90 by 50 badge.
        var badge = Rect("AdBadge", panel, new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, -50), new Vector2(90, 0));
        Image(badge, Color.FromHex("#FFD23F"));
        Label(UIMake.Fill("Fill", badge), "Ad", 34);
        // The component sits on the holder, not the panel, so its Update keeps running while the
        // panel is hidden and can reveal it later.
        var native = holder.GameObject.AddComponent<NativeAds>();
        native.nativeUnitId = nativeUnitId;
        native.adNativePanel = panel.GameObject;
        native.adIcon = Image(Rect("Icon", panel, new Vector2(0, 1), new Vector2(0, 1), new Vector2(20, -200), new Vector2(160, -60)), Color.White);
        native.adHeadline = Label(Rect("Headline", panel, new Vector2(0, 1), new Vector2(1, 1), new Vector2(180, -130), new Vector2(-20, -60)), "", 40, TextAnchor.MiddleLeft);
        native.adAdvertiser = Label(Rect("Advertiser", panel, new Vector2(0, 1), new Vector2(1, 1), new Vector2(180, -200), new Vector2(-20, -130)), "", 32, TextAnchor.MiddleLeft);
        // Stretched over the panel with insets of 20 at the sides, 115 below and 215 above. That
        // leaves 15 to the advertiser line, which ends at -200, and 15 to the call to action,
        // whose top is at 100.
        native.adImage = Image(Rect("Image", panel, Vector2.Zero, Vector2.One, new Vector2(20, 115), new Vector2(-20, -215)), Color.White);
        native.adImage.PreserveAspect = true;
        native.adChoices = Image(Rect("AdChoices", panel, Vector2.One, Vector2.One, new Vector2(-50, -50), new Vector2(-10, -10)), Color.White);
        var cta = Rect("CallToAction", panel, new Vector2(0, 0), new Vector2(1, 0), new Vector2(20, 20), new Vector2(-20, 100));
        Image(cta, Color.FromHex("#3A86FF"));
        native.adCallToAction = Label(UIMake.Fill("Fill", cta), "", 44);
        native.adCallToAction.Color = Color.White;
        // The panel stays hidden until an ad is in it.
        panel.GameObject.SetActive(false);
        // Must come last: it triggers NativeAds.OnEnable, which requests an ad with the
        // nativeUnitId set above.
        holder.GameObject.SetActive(true);
        return native;
    }

    private static RectTransform Rect(string name, Transform parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 offsetMin, Vector2 offsetMax)
    {
        // Anchors are set before offsets because offsets are measured from the anchors.
        var rect = RectTransform.CreateObject(name, parent);
        rect.AnchorMin = anchorMin;
        rect.AnchorMax = anchorMax;
        rect.OffsetMin = offsetMin;
        rect.OffsetMax = offsetMax;
        return rect;
    }

    private static Image Image(RectTransform rect, Color color)
    {
        var image = rect.GameObject.AddComponent<Image>();
        image.Color = color;
        return image;
    }

    private static Text Label(RectTransform rect, string value, float size, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var text = rect.GameObject.AddComponent<Text>();
        text.Value = value;
        text.FontSize = size;
        text.Color = Color.FromHex("#1E1E28");
        text.Alignment = alignment;
        return text;
    }
}
