namespace Engine;

/// <summary>An on/off switch: a click flips it; its check graphic shows while it is on.</summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    private bool _isOn;

    public UIEvent<bool> OnValueChanged { get; private set; } = new();

    /// <summary>Shown while the toggle is on (a check mark).</summary>
    public Graphic? Graphic { get; set; }

    public bool IsOn
    {
        get => _isOn;
        set
        {
            if (_isOn == value) return;
            SetIsOnWithoutNotify(value);
            OnValueChanged.Invoke(value);
        }
    }

    public void SetIsOnWithoutNotify(bool value)
    {
        _isOn = value;
        if (Graphic is not null) Graphic.Enabled = value;
    }

    public void OnPointerClick(PointerEventData data)
    {
        if (PressIsClick && IsInteractable()) IsOn = !IsOn;
    }

    protected override void Start()
    {
        if (Graphic is not null) Graphic.Enabled = _isOn;
    }
}
