namespace Engine;

/// <summary>A pressable element: a press and a release on it call every listener of <see cref="OnClick"/>.</summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    public UIEvent OnClick { get; private set; } = new();

    internal override void ResetForClone()
    {
        base.ResetForClone();
        OnClick = OnClick.Copy();
    }

    internal override void RemapForClone(IReadOnlyDictionary<EngineObject, EngineObject> copies) => OnClick.Retarget(copies);

    public void OnPointerClick(PointerEventData data)
    {
        if (PressIsClick && IsInteractable()) OnClick.Invoke();
    }
}
