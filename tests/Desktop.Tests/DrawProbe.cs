using Desktop.Rendering;
using Engine;
using Microsoft.Xna.Framework.Graphics;

namespace Desktop.Tests;

/// <summary>
/// One window for the whole test process that steps the current world and draws it with the game's scene renderer,
/// keeping the pixels of each frame (RGBA, rows from the top). A second MonoGame window in one process crashes SDL,
/// so every in-process windowed test captures through this one, on one virtual display.
/// </summary>
internal sealed class DrawProbe : Microsoft.Xna.Framework.Game
{
    public const int Width = 540;
    public const int Height = 960;

    private static readonly Lazy<VirtualDisplay> Display = new(() =>
    {
        var display = new VirtualDisplay();
        AppDomain.CurrentDomain.ProcessExit += (_, _) => display.Dispose();
        return display;
    });
    private static DrawProbe? _shared;

    private readonly List<byte[]> _frames = [];
    private EngineLoop? _loop;
    private int _wanted;
    private Action<int> _beforeFrame = _ => { };
    private FontLibrary? _fonts;
    private SceneRenderer? _renderer;
    private RenderTarget2D? _target;

    private DrawProbe()
    {
        _ = new Microsoft.Xna.Framework.GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = Width,
            PreferredBackBufferHeight = Height,
            PreferMultiSampling = false,
        };
        IsFixedTimeStep = false;
    }

    /// <summary>Steps <paramref name="loop"/> and draws <paramref name="frames"/> frames, <paramref name="beforeFrame"/> before each.</summary>
    public static IReadOnlyList<byte[]> Capture(EngineLoop loop, int frames, Action<int> beforeFrame)
    {
        WindowShot.UseDisplay(Display.Value);
        var probe = _shared ??= new DrawProbe();
        probe._frames.Clear();
        probe._loop = loop;
        probe._wanted = frames;
        probe._beforeFrame = beforeFrame;
        while (probe._frames.Count < frames) probe.RunOneFrame();
        return probe._frames.ToArray();
    }

    /// <summary>
    /// A before-frame step that runs each scene change once: the window may update more than once before it draws a
    /// frame.
    /// </summary>
    public static Action<int> Once(IReadOnlyList<Action> scenes)
    {
        var done = -1;
        return frame =>
        {
            if (frame == done) return;
            done = frame;
            scenes[frame]();
        };
    }

    protected override void LoadContent()
    {
        _fonts = FontLibrary.Load();
        _renderer = new SceneRenderer(GraphicsDevice, _fonts);
        _target = new RenderTarget2D(GraphicsDevice, Width, Height, false, SurfaceFormat.Color, DepthFormat.None);
    }

    protected override void Update(Microsoft.Xna.Framework.GameTime gameTime)
    {
        if (_loop is null || _frames.Count >= _wanted) return;
        _beforeFrame(_frames.Count);
        _loop.Step(1.0 / 60);
    }

    protected override void Draw(Microsoft.Xna.Framework.GameTime gameTime)
    {
        if (_renderer is null || _target is null || _frames.Count >= _wanted) return;
        _renderer.Draw(_target, _target.Width, _target.Height);
        var pixels = new byte[Width * Height * 4];
        _target.GetData(pixels);
        _frames.Add(pixels);
    }
}
