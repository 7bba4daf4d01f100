using System.Numerics;
using Engine;

namespace Desktop.Editor;

/// <summary>The pointer and keyboard as the editor sees them in one frame, in window pixels; fed by the window's events.</summary>
internal sealed class EditorInput
{
    private readonly HashSet<KeyCode> _held = [];
    private readonly List<KeyCode> _pressed = [];
    private readonly System.Text.StringBuilder _typed = new();
    private bool _pointerWentDown;
    private bool _pointerWentUp;

    public Vector2 Pointer { get; private set; }
    public bool PointerHeld { get; private set; }
    public bool PointerDown { get; private set; }
    public bool PointerUp { get; private set; }
    public IReadOnlyList<KeyCode> Pressed { get; private set; } = [];
    public string Typed { get; private set; } = "";
    /// <summary>Wheel notches this frame, positive away from the user.</summary>
    public float Scroll { get; private set; }
    private float _scroll;

    public void FeedScroll(float notches) => _scroll += notches;

    public bool Shift => _held.Contains(KeyCode.LeftShift) || _held.Contains(KeyCode.RightShift);
    public bool Control => _held.Contains(KeyCode.LeftControl) || _held.Contains(KeyCode.RightControl);

    public void FeedMove(Vector2 at) => Pointer = at;

    public void FeedButton(Vector2 at, bool down)
    {
        Pointer = at;
        if (down) _pointerWentDown = true;
        else _pointerWentUp = true;
        PointerHeld = down;
    }

    public void FeedKey(KeyCode key, bool down)
    {
        if (key == KeyCode.None) return;
        if (down)
        {
            _held.Add(key);
            _pressed.Add(key);
        }
        else _held.Remove(key);
    }

    public void FeedText(string text) => _typed.Append(text);

    /// <summary>Starts a frame: what arrived since the last one becomes this frame's input.</summary>
    public void BeginFrame()
    {
        PointerDown = _pointerWentDown;
        PointerUp = _pointerWentUp;
        _pointerWentDown = _pointerWentUp = false;
        Pressed = [.. _pressed];
        _pressed.Clear();
        Typed = _typed.ToString();
        Scroll = _scroll;
        _scroll = 0;
        _typed.Clear();
    }

    public bool WasPressed(KeyCode key) => Pressed.Contains(key);
}
