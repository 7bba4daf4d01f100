using Desktop.Audio;
using Desktop.Rendering;
using Desktop.Startup;
using Engine;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Microsoft.Xna.Framework.Input;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Desktop;

/// <summary>
/// The window: a portrait game area letterboxed to 9:16 in a resizable window, the mouse as the finger, frames of
/// 1/60 s paced by MonoGame, and sound when the machine has a device.
/// </summary>
internal sealed class WindowHost : Microsoft.Xna.Framework.Game
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;

    private readonly RunOptions _options;
    private readonly GraphicsDeviceManager _graphics;
    private RunSession? _session;
    private FontLibrary? _fonts;
    private SceneRenderer? _renderer;
    private SpriteBatch? _present;
    private RenderTarget2D? _target;
    private MonoGameAudioOutput? _audio;
    private Rectangle _gameArea;
    private bool _finishing;
    private KeyboardState _keys;
    private int _wheel;
    private string? _placementFolder;
    private Rectangle _windowedBounds;

    private WindowHost(RunOptions options)
    {
        _options = options;
        _graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = DefaultWidth,
            PreferredBackBufferHeight = DefaultHeight,
            // Software OpenGL (a virtual display) cannot make multisampled buffers.
            PreferMultiSampling = false,
            SynchronizeWithVerticalRetrace = false,
        };
        IsFixedTimeStep = true;
        TargetElapsedTime = TimeSpan.FromSeconds(1.0 / RunOptions.FramesPerSecond);
        IsMouseVisible = true;
        Window.AllowUserResizing = true;
        Window.Title = Engine.Application.ProductName;
    }

    public static int Run(RunOptions options)
    {
        using var host = new WindowHost(options);
        host.Run();
        return host._session?.ExitCode ?? 1;
    }

    protected override void Initialize()
    {
        Window.ClientSizeChanged += (_, _) => OnClientSizeChanged();
        _session = RunSession.Start(_options, new StopwatchRealClock(), () =>
        {
            // The fresh world starts at the reference screen; the window's is set before the first scene.
            UpdateGameArea();
            _fonts = FontLibrary.Load();
            World.Current.Services.Set<ITextMeasurer>(_fonts);
            _audio = MonoGameAudioOutput.TryCreate();
            if (_audio is not null) World.Current.Services.Set<IAudioOutput>(_audio);
        });
        _placementFolder = Engine.Application.PersistentDataPath;
        RestorePlacement();
        _wheel = Mouse.GetState().ScrollWheelValue;
        Activated += (_, _) => _session.Loop.SendFocus(true);
        Deactivated += (_, _) => _session.Loop.SendFocus(false);
        base.Initialize();
    }

    protected override void LoadContent()
    {
        _renderer = new SceneRenderer(GraphicsDevice, _fonts!);
        _present = new SpriteBatch(GraphicsDevice);
    }

    protected override void Update(GameTime gameTime)
    {
        if (_session is null || _finishing) return;
        if (!_session.AutoplayDrivesPointer)
        {
            var mouse = Mouse.GetState();
            Input.SetPointer(new System.Numerics.Vector2(mouse.X - _gameArea.X, mouse.Y - _gameArea.Y),
                IsActive && mouse.LeftButton == ButtonState.Pressed);
            // One notch of a wheel is 120.
            if (IsActive && mouse.ScrollWheelValue != _wheel) Input.AddScroll((mouse.ScrollWheelValue - _wheel) / 120f);
            _wheel = mouse.ScrollWheelValue;
        }
        HandleKeys();
        _session.Step(gameTime.ElapsedGameTime.TotalSeconds);
        // The frame just stepped is drawn once more, and saved if asked, before the window closes.
        if (_session.FrameLimitReached || _session.QuitRequested || _session.Loop.HasQuit) _finishing = true;
    }

    protected override void Draw(GameTime gameTime)
    {
        if (_renderer is null || _present is null) return;
        var target = Target();
        _renderer.Draw(target);

        GraphicsDevice.Clear(XnaColor.Black);
        _present.Begin(SpriteSortMode.Immediate, BlendState.Opaque, SamplerState.LinearClamp);
        _present.Draw(target, _gameArea, XnaColor.White);
        _present.End();

        if (_finishing) Finish(target);
    }

    /// <summary>Esc closes the topmost popup; F11 or Alt+Enter switches between a window and the full screen.</summary>
    private void HandleKeys()
    {
        var keys = Keyboard.GetState();
        bool Pressed(Keys key) => keys.IsKeyDown(key) && !_keys.IsKeyDown(key);
        if (IsActive)
        {
            if (Pressed(Keys.Escape)) Game.Screens.EscapeKey.CloseTopmost();
            var alt = keys.IsKeyDown(Keys.LeftAlt) || keys.IsKeyDown(Keys.RightAlt);
            if (Pressed(Keys.F11) || (alt && Pressed(Keys.Enter))) ToggleFullScreen();
        }
        _keys = keys;
    }

    private void ToggleFullScreen()
    {
        if (!_graphics.IsFullScreen) _windowedBounds = Window.ClientBounds;
        _graphics.HardwareModeSwitch = false;
        _graphics.ToggleFullScreen();
        if (!_graphics.IsFullScreen && _windowedBounds.Width > 0)
        {
            _graphics.PreferredBackBufferWidth = _windowedBounds.Width;
            _graphics.PreferredBackBufferHeight = _windowedBounds.Height;
            _graphics.ApplyChanges();
        }
        UpdateGameArea();
    }

    private void RestorePlacement()
    {
        if (_placementFolder is null || WindowPlacement.Load(_placementFolder) is not { } placement) return;
        _graphics.PreferredBackBufferWidth = placement.Width;
        _graphics.PreferredBackBufferHeight = placement.Height;
        _graphics.ApplyChanges();
        Window.Position = new Point(placement.X, placement.Y);
        UpdateGameArea();
    }

    /// <summary>Keeps the windowed size and place for the next run (the one before full screen, if it is on).</summary>
    private void SavePlacement()
    {
        if (_placementFolder is null) return;
        var bounds = _graphics.IsFullScreen && _windowedBounds.Width > 0 ? _windowedBounds : Window.ClientBounds;
        if (bounds.Width <= 0 || bounds.Height <= 0) return;
        var position = _graphics.IsFullScreen ? bounds.Location : Window.Position;
        new WindowPlacement(position.X, position.Y, bounds.Width, bounds.Height).Save(_placementFolder);
        _placementFolder = null;
    }

    private void Finish(RenderTarget2D lastFrame)
    {
        if (_options.ScreenshotPath is { } path)
        {
            try
            {
                Screenshot.Save(lastFrame, path);
                Log.Debug("[Desktop] screenshot saved to " + path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error($"[Desktop] screenshot could not be saved to {path}: {e.Message}");
            }
        }
        SavePlacement();
        _session?.Stop();
        Exit();
    }

    protected override void OnExiting(object sender, ExitingEventArgs args)
    {
        // Closing the window ends the run through the same quit path as every other ending.
        SavePlacement();
        _session?.Stop();
        base.OnExiting(sender, args);
    }

    private void OnClientSizeChanged()
    {
        var bounds = Window.ClientBounds;
        if (bounds.Width <= 0 || bounds.Height <= 0) return;
        if (_graphics.PreferredBackBufferWidth != bounds.Width || _graphics.PreferredBackBufferHeight != bounds.Height)
        {
            _graphics.PreferredBackBufferWidth = bounds.Width;
            _graphics.PreferredBackBufferHeight = bounds.Height;
            _graphics.ApplyChanges();
        }
        UpdateGameArea();
    }

    /// <summary>Fits the game area into the back buffer, which follows the window's size.</summary>
    private void UpdateGameArea()
    {
        var buffer = GraphicsDevice.PresentationParameters;
        _gameArea = Letterbox.Fit(buffer.BackBufferWidth, buffer.BackBufferHeight);
        Camera.ScreenSize = new System.Numerics.Vector2(_gameArea.Width, _gameArea.Height);
    }

    private RenderTarget2D Target()
    {
        if (_target is null || _target.Width != _gameArea.Width || _target.Height != _gameArea.Height)
        {
            _target?.Dispose();
            _target = new RenderTarget2D(GraphicsDevice, _gameArea.Width, _gameArea.Height, false, SurfaceFormat.Color, DepthFormat.None);
        }
        return _target;
    }

    protected override void UnloadContent()
    {
        _audio?.Dispose();
        _target?.Dispose();
        _present?.Dispose();
        _renderer?.Dispose();
        _fonts?.Dispose();
        base.UnloadContent();
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing) _session?.Dispose();
        base.Dispose(disposing);
    }
}
