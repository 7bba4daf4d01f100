/*
 * Runs the editor's window loop and switches it between editing and play-testing. Window events go
 * to the editor's own input or to the engine's Input, depending on whether _playTest is null, and
 * Update steps the matching side. Draw renders the scene into _play, composes panels, scene and
 * overlay in _frame, then copies that to the screen. Run opens the level before the window exists;
 * Initialize starts the scene before LoadContent makes the drawing objects. Closing by signal or
 * frame limit passes through _finishing, so that the last frame is complete before Finish exits.
 */
using System.Runtime.InteropServices;
using Desktop.Audio;
using Desktop.Editor.Paint;
using Desktop.Rendering;
using Desktop.Windowing;
using Editor.Documents;
using Editor.Localization;
using Engine;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Microsoft.Xna.Framework.Input;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Desktop.Editor;

/// <summary>
/// The level editor's window: the hierarchy, the 540 x 960 play area and the properties panel over the timeline. F5 swaps
/// the editor's scene for a play-test of the level and Esc swaps it back; the document, its history and the
/// selection stay with the session throughout.
/// </summary>
internal sealed class EditorWindow : Microsoft.Xna.Framework.Game
{
    private readonly RunOptions _options;
    private readonly EditorSession _session;
    private readonly EditorInput _input = new();
    private readonly GraphicsDeviceManager _graphics;
    private readonly PosixSignalRegistration[] _signals;
    private readonly string _dataDir;
    /// <summary>
    /// Volatile because the signal handlers set it from another thread while Update reads it on the
    /// game's thread.
    /// </summary>
    private volatile bool _quitRequested;
    private FontLibrary? _fonts;
    private DrawBatch? _batch;
    private TextureCache? _textures;
    private EditorPainter? _painter;
    private SceneRenderer? _sceneRenderer;
    private RenderTarget2D? _play;
    /// <summary>
    /// The whole window's picture. Composing here and not on the back buffer leaves Finish a
    /// complete frame to save as a screenshot.
    /// </summary>
    private RenderTarget2D? _frame;
    private SpriteBatch? _present;
    private WindowEvents? _events;
    private MonoGameAudioOutput? _audio;
    /// <summary>
    /// Non-null exactly while a play-test runs; input routing, stepping and drawing branch on it.
    /// </summary>
    private PlayTest? _playTest;
    private int _frames;
    /// <summary>
    /// The wheel's running total at the last Update, from which the next movement is taken.
    /// </summary>
    private int _wheel;
    /// <summary>
    /// Once set, Update does nothing more and the next Draw ends the program.
    /// </summary>
    private bool _finishing;
    private bool _shown;

    private EditorWindow(RunOptions options, EditorSession session, string dataDir)
    {
        _options = options;
        _session = session;
        _dataDir = dataDir;
        _graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = EditorLayout.WindowWidth,
            PreferredBackBufferHeight = EditorLayout.WindowHeight,
            PreferMultiSampling = false,
            SynchronizeWithVerticalRetrace = false,
        };
        // With vertical sync off, the fixed step sets the pace, and ElapsedGameTime is one step of
        // 1 / FramesPerSecond seconds.
        IsFixedTimeStep = true;
        TargetElapsedTime = TimeSpan.FromSeconds(1.0 / RunOptions.FramesPerSecond);
        IsMouseVisible = true;
        Window.Title = $"{AppIdentity.Find(World.DefaultContentRoot).ProductName} level editor: {session.Document.Stage}";
        // The registrations are kept in a field because a collected registration stops handling
        // its signal.
        _signals = [.. new[] { PosixSignal.SIGINT, PosixSignal.SIGTERM, PosixSignal.SIGHUP }.Select(s => PosixSignalRegistration.Create(s, c =>
        {
            // Cancelling the default action keeps the process alive, so the loop can end through
            // Finish and the clean-up in Run still happens.
            c.Cancel = true;
            _quitRequested = true;
        }))];
    }

    /// <summary>Opens the level of the command line (or a new one) in the editor's window until it is closed.</summary>
    public static int Run(RunOptions options)
    {
        var contentRoot = options.ContentDir ?? EditorContent.DefaultRoot();
        // A new GUID gives each run its own folder, so two editors open at once do not share data;
        // Run deletes it after the window closes.
        var dataDir = Path.Combine(Path.GetTempPath(), "tp-editor", Guid.NewGuid().ToString("N"));
        Log.SetSinks(new ConsoleLogSink());
        EditorSession session;
        try
        {
            // Opened before the window is made, so a level that cannot be read ends with a message
            // and exit code 2 and no window appears.
            session = EditorContent.Open(contentRoot, options.Editor!, dataDir);
        }
        catch (LevelDocumentException e)
        {
            Console.Error.WriteLine("error: " + e.Message);
            return 2;
        }
        using var window = new EditorWindow(options, session, dataDir);
        window.Run();
        // A folder that is missing or still in use raises IOException, which is ignored so that
        // leftovers in the temp folder do not turn a normal close into a failure.
        try { Directory.Delete(dataDir, true); } catch (IOException) { }
        return 0;
    }

    protected override void Initialize()
    {
        _session.OpenScene();
        _events = new WindowEvents(Window.Handle);
        // While the autoplay drives the pointer the real one is dropped, so the two do not mix.
        // Keys are still passed on, which keeps Esc working.
        _events.PointerMoved += p => { if (_playTest is null) _input.FeedMove(p); else if (!_playTest.AutoplayDrivesPointer) Input.FeedPointerMove(InPlay(p)); };
        _events.PointerButton += (p, down) => { if (_playTest is null) _input.FeedButton(p, down); else if (!_playTest.AutoplayDrivesPointer) Input.FeedPointerButton(InPlay(p), down); };
        Window.KeyDown += (_, e) => Key(KeyMap.ToKeyCode(e.Key), true);
        Window.KeyUp += (_, e) => Key(KeyMap.ToKeyCode(e.Key), false);
        Window.TextInput += (_, e) =>
        {
            // Enter, Backspace and the like also arrive here as control characters; they are
            // handled as keys, so only printable text is passed on.
            if (char.IsControl(e.Character)) return;
            if (_playTest is null) _input.FeedText(e.Character.ToString());
            else Input.FeedText(e.Character.ToString());
        };
        // Starting from the current total keeps the first Update from reading earlier wheel
        // movement as a scroll.
        _wheel = Mouse.GetState().ScrollWheelValue;
        // The base call runs LoadContent, so what stands above it cannot use the fonts, the batch
        // or the render targets.
        base.Initialize();
    }

    /// <summary>
    /// Shifts a window position to the play area's own corner, without scaling or clamping: a
    /// pointer left of the area gives a negative X.
    /// </summary>
    private static System.Numerics.Vector2 InPlay(System.Numerics.Vector2 window) => new(window.X - EditorLayout.Play.X, window.Y - EditorLayout.Play.Y);

    private void Key(KeyCode key, bool down)
    {
        if (_playTest is null) _input.FeedKey(key, down);
        else Input.FeedKey(key, down);
    }

    protected override void LoadContent()
    {
        _fonts = FontLibrary.Load();
        // May be null, in which case HostServices sets no audio output and the play-test runs
        // without this one.
        _audio = MonoGameAudioOutput.TryCreate();
        _batch = new DrawBatch(GraphicsDevice);
        _textures = new TextureCache(GraphicsDevice);
        // The painter shares this batch, so its Draw calls have to fall between the batch's Begin
        // and End.
        _painter = new EditorPainter(_batch, _textures, _fonts);
        _sceneRenderer = new SceneRenderer(GraphicsDevice, _fonts);
        _present = new SpriteBatch(GraphicsDevice);
        _play = new RenderTarget2D(GraphicsDevice, EditorLayout.PlayWidth, EditorLayout.PlayHeight, false, SurfaceFormat.Color, DepthFormat.None);
        _frame = new RenderTarget2D(GraphicsDevice, EditorLayout.WindowWidth, EditorLayout.WindowHeight, false, SurfaceFormat.Color, DepthFormat.None);
    }

    protected override void Update(GameTime gameTime)
    {
        if (_finishing) return;
        var seconds = gameTime.ElapsedGameTime.TotalSeconds;
        var wheel = Mouse.GetState().ScrollWheelValue;
        // The total grows by 120 a notch, so a change of 240 is fed as 2.
        if (IsActive && wheel != _wheel) _input.FeedScroll((wheel - _wheel) / 120f);
        // Stored even when the window is inactive, so scrolling done elsewhere does not arrive as
        // one jump on return.
        _wheel = wheel;
        if (_playTest is not null) StepPlayTest(seconds);
        else StepEditor(seconds);
        _frames++;
        // The count is raised after the step, so a limit of 1 steps once, and the following Draw
        // shows that step and closes.
        if (_quitRequested || (_options.FrameLimit is { } limit && _frames >= limit)) _finishing = true;
    }

    private void StepEditor(double seconds)
    {
        // Comes before the key checks, which ask what was pressed in this frame.
        _input.BeginFrame();
        var control = _input.Control;
        if (control && _input.WasPressed(KeyCode.S))
        {
            Save();
            // Returning here skips the session's Frame, so the panels do not act on the same key
            // press and the canvases keep their last painting for this draw.
            return;
        }
        if (_input.WasPressed(KeyCode.F5))
        {
            StartPlayTest();
            return;
        }
        _session.Frame(_input, seconds);
    }

    private void StepPlayTest(double seconds)
    {
        // Checked before stepping, so the play-test does not advance in the frame that leaves it.
        if (Input.GetKeyDown(KeyCode.Escape))
        {
            EndPlayTest();
            return;
        }
        if (Input.GetKeyDown(KeyCode.F6)) _playTest!.StartAutoplay();
        _playTest!.Step(seconds);
    }

    private void StartPlayTest()
    {
        // _playTest is assigned only once there is a template, so a level that cannot be built
        // leaves the editor running with the reason in the status line.
        if (EditorContent.TemplateOf(_session) is not { } level)
        {
            _session.Status = "The level cannot be built, so it cannot be played: " + _session.Scene.BuildError;
            return;
        }
        _playTest = new PlayTest(_session.ContentRoot, level, EditorContent.LevelNumber(level.Stage), HostServices);
    }

    /// <summary>
    /// Handed to PlayTest as a callback to equip its world. The screen size equals the _play
    /// target, the same space InPlay turns pointer positions into. The fonts are loaded by then,
    /// since play-tests start from Update.
    /// </summary>
    private void HostServices(World world)
    {
        Camera.ScreenSize = new System.Numerics.Vector2(EditorLayout.PlayWidth, EditorLayout.PlayHeight);
        world.Services.Set<ITextMeasurer>(_fonts!);
        if (_audio is not null) world.Services.Set<IAudioOutput>(_audio);
    }

    private void EndPlayTest()
    {
        var started = System.Diagnostics.Stopwatch.StartNew();
        // Read before Dispose, as the result is needed for the status line after the play-test is
        // gone.
        var won = _playTest!.Won;
        _playTest.Dispose();
        _playTest = null;
        // The play-test took the place of the scene's world, so the scene is started again from
        // the unchanged document.
        _session.OpenScene();
        _session.Status = won ? "Play-test won" : "Play-test left";
        Log.Debug($"[Editor] back in the editor after the play-test ({(won ? "won" : "not won")}) in {started.ElapsedMilliseconds} ms");
    }

    private void Save()
    {
        EditorContent.Save(_session);
        // Done whether the level was written or refused, because the save's check replaces the
        // scene's world either way.
        _session.OpenScene();
    }

    protected override void Draw(GameTime gameTime)
    {
        // There is nothing to draw with until LoadContent has run.
        if (_batch is null) return;
        // The scene goes into _play before _frame is bound: a target of this kind may lose its
        // contents when bound again, so _frame is filled in one go.
        if (_playTest is not null) _sceneRenderer!.Draw(_play!, EditorLayout.PlayWidth, EditorLayout.PlayHeight);
        else
        {
            _session.Scene.Camera.GameObject.SetActive(true);
            _sceneRenderer!.Draw(_play!, EditorLayout.PlayWidth, EditorLayout.PlayHeight);
        }
        GraphicsDevice.SetRenderTarget(_frame);
        GraphicsDevice.Clear(XnaColor.Black);
        _batch.Begin(_frame!.Width, _frame.Height);
        if (_playTest is null) _painter!.Draw(_session.Canvas);
        else PaintPlayTestFrame();
        _batch.End();
        // The batch is ended first so that the panels lie under the scene's picture; the overlay
        // needs a second batch to come on top.
        _present!.Begin(SpriteSortMode.Immediate, BlendState.AlphaBlend, SamplerState.PointClamp);
        var play = EditorLayout.Play;
        _present.Draw(_play, new Rectangle((int)play.X, (int)play.Y, (int)play.W, (int)play.H), XnaColor.White);
        _present.End();
        if (_playTest is null)
        {
            // Outlines, handles, markers, refusals and the help lie over the scene.
            _batch.Begin(_frame.Width, _frame.Height);
            _painter!.Draw(_session.Over);
            _batch.End();
        }
        GraphicsDevice.SetRenderTarget(null);
        _textures!.EndFrame();
        GraphicsDevice.Clear(XnaColor.Black);
        // Opaque copies the finished frame as it is, at its own size from the top-left corner,
        // with no second blending.
        _present.Begin(SpriteSortMode.Immediate, BlendState.Opaque, SamplerState.PointClamp);
        _present.Draw(_frame, Vector2.Zero, XnaColor.White);
        _present.End();
        if (!_shown)
        {
            // Said once the first frame is on the screen, when the window takes pointer and keys.
            _shown = true;
            Log.Debug($"[Editor] {_session.Document.Stage} open from {_session.Model.LevelFile}");
        }
        // Called last, when _frame holds the full picture that the screenshot saves.
        if (_finishing) Finish();
    }

    /// <summary>
    /// The session's Frame does not run during a play-test, so its canvas would be out of date; a
    /// small canvas is built for each draw in its place.
    /// </summary>
    private void PaintPlayTestFrame()
    {
        var canvas = new EditorCanvas();
        canvas.Fill(EditorLayout.Hierarchy, EditorStyle.PanelBack);
        canvas.Fill(new Box(EditorLayout.Properties.X, 0, EditorLayout.SideWidth, EditorLayout.WindowHeight), EditorStyle.PanelBack);
        canvas.Text(new System.Numerics.Vector2(12, 12), "Play-testing " + _session.Document.Stage, EditorStyle.Accent, 16);
        canvas.Text(new System.Numerics.Vector2(12, 40), "Esc: back to the editor", EditorStyle.Text);
        canvas.Text(new System.Numerics.Vector2(12, 62), "F6: let the autoplay win it", EditorStyle.Text);
        if (_playTest!.Won) canvas.Text(new System.Numerics.Vector2(12, 96), "Won!", EditorStyle.Collider, 18);
        _painter!.Draw(canvas);
    }

    private void Finish()
    {
        if (_options.ScreenshotPath is { } path)
        {
            try
            {
                Screenshot.Save(_frame!, path);
                Log.Debug("[Desktop] screenshot saved to " + path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // A failed screenshot is logged only, and the window still closes.
                Log.Error($"[Desktop] screenshot could not be saved to {path}: {e.Message}");
            }
        }
        Log.Debug("[Editor] closed");
        Exit();
    }

    protected override void UnloadContent()
    {
        // The play-test goes first because its world was given the audio output and the fonts
        // disposed below. The null checks cover a window closed before LoadContent.
        _playTest?.Dispose();
        _audio?.Dispose();
        _play?.Dispose();
        _frame?.Dispose();
        _present?.Dispose();
        _sceneRenderer?.Dispose();
        _textures?.Dispose();
        _batch?.Dispose();
        _fonts?.Dispose();
        base.UnloadContent();
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            _events?.Dispose();
            foreach (var signal in _signals) signal.Dispose();
        }
        base.Dispose(disposing);
    }
}
