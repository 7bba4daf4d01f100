using Engine;
using Game.UI;
using Platform.Ads;

namespace Game.Screens;

/// <summary>
/// The back key (Esc on the desktop): a full-screen ad on the screen takes it first, as a phone's ad screen does, and
/// is closed when it can be; otherwise it closes the topmost open popup through its own close control. Opens nothing.
/// </summary>
public sealed class EscapeKey : Behaviour
{
    protected override void Update()
    {
        if (!Input.GetKeyDown(KeyCode.Escape)) return;
        if (World.Current.Services.Find<IAdsOnScreen>()?.TakeBackKey() is not true) CloseTopmost();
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
