using Desktop.Windowing;

namespace Desktop.Tests;

/// <summary>The window's place kept between runs, through a window manager that frames the window.</summary>
public sealed class WindowPlacementTests : IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("tp-placement").FullName;

    /// <summary>
    /// A framed window as X11 window managers place one: its position reads as the client area's; a position asked for
    /// has SDL's known frame taken off, and the manager puts the frame's corner there.
    /// </summary>
    private sealed class FramedWindow(FrameBorders frame, bool frameKnownAtStart)
    {
        private (int X, int Y) _frameCorner;

        public FrameBorders Known { get; private set; } = frameKnownAtStart ? frame : default;
        public (int X, int Y) Position => (_frameCorner.X + frame.Left, _frameCorner.Y + frame.Top);

        public void Ask((int X, int Y) client) => _frameCorner = (client.X - Known.Left, client.Y - Known.Top);

        public void Mapped() => Known = frame;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_window_comes_back_where_it_was_run_after_run(bool frameKnownAtStart)
    {
        var frame = new FrameBorders(1, 37);
        new WindowPlacement(300, 200, 540, 960).Save(_data);
        var first = WindowPlacement.Load(_data)!;
        for (var run = 0; run < 3; run++)
        {
            var window = new FramedWindow(frame, frameKnownAtStart);
            var placement = WindowPlacement.Load(_data)!;
            window.Ask(placement.ClientPosition(window.Known));
            window.Mapped();
            WindowPlacement.OfClient(window.Position.X, window.Position.Y, placement.Width, placement.Height, window.Known).Save(_data);
        }
        Assert.Equal(first, WindowPlacement.Load(_data));
    }

    public void Dispose() => Directory.Delete(_data, true);
}
