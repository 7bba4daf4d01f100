using Engine;

namespace Game.Screens.SdkConsole;

/// <summary>
/// A one-line text field typed with the keyboard: a tap focuses it, typed text is appended, Backspace removes the
/// last character and Return submits.
/// </summary>
public sealed class KeyboardField : Behaviour, IPointerClickHandler
{
    private static readonly Color Placeholder = Color.FromHex("#8A8AA0");

    public const int MaxLength = 40;

    private float _blink;

    public Text? label;
    public string placeholder = "";
    public string value = "";
    public bool focused;
    public Action<string>? onSubmit;

    public void OnPointerClick(PointerEventData data) => focused = true;

    protected override void Update()
    {
        if (focused)
        {
            foreach (var ch in Input.InputString)
                if (!char.IsControl(ch) && value.Length < MaxLength) value += ch;
            if (Input.GetKeyDown(KeyCode.Backspace) && value.Length > 0) value = value[..^1];
            if (Input.GetKeyDown(KeyCode.Return)) onSubmit?.Invoke(value);
            _blink = (_blink + Time.UnscaledDeltaTime) % 1f;
        }
        if (label is null) return;
        var caret = focused && _blink < 0.5f ? "|" : "";
        label.Value = value.Length == 0 && !focused ? placeholder : value + caret;
        label.Color = value.Length == 0 && !focused ? Placeholder : Color.White;
    }
}
