using BenchmarkDotNet.Attributes;
using Desktop.ContentLoading;
using Desktop.Rendering;
using Engine;
using Game;
using Microsoft.Xna.Framework.Graphics;
using Platform.Ads.Sandbox;

namespace Bench;

/// <summary>
/// One frame of the first level with the in-game screen over it, in steady state, drawn: the engine's step and the
/// scene renderer drawing into the game area's target in a window (an X display is needed; under Xvfb Mesa's software
/// renderer draws it), its sprites from the atlas pages.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class RenderedFrameBenchmarks
{
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "tp-bench", Guid.NewGuid().ToString("N"));
    private FrameWindow _window = null!;

    [GlobalSetup]
    public void Setup()
    {
        var world = World.StartFresh(new WorldOptions { PersistentDataPath = _dataDir, ContentRoot = BenchContent.Root, Offline = true });
        ContentLoaders.Register();
        var loop = new EngineLoop(world);
        Camera.ScreenSize = new System.Numerics.Vector2(FrameWindow.Width, FrameWindow.Height);
        AdSandbox.Unfilled().SetInto(world.Services);
        GameScene.Build();
        _window = new FrameWindow(loop);
        // Past the launch splash and the level's intro, with the question shown, every picture drawn once.
        for (var i = 0; i < 12 * 60; i++) _window.RunOneFrame();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _window.Dispose();
        World.StartFresh();
        try { Directory.Delete(_dataDir, true); } catch (IOException) { }
    }

    [Benchmark]
    public void Frame() => _window.RunOneFrame();

    private sealed class FrameWindow : Microsoft.Xna.Framework.Game
    {
        public const int Width = 540;
        public const int Height = 960;

        private readonly EngineLoop _loop;
        private SceneRenderer? _renderer;
        private RenderTarget2D? _target;

        public FrameWindow(EngineLoop loop)
        {
            _loop = loop;
            _ = new Microsoft.Xna.Framework.GraphicsDeviceManager(this)
            {
                PreferredBackBufferWidth = Width,
                PreferredBackBufferHeight = Height,
                SynchronizeWithVerticalRetrace = false,
            };
            IsFixedTimeStep = false;
        }

        protected override void LoadContent()
        {
            _renderer = new SceneRenderer(GraphicsDevice, FontLibrary.Load());
            _target = new RenderTarget2D(GraphicsDevice, Width, Height, false, SurfaceFormat.Color, DepthFormat.None);
        }

        protected override void Update(Microsoft.Xna.Framework.GameTime gameTime) => _loop.Step(1.0 / 60);

        protected override void Draw(Microsoft.Xna.Framework.GameTime gameTime) => _renderer!.Draw(_target, Width, Height);

        protected override void Dispose(bool disposing)
        {
            if (disposing)
            {
                _renderer?.Dispose();
                _target?.Dispose();
            }
            base.Dispose(disposing);
        }
    }
}
