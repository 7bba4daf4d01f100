using Engine;

namespace Game.UI;

/// <summary>The base of the game's screens and popups: shows and hides through the element's <see cref="UIAnimation"/>.</summary>
public abstract class UICore : Behaviour
{
    public UIAnimation? anim;

    protected override void Awake() => anim ??= GetComponent<UIAnimation>();

    /// <summary>Screens and popups always show played back.</summary>
    public virtual void Show(Action? onDone) => anim?.Show(null, onDone, true);

    public virtual void Hide() => anim?.Hide();

    public UIAnimStatus state => anim?.Status ?? UIAnimStatus.IsHide;

    /// <summary>The control that closes this screen as the player would, if it has one the player can reach now.</summary>
    public virtual Button? CloseButton => null;
}
