using System.Runtime.InteropServices;
using Engine;
using Game.Autoplay;

namespace Desktop.Startup;

/// <summary>
/// One run of the program: a fresh world in the persistent folder, the debug log on the console and in a file
/// in the log folder, the first scene, and the one way out through the engine's quit path.
/// </summary>
internal sealed class RunSession : IDisposable
{
    public const string LogFileName = "debug.log";

    /// <summary>How long the end of a run waits for requests in flight, such as an event batch.</summary>
    private static readonly TimeSpan InFlightGrace = TimeSpan.FromSeconds(1);

    /// <summary>How long autoplay waits for the SDK's login before it plays anyway.</summary>
    private static readonly TimeSpan LoginWait = TimeSpan.FromSeconds(10);

    private readonly FileLogSink _fileLog;
    private readonly PosixSignalRegistration[] _signals;
    private volatile bool _quitRequested;
    private BackendConnection? _backend;
    private Composition? _composition;
    private GameAutoplay? _autoplay;
    private int _autoplayFirstFrame = -1;
    private readonly System.Diagnostics.Stopwatch _sinceStart = System.Diagnostics.Stopwatch.StartNew();
    private bool _stopped;
    private bool _paused;

    public EngineLoop Loop { get; }
    public RunOptions Options { get; }
    public AppFolders Folders { get; }

    /// <summary>Set when game code or the user asks the app to close; the host then ends the run.</summary>
    public bool QuitRequested => _quitRequested;

    private RunSession(RunOptions options, IRealClock clock)
    {
        Options = options;
        var world = World.StartFresh(new WorldOptions
        {
            PersistentDataPath = options.DataDir,
            ContentRoot = options.ContentDir,
            RealClock = clock,
            Offline = options.Offline,
            StandInServices = false,
        });
        Folders = AppFolders.Of(options.DataDir);
        var log = Path.Combine(Folders.Logs, LogFileName);
        LogRotation.Rotate(log);
        _fileLog = new FileLogSink(log);
        Log.SetSinks(new ConsoleLogSink(), _fileLog, CrashReport.Recent);
        Loop = new EngineLoop(world);
        Application.QuitRequested += RequestQuit;
        // Ctrl+C, a terminating signal or a closed terminal end the run through the quit path like closing the window.
        _signals = [.. new[] { PosixSignal.SIGINT, PosixSignal.SIGTERM, PosixSignal.SIGHUP }.Select(s => PosixSignalRegistration.Create(s, OnSignal))];
    }

    /// <summary>Starts the world and loads its first scene.</summary>
    public static RunSession Start(RunOptions options, IRealClock clock)
    {
        var session = Open(options, clock);
        session.LoadFirstScene();
        return session;
    }

    /// <summary>Starts the world, with its data folder and log, and no scene yet.</summary>
    public static RunSession Open(RunOptions options, IRealClock clock)
    {
        var session = new RunSession(options, clock);
        Log.Debug($"[Desktop] {Application.ProductName} {Application.Version} starting" +
                  $" ({(options.Headless ? "headless" : "window")}, data in {Application.PersistentDataPath})");
        return session;
    }

    /// <summary>Whether the first scene has been loaded.</summary>
    public bool IsLoaded { get; private set; }

    /// <summary>The backend, the services and the first scene; the host's own services are set in the world first.</summary>
    public void LoadFirstScene()
    {
        _backend = BackendConnection.Open(Options.Backend);
        _composition = CompositionRoot.ComposeAndLoad(_backend, Options.AdSettings, Options.LaunchedFromNotification, Options.Scene,
            Options.Language);
        if (Options.Autoplay is { } autoplay)
            _autoplay = new GameAutoplay(autoplay.Levels ?? _composition.Core!.Data.StagesAsset!.list.Count);
        IsLoaded = true;
    }

    /// <summary>Whether the first frame shows the launch splash: the game's own scene, not one asked for by name.</summary>
    public bool OpensOnLaunchSplash => Options.Scene is null;

    /// <summary>Whether autoplay feeds the pointer, in place of the mouse.</summary>
    public bool AutoplayDrivesPointer => _autoplay is not null;

    /// <summary>Runs one frame of the loop, with autoplay's pointer moves before it.</summary>
    public void Step(double frameSeconds)
    {
        if (_autoplay is not null && AutoplayMayPlay())
        {
            if (_autoplayFirstFrame < 0) _autoplayFirstFrame = Time.FrameCount;
            _autoplay.BeforeFrame();
        }
        Loop.Step(frameSeconds);
        // The first frame has been stepped, and in a window shown: the backend's start no longer competes with it.
        if (Time.FrameCount > 1) _backend?.Serve();
        if (_autoplay?.IsDone == true) _quitRequested = true;
    }

    /// <summary>Autoplay starts once the SDK session is up (or given up on), so the levels it wins are reported.</summary>
    private bool AutoplayMayPlay() =>
        _autoplayFirstFrame >= 0 || _composition?.Sdk is not { } sdk || !sdk.IsAlive() || sdk.IsLoggedIn || _backend?.BaseUrl is null ||
        _sinceStart.Elapsed > LoginWait;

    /// <summary>0, unless autoplay was asked for and did not win every level.</summary>
    public int ExitCode => _autoplay is null || _autoplay.Won == _autoplay.Levels ? 0 : 1;

    public void RequestQuit() => _quitRequested = true;

    /// <summary>The app goes to the background (true) or returns from it; a repeat of the current state is no news.</summary>
    public void SendPause(bool paused)
    {
        if (paused == _paused) return;
        _paused = paused;
        Loop.SendPause(paused);
    }

    /// <summary>Whether the frame limit of the command line has been reached.</summary>
    public bool FrameLimitReached => Options.FrameLimit is { } limit && Time.FrameCount >= limit;

    /// <summary>Ends the run through the app's pause and then its quit path; later calls do nothing.</summary>
    public void Stop()
    {
        if (_stopped) return;
        _stopped = true;
        if (_autoplay is not null)
        {
            if (_autoplay.Failure is { } failure) Log.Error("[Autoplay] " + failure);
            Log.Debug(_autoplay.Summary(Time.FrameCount - Math.Max(0, _autoplayFirstFrame)));
            Log.Debug("[Autoplay] closed " + _autoplay.AdsClosed + " ads on the way");
            _autoplay.Dispose();
        }
        // On a phone a run passes through the background before it ends: the SDK reports the session and sends its queues.
        SendPause(true);
        _backend?.EndRun();
        Loop.Quit();
        if (!World.Current.WaitForQuitHolds(InFlightGrace)) Log.Warning("[Desktop] requests still in flight at the end of the run");
        Log.Debug($"[Desktop] run ended after {Time.FrameCount} frames, {AppDomain.CurrentDomain.GetAssemblies().Length} assemblies loaded");
    }

    public void Dispose()
    {
        Stop();
        Application.QuitRequested -= RequestQuit;
        foreach (var signal in _signals) signal.Dispose();
        Log.SetSinks(new ConsoleLogSink());
        _fileLog.Dispose();
    }

    private void OnSignal(PosixSignalContext context)
    {
        // Raised on a worker thread; the host's loop sees the request before its next frame.
        context.Cancel = true;
        Log.Debug($"[Desktop] {context.Signal} received; quitting");
        _quitRequested = true;
    }
}
