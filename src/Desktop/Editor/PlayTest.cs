using Desktop.Startup;
using Engine;
using Game;
using Game.Autoplay;
using Game.Core.Data;
using Game.Core.Events;
using Game.Core.Levels;
using Game.Screens.Intro;

namespace Desktop.Editor;

/// <summary>
/// The level as a player gets it: the game composed in a fresh world whose only stage is the document's level, built
/// from the document as it stands (saved or not), with the HUD, the hint hand and the win. Nothing of the player's
/// own record is touched: the world keeps its data in a folder of its own, thrown away at the end.
/// </summary>
internal sealed class PlayTest : IDisposable
{
    private static readonly IReadOnlyDictionary<string, string> NoAds = new Dictionary<string, string> { ["fill"] = "0" };

    private readonly string _dataDir;
    private readonly EngineLoop _loop;
    private readonly BackendConnection _backend;
    private readonly Composition _composition;
    private LevelAutoplayer? _autoplay;
    private bool _autoplayAsked;

    public PlayTest(string contentRoot, LevelTemplateFile level, int levelNumber, Action<World> hostServices)
    {
        _dataDir = Path.Combine(Path.GetTempPath(), "tp-editor-play", Guid.NewGuid().ToString("N"));
        var world = World.StartFresh(new WorldOptions { ContentRoot = contentRoot, PersistentDataPath = _dataDir, Offline = true });
        _loop = new EngineLoop(world);
        hostServices(world);
        // A player past the first run: no country picker and no intro before the level.
        Preferences.SetInt(IntroManager.FirstOpenKey, 1);
        var stages = new StagesAsset([new StageData { name = level.Stage, id = level.Stage, level = levelNumber }]);
        _backend = BackendConnection.Open(BackendChoice.Off);
        _composition = CompositionRoot.ComposeAndLoad(_backend, NoAds, null, null, null, new GameSceneOptions { Stages = stages });
        // The scene registered the shipped loader; this level comes from the document instead of its file.
        var key = LevelTemplateLoader.KeyPrefix + level.Stage;
        Content.RegisterLoader(path => path == key ? new LevelTemplateBuilder(LevelTemplateReader.FileOf(key)).Build(level) : LevelTemplateLoader.Load(path));
        EventDispatcher.Instance.RegisterListener(EventID.WinLevel, _ =>
        {
            if (Won) return;
            Won = true;
            Log.Debug($"[Editor] play-test of {level.Stage}: won");
        }, EventType.Normal);
        Log.Debug($"[Editor] play-test of {level.Stage} started");
    }

    /// <summary>Whether the level has been won in this play-test.</summary>
    public bool Won { get; private set; }

    /// <summary>Lets the autoplay win the level through the pointer, as the level checker does, once the level is placed.</summary>
    public void StartAutoplay() => _autoplayAsked = true;

    public bool AutoplayDrivesPointer => _autoplay is { State: AutoplayState.Playing };

    public void Step(double seconds)
    {
        // The level manager's current level is its template; the autoplay plays the copy placed in the scene.
        if (_autoplayAsked && _autoplay is null && _composition.Core?.Levels.levelInstance is { } placed && placed.IsAlive())
        {
            _autoplay = new LevelAutoplayer(placed);
            Log.Debug("[Editor] autoplay plays the level");
        }
        if (_autoplay is { State: AutoplayState.Playing } autoplay)
        {
            autoplay.BeforeFrame();
            if (autoplay.Failure is { } failure) Log.Debug("[Editor] autoplay failed: " + failure);
        }
        _loop.Step(seconds);
    }

    public void Dispose()
    {
        _autoplay?.Dispose();
        _backend.EndRun();
        try { Directory.Delete(_dataDir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
