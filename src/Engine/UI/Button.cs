namespace Engine;

/// <summary>A pressable element: a press and a release on it call every listener of <see cref="OnClick"/>.</summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    public UIEvent OnClick { get; private set; } = new();

    public void OnPointerClick(PointerEventData data)
    {
        if (PressIsClick && IsInteractable()) OnClick.Invoke();
    }
}
