using System.Collections;
using Engine;
using Game.Core.Data;
using Game.Core.Events;
using Game.Core.Levels;
using Game.Services.Audio;

namespace Game.Core.Flow;

/// <summary>
/// Turns the current stage into a placed level: loads its template by key, keeps the next stage's template
/// preloaded, places an instance under the level parent, and appends a stage when the player reaches the end of the
/// list, so the game never runs out of levels.
/// </summary>
public sealed class LevelManager : Behaviour
{
    /// <summary>The level every failed load falls back to.</summary>
    public const string FallbackKey = LevelTemplateLoader.KeyPrefix + "Level_1";

    /// <summary>Appended stages replay the content of one of this many stages.</summary>
    private const int UnlimitedSpan = 30;

    /// <summary>Fallback loads a run may try.</summary>
    private const int MaxFallbackTries = 2;

    /// <summary>The sprite renderer behind the level.</summary>
    public SpriteRenderer? mask;
    public List<Sprite> listMaskSpr = [];
    /// <summary>The parent of placed level instances.</summary>
    public Transform? levelTransform;
    /// <summary>UI anchors whose screen positions the level's items take.</summary>
    public List<GameObject> itemMapping = [];

    /// <summary>The loaded template of the current stage's level.</summary>
    public Level? currentLevel;
    /// <summary>The preloaded template of the next stage's level.</summary>
    public Level? nextLevel;
    /// <summary>The placed instance.</summary>
    public Level? levelInstance;
    /// <summary>The content key of the last preload.</summary>
    public string Adrress = "";
    /// <summary>Fallback loads tried in this run; never reset.</summary>
    public int stepTry;

    /// <summary>Stages passed over in a row for want of a template, and how many may be before the fallback.</summary>
    private int _skippedInARow;
    private int _skipLimit;

    private LoadHandle<GameObject>? _currentHandle;
    private LoadHandle<GameObject>? _nextHandle;
    private EventListeners? _listeners;
    private Action? _onDataLoaded;

    private static DataManager Data => DataManager.Instance;

    protected override void Awake()
    {
        _onDataLoaded = OnDataLoaded;
        DataManager.OnDataLoaded += _onDataLoaded;
    }

    protected override void OnEnable() => (_listeners ??= new EventListeners().On(EventID.InitLevel, InitLevelHandler)).Register();

    protected override void Start() => ContentLoader.FailureHandler = CustomExceptionHandler;

    protected override void OnDisable() => _listeners?.Remove();

    protected override void OnDestroy()
    {
        if (_onDataLoaded is not null) DataManager.OnDataLoaded -= _onDataLoaded;
    }

    /// <summary>Unknown keys are expected (a stage without content) and stay quiet; other failures are logged.</summary>
    public static void CustomExceptionHandler(string key, Exception exception)
    {
        if (exception is InvalidKeyException) return;
        Log.Debug(exception.Message);
    }

    private void OnDataLoaded()
    {
        this.PostEvent(EventID.InitLevel);
        MusicManager.Play(null, 0, true, 0.5f, 0);
        StartCoroutine(AfterRealSeconds(1f, () =>
        {
            if (levelInstance.IsAlive()) levelInstance.SetItemPos(itemMapping);
        }));
    }

    private void InitLevelHandler(object? _)
    {
        MusicManager.UnPause(2);
        if (mask is not null) mask.Sprite = listMaskSpr.Count > 0 ? listMaskSpr[Random.Shared.Next(listMaskSpr.Count)] : null;
        var stage = Data.CurrentStage;
        Log.Debug("INIT " + stage?.name);

        if (currentLevel is not null && currentLevel != nextLevel) ContentLoader.Release(_currentHandle);
        if (levelTransform is not null)
            foreach (var child in levelTransform.Children.ToArray()) Destroy(child.GameObject);

        if (nextLevel is not null && stage is not null && nextLevel.Name == stage.name)
        {
            currentLevel = nextLevel;
            _currentHandle = _nextHandle;
            nextLevel = null;
            _nextHandle = null;
            InitLevel();
            return;
        }
        if (nextLevel is not null)
        {
            ContentLoader.Release(_nextHandle);
            nextLevel = null;
            _nextHandle = null;
        }
        try
        {
            StartCoroutine(LoadLevelByKey(""));
        }
        catch (Exception e)
        {
            Log.Debug("oh noes we had a problem: " + e.Message);
        }
    }

    /// <summary>Places the current template, or falls back to the first level when there is none.</summary>
    public void InitLevel()
    {
        if (currentLevel is null)
        {
            if (stepTry > MaxFallbackTries) return;
            stepTry++;
            StartCoroutine(LoadLevelByKey(FallbackKey));
            return;
        }
        levelInstance = LevelTemplateLoader.Place(currentLevel.GameObject, levelTransform);
        _skippedInARow = 0;
        AfterInitLevel();
        levelInstance.SetItemPos(itemMapping);
    }

    public void AfterInitLevel()
    {
        GameEvents.Raise(new LevelStarted());
        this.PostEvent(EventID.InitLevelInfo, levelInstance);
        StartCoroutine(AfterRealSeconds(1f, () =>
        {
            var stages = Data.StagesAsset;
            if (stages is not null && Data.CurrentStage is { } current && current.index + 1 >= stages.list.Count) getUnlimitedLevel();
            PreloadLevel();
        }));
    }

    /// <summary>Appends a stage numbered one past the current one that replays one of the first stages.</summary>
    public StageData? getUnlimitedLevel()
    {
        var stages = Data.StagesAsset;
        var currentStage = Data.CurrentStage;
        if (stages is null || currentStage is null) return null;
        var n = stages.list.Count;
        var c = currentStage.index;
        var m = (c + 1 - n) / UnlimitedSpan * UnlimitedSpan;
        StageData source;
        do
        {
            source = stages.StageStatus(Random.Shared.Next(m, m + UnlimitedSpan))!;
        } while (stages.FindStage(source.name, n + m, c) is not null);

        var appended = new StageData
        {
            name = source.name,
            id = source.name,
            index = c + 1,
            level = c + 2,
            failCount = -1,
        };
        stages.list.Add(appended);
        return appended;
    }

    public void PreloadLevel()
    {
        var stages = Data.StagesAsset;
        if (stages is null || Data.CurrentStage is not { } current) return;
        if (current.index + 1 < stages.list.Count) StartCoroutine(PreLoadLevelByKey(current.index + 1));
    }

    /// <summary>Loads the current stage's template (<paramref name="level"/> empty) or the template of a key, then places it.</summary>
    public IEnumerator LoadLevelByKey(string level)
    {
        if (!string.IsNullOrEmpty(level))
        {
            yield return ContentLoader.LoadAsync<GameObject>(level, OnCompletedFallback);
            yield break;
        }
        yield return ContentLoader.LoadAsync<GameObject>(LevelTemplateLoader.KeyPrefix + Data.CurrentStage?.name, OnCompletedCurrentLevel);
    }

    public IEnumerator PreLoadLevelByKey(int index)
    {
        var key = LevelTemplateLoader.KeyPrefix + Data.StagesAsset?.StageStatus(index)?.name;
        Adrress = key;
        yield return ContentLoader.LoadAsync<GameObject>(key, OnCompletedNextLevel);
    }

    /// <summary>Places the loaded level; a stage without one gives way to the next stage, never to the template before it.</summary>
    public void OnCompletedCurrentLevel(LoadHandle<GameObject> handle)
    {
        if (Take(handle) || !MoveOnFrom(Data.CurrentStage, handle.Key)) InitLevel();
    }

    private void OnCompletedFallback(LoadHandle<GameObject> handle)
    {
        Take(handle);
        InitLevel();
    }

    /// <summary>Makes the loaded template current; without one there is no current template.</summary>
    private bool Take(LoadHandle<GameObject> handle)
    {
        if (handle.Result?.GetComponent<Level>() is not { } level)
        {
            currentLevel = null;
            return false;
        }
        currentLevel = level;
        _currentHandle = handle;
        return true;
    }

    /// <summary>Unlocks and selects the stage after one without a template and sets it up; false once no stage ahead is left to try.</summary>
    private bool MoveOnFrom(StageData? stage, string key)
    {
        var stages = Data.StagesAsset;
        if (stages is null || stage is null) return false;
        if (_skippedInARow++ == 0) _skipLimit = stages.list.Count;
        if (_skippedInARow > _skipLimit)
        {
            Log.Error($"[LevelManager] {key}: no level template, nor had the {_skipLimit} stages before it; trying {FallbackKey}");
            return false;
        }
        if (stage.index + 1 >= stages.list.Count) getUnlimitedLevel();
        if (stages.GetNext(stage.index) is not { } next) return false;
        Log.Error($"[LevelManager] {key}: no level template; level {stage.level} is passed over for level {next.level} ({next.name})");
        next.isUnlocked = true;
        Data.CurrentStage = next;
        Data.needUpdateLevel.Add(stage.index);
        Data.needUpdateLevel.Add(next.index);
        this.PostEvent(EventID.InitLevel);
        return true;
    }

    public void OnCompletedNextLevel(LoadHandle<GameObject> handle)
    {
        if (handle.Result?.GetComponent<Level>() is not { } level) return;
        nextLevel = level;
        _nextHandle = handle;
    }

    private static IEnumerator AfterRealSeconds(float seconds, Action action)
    {
        yield return new WaitForSecondsRealtime(seconds);
        action();
    }
}
