using System.Numerics;
using Engine;

namespace Desktop.Editor;

/// <summary>
/// The pointer and keyboard as the editor sees them in one frame, in window pixels; fed by the window's events. A slow
/// frame may see a whole click or a whole Ctrl+S arrive at once: a press is seen where it happened, its release on the
/// next frame, and a key pressed with Ctrl or Shift held counts as pressed with it even when the modifier was let go
/// before the frame.
/// </summary>
internal sealed class EditorInput
{
    private readonly HashSet<KeyCode> _held = [];
    private readonly List<KeyCode> _pressed = [];
    private readonly System.Text.StringBuilder _typed = new();
    private Vector2 _latest;
    private Vector2? _downAt;
    private bool _wentUp;
    private bool _controlAtPress;
    private bool _shiftAtPress;
    private float _scroll;

    public Vector2 Pointer { get; private set; }
    public bool PointerHeld { get; private set; }
    public bool PointerDown { get; private set; }
    public bool PointerUp { get; private set; }
    public IReadOnlyList<KeyCode> Pressed { get; private set; } = [];
    public string Typed { get; private set; } = "";
    /// <summary>Wheel notches this frame, positive away from the user.</summary>
    public float Scroll { get; private set; }
    public bool Control { get; private set; }
    public bool Shift { get; private set; }

    public void FeedScroll(float notches) => _scroll += notches;

    public void FeedMove(Vector2 at) => _latest = at;

    public void FeedButton(Vector2 at, bool down)
    {
        _latest = at;
        if (down) _downAt ??= at;
        else _wentUp = true;
    }

    public void FeedKey(KeyCode key, bool down)
    {
        if (key == KeyCode.None) return;
        if (!down)
        {
            _held.Remove(key);
            return;
        }
        _held.Add(key);
        _pressed.Add(key);
        if (key is KeyCode.LeftControl or KeyCode.RightControl or KeyCode.LeftShift or KeyCode.RightShift) return;
        _controlAtPress |= ControlHeld;
        _shiftAtPress |= ShiftHeld;
    }

    private bool ShiftHeld => _held.Contains(KeyCode.LeftShift) || _held.Contains(KeyCode.RightShift);
    private bool ControlHeld => _held.Contains(KeyCode.LeftControl) || _held.Contains(KeyCode.RightControl);

    public void FeedText(string text) => _typed.Append(text);

    /// <summary>Starts a frame: what arrived since the last one becomes this frame's input.</summary>
    public void BeginFrame()
    {
        PointerUp = false;
        if (_downAt is { } down)
        {
            // The release, and the moves after the press, wait for the next frame.
            Pointer = down;
            PointerDown = PointerHeld = true;
            _downAt = null;
        }
        else
        {
            Pointer = _latest;
            PointerDown = false;
            if (_wentUp && PointerHeld) PointerUp = true;
            if (_wentUp) PointerHeld = false;
            _wentUp = false;
        }
        Pressed = [.. _pressed];
        _pressed.Clear();
        Control = ControlHeld || _controlAtPress;
        Shift = ShiftHeld || _shiftAtPress;
        _controlAtPress = _shiftAtPress = false;
        Typed = _typed.ToString();
        _typed.Clear();
        Scroll = _scroll;
        _scroll = 0;
    }

    public bool WasPressed(KeyCode key) => Pressed.Contains(key);
}
