/*
 * Builds the toast's objects once and hands them to a UIToast, which does all the moving, fading
 * and text fitting afterwards. A full-size clear blocker lies beside a lane at the top, and the
 * lane holds the banner and a marker for its off-screen position. The icon and message sit in a
 * row of their own inside the banner, apart from the close button.
 */
using System.Numerics;
using Engine;
using Game.UI.Building;
using static Game.UI.Building.UIBuild;

namespace Game.UI;

/// <summary>Lays out the toast: a rounded banner at the top with an icon, the message and a close button.</summary>
public static class ToastView
{
    public static UIToast Build(Transform parent)
    {
        var main = UIMake.Fill("Toast", parent);
        var blocker = Image(UIMake.Fill("Blocker", main), null, Color.Clear, raycast: true).GameObject;
        // The lane holds the banner a little below the top edge; the banner rests at the lane's origin.
        var lane = UIMake.Rect("Lane", main, new Vector2(0.5f, 1f), new Vector2(0, -36), new Vector2(960, 150));
        lane.Pivot = new Vector2(0.5f, 1f);
        // Only its anchored position is used, as the place the banner slides from and to. It
        // shares the banner's anchor, so the values match: at 260 the bottom of the 150 tall
        // banner is 110 above the lane's top, or 74 above the screen edge.
        var start = UIMake.Rect("StartPos", lane, new Vector2(0.5f, 1f), new Vector2(0, 260), new Vector2(10, 10));
        var banner = UIMake.Rect("Banner", lane, new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(960, 150));
        banner.Pivot = new Vector2(0.5f, 1f);
        Sliced(banner, "bubble", 0.7f, raycast: true);
        var content = UIMake.Fill("Content", banner);
        content.OffsetMin = new Vector2(40, 10);
        // Clear of the close button's face and shadow.
        content.OffsetMax = new Vector2(-150, -10);
        var row = content.GameObject.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = 24;
        row.ChildAlignment = TextAnchor.MiddleLeft;
        var icon = Image(RectTransform.CreateObject("Icon", content), "icon_hint");
        icon.RectTransform.SizeDelta = new Vector2(90, 90);
        var message = Label(RectTransform.CreateObject("Message", content), "", UIStyle.SmallSize + 4, UIStyle.TitleFont, alignment: TextAnchor.MiddleLeft);
        // UIToast.FitMessage measures the unwrapped width, then breaks or shrinks the text itself.
        message.Wrap = false;
        var close = IconButton("BtnClose", banner, new Vector2(1, 0.5f), new Vector2(-70, 0), 100, "button_pink", "icon_close");
        var fitter = banner.GameObject.AddComponent<ContentSizeFitter>();
        fitter.Enabled = false;

        var toast = main.GameObject.AddComponent<UIToast>();
        toast.mainTransform = main;
        toast.contentTransform = banner;
        toast.contentStartPos = start;
        // The group covers the icon and message only, so a cross-fade leaves the banner and close
        // button visible.
        toast.contents = content.GameObject.AddComponent<CanvasGroup>();
        toast.horizontalLayoutGroup = row;
        toast.closeButton = close;
        toast.message = message;
        toast.deActive = blocker;
        toast.iconImage = icon;
        toast.iconNotification = toast.iconLoading = Sprite("icon_hint");
        toast.iconError = Sprite("no_internet");
        toast.iconUnlock = Sprite("lock");
        toast.iconTip = Sprite("icon_hint");
        toast.soundNotification = "Notification";
        toast.soundError = "Error";
        toast.soundUnlock = "Unlock";
        return toast;
    }
}
