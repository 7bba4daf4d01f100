namespace Desktop.Windowing;

/// <summary>
/// The window manager's frame left of and above the client area. The window's position reads as its client area's,
/// but a position set before the frame is known places the frame there; keeping the frame's corner is the one
/// coordinate space both ways agree on.
/// </summary>
internal readonly record struct FrameBorders(int Left, int Top)
{
    /// <summary>The frame as SDL knows it now; none when it knows no frame (yet).</summary>
    public static FrameBorders Of(IntPtr window) =>
        Sdl.GetWindowBordersSize(window, out var top, out var left, out _, out _) == 0 ? new FrameBorders(left, top) : default;
}
