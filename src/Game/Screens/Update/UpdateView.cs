/*
 * Builds the app-update popup from a closable frame and hands its controls to a UIUpdatePopup,
 * whose Show later fills in the message and link.
 */
using System.Numerics;
using Engine;
using Game.UI;
using Game.UI.Building;
using static Game.UI.Building.UIBuild;

namespace Game.Screens.Update;

public static class UpdateView
{
    public static UIUpdatePopup Build(Transform parent)
    {
        // The close button is always built; Show hides it when the record's canUpdate is true.
        var frame = PopupFrame.Build("PopupUpdate", parent, new Vector2(900, 960), "Update_Title", closable: true);
        var panel = frame.Panel;
        Image(UIMake.Rect("Icon", panel, new Vector2(0.5f, 1f), new Vector2(0, -320), new Vector2(220, 220)), "update");
        var content = Label(UIMake.Rect("Message", panel, new Vector2(0.5f, 1f), new Vector2(0, -560), new Vector2(760, 200)), "", UIStyle.BodySize);
        var update = Button("BtnUpdate", panel, new Vector2(0.5f, 0f), new Vector2(0, 140), new Vector2(480, 170), "button_green", null, "Update");
        var popup = frame.Root.GameObject.AddComponent<UIUpdatePopup>();
        popup.contentText = content;
        // Both buttons must be assigned before the popup's Start, which skips the click handler of
        // a missing one.
        popup.updateButton = update;
        popup.closeButton = frame.Close;
        popup.anim = frame.Animate();
        return popup;
    }
}
