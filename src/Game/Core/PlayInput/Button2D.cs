using Engine;

namespace Game.Core.PlayInput;

/// <summary>Turns a sprite with a collider into a button: a press runs <see cref="action"/>.</summary>
public sealed class Button2D : Behaviour, IPointerDownHandler
{
    public UIEvent action = new();

    public void OnPointerDown(PointerEventData data) => action.Invoke();
}
