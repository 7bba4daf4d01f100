using Desktop.Rendering;
using Engine;
using Microsoft.Xna.Framework.Graphics;

namespace Desktop.Tests;

/// <summary>
/// A window that steps the current world and draws it with the game's scene renderer, keeping the pixels of each
/// frame (RGBA, rows from the top) until it has the number asked for.
/// </summary>
internal sealed class DrawProbe : Microsoft.Xna.Framework.Game
{
    public const int Width = 540;
    public const int Height = 960;

    private readonly EngineLoop _loop;
    private readonly int _frames;
    private readonly Action<int> _beforeFrame;
    private FontLibrary? _fonts;
    private SceneRenderer? _renderer;
    private RenderTarget2D? _target;

    public List<byte[]> Frames { get; } = [];
    public RenderTarget2D? LastTarget => _target;

    public DrawProbe(EngineLoop loop, int frames, Action<int> beforeFrame)
    {
        _loop = loop;
        _frames = frames;
        _beforeFrame = beforeFrame;
        _ = new Microsoft.Xna.Framework.GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = Width,
            PreferredBackBufferHeight = Height,
            PreferMultiSampling = false,
        };
        IsFixedTimeStep = false;
    }

    protected override void LoadContent()
    {
        _fonts = FontLibrary.Load();
        _renderer = new SceneRenderer(GraphicsDevice, _fonts);
        _target = new RenderTarget2D(GraphicsDevice, Width, Height, false, SurfaceFormat.Color, DepthFormat.None);
    }

    protected override void Update(Microsoft.Xna.Framework.GameTime gameTime)
    {
        if (Frames.Count >= _frames) return;
        _beforeFrame(Frames.Count);
        _loop.Step(1.0 / 60);
    }

    protected override void Draw(Microsoft.Xna.Framework.GameTime gameTime)
    {
        if (_renderer is null || _target is null || Frames.Count >= _frames) return;
        _renderer.Draw(_target);
        var pixels = new byte[Width * Height * 4];
        _target.GetData(pixels);
        Frames.Add(pixels);
        if (Frames.Count == _frames) Exit();
    }

    protected override void UnloadContent()
    {
        _target?.Dispose();
        _renderer?.Dispose();
        _fonts?.Dispose();
    }
}
