using System.Numerics;

namespace Desktop.Windowing;

/// <summary>
/// The window's own events, read as SDL queues them: pointer moves and presses in window pixels, and the window
/// being minimised (or hidden) and restored. MonoGame's polled mouse state is not used: on X11 it comes from SDL's
/// global pointer position, which SDL refreshes only on raw device motion, so absolute moves (pen tablets, remote
/// desktops, xdotool) are not seen while a button is held. SDL queues these events on the thread that pumps them,
/// the game loop's, between two frames.
/// </summary>
internal sealed class WindowEvents : IDisposable
{
    private readonly uint _windowId;
    private readonly Sdl.EventWatch _watch;
    private bool _minimised;

    /// <summary>A pointer move to a window position.</summary>
    public event Action<Vector2>? PointerMoved;
    /// <summary>The primary button went down (true) or up at a window position.</summary>
    public event Action<Vector2, bool>? PointerButton;
    /// <summary>The window was minimised or hidden (true), or shown again.</summary>
    public event Action<bool>? MinimisedChanged;

    public WindowEvents(IntPtr window)
    {
        _windowId = Sdl.GetWindowId(window);
        _watch = OnEvent;
        Sdl.AddEventWatch(_watch, IntPtr.Zero);
    }

    private int OnEvent(IntPtr userData, IntPtr e)
    {
        try
        {
            var type = Sdl.Type(e);
            if (type is not (Sdl.WindowEvent or Sdl.MouseMotion or Sdl.MouseButtonDown or Sdl.MouseButtonUp)) return 1;
            if (Sdl.WindowId(e) != _windowId) return 1;
            switch (type)
            {
                case Sdl.WindowEvent:
                    OnWindowEvent(Sdl.Byte(e, Sdl.WindowEventIdOffset));
                    break;
                case Sdl.MouseMotion:
                    PointerMoved?.Invoke(Position(e));
                    break;
                default:
                    if (Sdl.Byte(e, Sdl.MouseButtonOffset) == Sdl.ButtonLeft) PointerButton?.Invoke(Position(e), type == Sdl.MouseButtonDown);
                    break;
            }
        }
        catch (Exception ex)
        {
            // An exception must not unwind into SDL.
            Engine.Log.Exception(ex);
        }
        return 1;
    }

    private void OnWindowEvent(byte id)
    {
        var minimised = id switch
        {
            Sdl.WindowMinimized or Sdl.WindowHidden => true,
            Sdl.WindowRestored or Sdl.WindowShown => false,
            _ => _minimised,
        };
        if (minimised == _minimised) return;
        _minimised = minimised;
        MinimisedChanged?.Invoke(minimised);
    }

    private static Vector2 Position(IntPtr e) => new(Sdl.Int(e, Sdl.MouseXOffset), Sdl.Int(e, Sdl.MouseYOffset));

    public void Dispose() => Sdl.DelEventWatch(_watch, IntPtr.Zero);
}
