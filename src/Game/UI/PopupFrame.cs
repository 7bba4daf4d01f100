using System.Numerics;
using Engine;
using Game.UI.Building;
using Game.UI.Localization;
using static Game.UI.Building.UIBuild;

namespace Game.UI;

/// <summary>The anatomy every popup shares: a dim over the game, a cream panel, a title and, if wanted, a close button.</summary>
public sealed record PopupFrame(RectTransform Root, RectTransform Panel, Button? Close)
{
    public static readonly Vector2 Center = new(0.5f, 0.5f);

    /// <param name="titleKey">The title's key in the localization table.</param>
    public static PopupFrame Build(string name, Transform parent, Vector2 panelSize, string titleKey, bool closable)
    {
        var root = UIMake.Fill(name, parent);
        Dim(root);
        var panel = UIMake.Rect("Panel", root, Center, Vector2.Zero, panelSize);
        Sliced(panel, "panel", 1.2f, raycast: true);
        var titleRect = UIMake.Rect("Title", panel, new Vector2(0.5f, 1f), new Vector2(0, -110), new Vector2(panelSize.X - 240, 120));
        LocalizationText.On(Label(titleRect, "", UIStyle.TitleSize * 0.9f, UIStyle.TitleFont), titleKey);
        var close = closable ? IconButton("BtnClose", panel, new Vector2(1, 1), new Vector2(-40, -40), 130, "button_pink", "icon_close") : null;
        return new PopupFrame(root, panel, close);
    }

    public UIAnimation Animate() => UIBuild.Animate(Root.GameObject, UIAnimation.NavigationType.Popup);
}
