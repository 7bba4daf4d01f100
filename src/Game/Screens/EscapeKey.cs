using Engine;
using Game.UI;

namespace Game.Screens;

/// <summary>The back key (Esc on the desktop): closes the topmost open popup through its own close control; opens nothing.</summary>
public sealed class EscapeKey : Behaviour
{
    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.Escape)) CloseTopmost();
    }

    /// <summary>Returns whether a popup was asked to close.</summary>
    public static bool CloseTopmost()
    {
        if (UIManager.TopmostOpenPopup() is not { } popup) return false;
        if (popup.GetComponent<UICore>()?.CloseButton is not { } close || !close.GameObject.ActiveInHierarchy || !close.IsInteractable())
            return false;
        close.OnClick.Invoke();
        return true;
    }
}
