/*
 * Builds the popup shown without a network: a frame that cannot be closed by itself, an icon, a
 * message and a retry button.
 */
using System.Numerics;
using Engine;
using Game.UI;
using Game.UI.Building;
using static Game.UI.Building.UIBuild;

namespace Game.Screens.Internet;

public static class InternetView
{
    public static UIPopupInternet Build(Transform parent)
    {
        var frame = PopupFrame.Build("PopupInternet", parent, new Vector2(900, 900), "Internet_Title", closable: false);
        var panel = frame.Panel;
        Image(UIMake.Rect("Icon", panel, new Vector2(0.5f, 1f), new Vector2(0, -320), new Vector2(230, 230)), "no_internet");
        LocalizedLabel(UIMake.Rect("Body", panel, new Vector2(0.5f, 1f), new Vector2(0, -530), new Vector2(740, 160)), "Internet_Body", UIStyle.BodySize);
        var retry = Button("BtnRetry", panel, new Vector2(0.5f, 0f), new Vector2(0, 140), new Vector2(460, 170), "button_green", "icon_replay", "Retry");
        var popup = frame.Root.GameObject.AddComponent<UIPopupInternet>();
        // The popup's Start adds the click listener through a null check, so a button left
        // unassigned here would show but do nothing.
        popup.retryButton = retry;
        popup.anim = frame.Animate();
        return popup;
    }
}
