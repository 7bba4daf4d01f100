/*
 * Builds the rating popup on a shared popup frame and returns its UIPopupRate with the stars,
 * sprites, ad panel, close button and animation assigned. Each star's button calls Rate with its
 * own number, from 1 to 5.
 */
using System.Numerics;
using Engine;
using Game.Monetisation.Ads;
using Game.UI;
using Game.UI.Building;
using static Game.UI.Building.UIBuild;

namespace Game.Screens.Rate;

public static class RateView
{
    public static UIPopupRate Build(Transform parent, string nativeAdUnit)
    {
        var frame = PopupFrame.Build("PopupRate", parent, new Vector2(920, 820), "Rate_Title", closable: true);
        var panel = frame.Panel;
        LocalizedLabel(UIMake.Rect("Body", panel, new Vector2(0.5f, 1f), new Vector2(0, -260), new Vector2(760, 140)), "Rate_Body", UIStyle.BodySize);
        var popup = frame.Root.GameObject.AddComponent<UIPopupRate>();
        // The order matters: Rate takes index 0 as empty and index 1 as full.
        popup.spr = [Sprite("star_empty"), Sprite("star_full")];
        for (var i = 0; i < 5; i++)
        {
            // The lambda needs a copy made in each pass. Capturing i itself would leave all five
            // buttons sharing its final value, 5.
            var star = i + 1;
            // Offsets run from -312 to 312 in steps of 156, leaving 16 units between stars 140
            // wide.
            var rect = UIMake.Rect("Star" + star, panel, new Vector2(0.5f, 0f), new Vector2((i - 2) * 156, 290), new Vector2(140, 140));
            var image = Image(rect, "star_empty", raycast: true);
            rect.GameObject.AddComponent<Button>().OnClick.AddListener(() => popup.Rate(star));
            popup.stars.Add(image);
        }
        LocalizedLabel(UIMake.Rect("Hint", panel, new Vector2(0.5f, 0f), new Vector2(0, 130), new Vector2(760, 80)), "Rate_Later", UIStyle.SmallSize, color: UIStyle.Outline.WithAlpha(0.7f));
        popup.native = NativeAdPanel.Build(UIMake.Rect("Native", frame.Root, new Vector2(0.5f, 0f), new Vector2(0, 260), new Vector2(960, 400)),
            nativeAdUnit).GameObject;
        popup.closeButton = frame.Close;
        popup.anim = frame.Animate();
        return popup;
    }
}
