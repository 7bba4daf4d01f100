using Desktop.Audio;
using Desktop.Windowing;
using Desktop.Overlay;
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

    /// <summary>How long the first scene waits for the launch screen to be drawn before it loads anyway.</summary>
    private static readonly TimeSpan LaunchScreenWait = TimeSpan.FromSeconds(2);

    /// <summary>
    /// Frames of the launch screen before the first scene loads: the window is still being mapped when the first one
    /// is presented, and what it shows of that one can be cut short; the first scene then keeps the loop busy.
    /// </summary>
    private const int LaunchFrames = 2;

    private readonly RunOptions _options;
    private readonly GraphicsDeviceManager _graphics;
    private readonly RunSession _session;
    private Task<LaunchScreen.Picture?>? _launchPicture;
    private FontLibrary? _fonts;
    private SceneRenderer? _renderer;
    private SpriteBatch? _present;
    private RenderTarget2D? _target;
    private MonoGameAudioOutput? _audio;
    private WindowEvents? _events;
    private Rectangle _gameArea;
    private bool _finishing;
    private AnalyticsOverlay? _overlay;
    private int _wheel;
    private string? _placementFolder;
    private Rectangle _windowedBounds;
    private FrameBorders _windowedFrame;
    private LaunchScreen? _launch;
    private int _launchFramesShown;
    private bool _firstFrameShown;
    private System.Diagnostics.Stopwatch? _sinceFirstUpdate;

    private WindowHost(RunOptions options)
    {
        _options = options;
        _session = RunSession.Open(options, new StopwatchRealClock());
        // Read while the window and its device are being made.
        _launchPicture = LaunchScreen.ReadAsync(_session.Folders.Cache);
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
        // The framework makes the window as the host is constructed.
        WindowIdentity.NameWindowClass(AppIdentity.Find(World.DefaultContentRoot).ProductName);
        using var host = new WindowHost(options);
        host.Run();
        return host._session.ExitCode;
    }

    protected override void Initialize()
    {
        Window.ClientSizeChanged += (_, _) => OnClientSizeChanged();
        WindowIdentity.Show(Window.Handle, World.Current.ContentRoot);
        _placementFolder = Engine.Application.PersistentDataPath;
        RestorePlacement();
        UpdateGameArea();
        _wheel = Mouse.GetState().ScrollWheelValue;
        Activated += (_, _) => _session.Loop.SendFocus(true);
        Deactivated += (_, _) =>
        {
            // A release while another window has the pointer is never reported; the press ends here.
            if (!_session.AutoplayDrivesPointer) Input.FeedPointerButton(Input.PointerPosition, false);
            _session.Loop.SendFocus(false);
        };
        ListenToWindow(_session);
        base.Initialize();
    }

    /// <summary>
    /// Runs once the launch screen is on screen: the host's services, then the first scene, whose first frame is
    /// stepped at once so that the next picture is the game's.
    /// </summary>
    private void LoadFirstScene(RunSession session)
    {
        DeviceInfo.Graphics = GraphicsDeviceFacts.Read();
        Log.Debug($"[Desktop] graphics device: {DeviceInfo.Graphics.DeviceName} ({DeviceInfo.Graphics.DeviceVendor}), {DeviceInfo.Graphics.DeviceVersion}");
        _fonts = FontLibrary.Load();
        World.Current.Services.Set<ITextMeasurer>(_fonts);
        _audio = MonoGameAudioOutput.TryCreate();
        if (_audio is not null) World.Current.Services.Set<IAudioOutput>(_audio);
        session.LoadFirstScene();
        _renderer = new SceneRenderer(GraphicsDevice, _fonts);
        _overlay = AnalyticsOverlay.Build();
        if (_options.Overlay) _overlay.Toggle();
        // Loading took longer than a frame; the game's clock starts now instead of catching up.
        ResetElapsedTime();
        session.Step(1.0 / RunOptions.FramesPerSecond);
        AfterStep(session);
    }

    /// <summary>
    /// Events come between frames. Minimising is the app's pause: the SDK reports the session and flushes its queues.
    /// Focus alone does not pause: a window that lost focus is still in sight and keeps playing.
    /// </summary>
    private void ListenToWindow(RunSession session)
    {
        _events = new WindowEvents(Window.Handle);
        _events.MinimisedChanged += minimised =>
        {
            Log.Debug(minimised ? "[Desktop] window minimised: app paused" : "[Desktop] window restored: app resumed");
            session.SendPause(minimised);
        };
        _events.PointerMoved += position =>
        {
            if (!session.AutoplayDrivesPointer) Input.FeedPointerMove(InGameArea(position));
        };
        _events.PointerButton += (position, down) =>
        {
            if (!session.AutoplayDrivesPointer) Input.FeedPointerButton(InGameArea(position), down);
        };
        Window.KeyDown += (_, e) => Input.FeedKey(KeyMap.ToKeyCode(e.Key), true);
        Window.KeyUp += (_, e) => Input.FeedKey(KeyMap.ToKeyCode(e.Key), false);
        Window.TextInput += (_, e) =>
        {
            if (!char.IsControl(e.Character)) Input.FeedText(e.Character.ToString());
        };
    }

    private System.Numerics.Vector2 InGameArea(System.Numerics.Vector2 window) => new(window.X - _gameArea.X, window.Y - _gameArea.Y);

    protected override void LoadContent()
    {
        _present = new SpriteBatch(GraphicsDevice);
#pragma warning disable RS0030 // The window loads its content in one call; the read began at launch and the first frame needs it.
        _launch = new LaunchScreen(GraphicsDevice, _launchPicture!.Result);
#pragma warning restore RS0030
        _launchPicture = null;
    }

    protected override void Update(GameTime gameTime)
    {
        if (_finishing) return;
        if (!_session.IsLoaded)
        {
            // A window that does not draw (minimised as it opens) loads all the same, a moment after its loop started.
            _sinceFirstUpdate ??= System.Diagnostics.Stopwatch.StartNew();
            if (_launchFramesShown >= LaunchFrames || _sinceFirstUpdate.Elapsed > LaunchScreenWait) LoadFirstScene(_session);
            return;
        }
        FeedWheel();
        _session.Step(gameTime.ElapsedGameTime.TotalSeconds);
        AfterStep(_session);
    }

    private void AfterStep(RunSession session)
    {
        if (Input.GetKeyDown(KeyCode.F1)) _overlay?.Toggle();
        var alt = Input.GetKey(KeyCode.LeftAlt) || Input.GetKey(KeyCode.RightAlt);
        if (Input.GetKeyDown(KeyCode.F11) || (alt && Input.GetKeyDown(KeyCode.Return))) ToggleFullScreen();
        // The frame just stepped is drawn once more, and saved if asked, before the window closes.
        if (session.FrameLimitReached || session.QuitRequested || session.Loop.HasQuit) _finishing = true;
    }

    protected override void Draw(GameTime gameTime)
    {
        if (_present is null) return;
        if (_renderer is null)
        {
            _launch?.Draw(GraphicsDevice, _present, _gameArea);
            return;
        }
        var keep = !_firstFrameShown && _session.OpensOnLaunchSplash;
        var buffer = GraphicsDevice.PresentationParameters;
        if (!keep && !_finishing && _gameArea == new Rectangle(0, 0, buffer.BackBufferWidth, buffer.BackBufferHeight))
        {
            // Most frames are drawn straight into the window: a frame drawn into the target and copied cost two more
            // passes over every pixel, and the software renderer's time goes with the pixels it fills.
            _renderer.Draw(null, _gameArea.Width, _gameArea.Height);
            return;
        }
        var target = Target();
        _renderer.Draw(target, target.Width, target.Height);
        if (keep) _launch?.Keep(target, _session.Folders.Cache);

        GraphicsDevice.Clear(XnaColor.Black);
        _present.Begin(SpriteSortMode.Immediate, BlendState.Opaque, SamplerState.LinearClamp);
        _present.Draw(target, _gameArea, XnaColor.White);
        _present.End();

        if (_finishing) Finish(target);
    }

    protected override void EndDraw()
    {
        base.EndDraw();
        if (_renderer is null)
        {
            if (_launchFramesShown++ == 0)
            {
                Log.Debug($"[Desktop] launch screen shown {StartupClock.SinceProcessStart} ms after start");
                StartupWarmup.Start();
            }
        }
        else if (!_firstFrameShown)
        {
            _firstFrameShown = true;
            Log.Debug($"[Desktop] first frame of the game shown {StartupClock.SinceProcessStart} ms after start");
            // The game draws itself from here and its first frame has been kept; the launch texture is not needed again.
            _launch?.Dispose();
            _launch = null;
        }
    }

    /// <summary>The mouse wheel, in notches of 120, over the game while the window has focus.</summary>
    private void FeedWheel()
    {
        var wheel = Mouse.GetState().ScrollWheelValue;
        if (IsActive && wheel != _wheel && !_session.AutoplayDrivesPointer) Input.AddScroll((wheel - _wheel) / 120f);
        _wheel = wheel;
    }

    private void ToggleFullScreen()
    {
        if (!_graphics.IsFullScreen)
        {
            _windowedBounds = Window.ClientBounds;
            _windowedFrame = FrameBorders.Of(Window.Handle);
        }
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
        var (x, y) = placement.ClientPosition(FrameBorders.Of(Window.Handle));
        Window.Position = new Point(x, y);
    }

    /// <summary>Keeps the windowed size and place for the next run (the one before full screen, if it is on).</summary>
    private void SavePlacement()
    {
        if (_placementFolder is null) return;
        var fullScreen = _graphics.IsFullScreen && _windowedBounds.Width > 0;
        var bounds = fullScreen ? _windowedBounds : Window.ClientBounds;
        if (bounds.Width <= 0 || bounds.Height <= 0) return;
        var position = fullScreen ? bounds.Location : Window.Position;
        var frame = fullScreen ? _windowedFrame : FrameBorders.Of(Window.Handle);
        WindowPlacement.OfClient(position.X, position.Y, bounds.Width, bounds.Height, frame).Save(_placementFolder);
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
        _session.Stop();
        Exit();
    }

    protected override void OnExiting(object sender, ExitingEventArgs args)
    {
        // Closing the window ends the run through the same quit path as every other ending.
        SavePlacement();
        _session.Stop();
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
        _launch?.Dispose();
        _target?.Dispose();
        _present?.Dispose();
        _renderer?.Dispose();
        _fonts?.Dispose();
        base.UnloadContent();
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            _events?.Dispose();
            _session.Dispose();
        }
        base.Dispose(disposing);
    }
}
