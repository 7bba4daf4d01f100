using System.Diagnostics;
using Engine;
using Game.Core.Events;
using Game.Core.Flow;
using Game.Services.Singletons;
using Game.Services.Storage;

namespace Game.Core.Data;

/// <summary>
/// Owns the stage list, the game configuration and the persisted game record. It loads the record on its first
/// frame, announces that the data is ready, and saves the record after every won level and when the app quits.
/// </summary>
public sealed class DataManager : LazySingleton<DataManager>
{
    /// <summary>What this class keeps for the current world.</summary>
    private sealed class PerWorld
    {
        public Action? OnDataLoaded;
    }

    private static PerWorld S => World.Current.State<PerWorld>();

    public ThumbnailManager? thumbnailAsset;
    public StagesAsset? stagesAsset;
    public GameConfig gameConfig = new();
    public int sheetIndex = 1;

    /// <summary>Set by remote configuration under "type_map"; no game logic reads it.</summary>
    public int typeMap;
    /// <summary>Remote configuration has been fetched and activated.</summary>
    public bool isSetupRemoteConfig;
    /// <summary>Stage indexes whose cells the level list must redraw; the list empties it.</summary>
    public List<int> needUpdateLevel = [];

    /// <summary>Raised once the data is ready; components subscribe when they are created.</summary>
    public static event Action OnDataLoaded
    {
        add => S.OnDataLoaded += value;
        remove => S.OnDataLoaded -= value;
    }

    /// <summary>The record in memory.</summary>
    public GameData? gameData { get; set; }

    public ThumbnailManager? ThumbnailAsset => thumbnailAsset;
    public StagesAsset? StagesAsset => stagesAsset;
    public GameConfig GameConfig => gameConfig;
    public UserData? UserData => gameData?.user;

    public int TypeMap
    {
        get => typeMap;
        set => typeMap = value;
    }

    public bool IsSetupRemoteConfig
    {
        get => isSetupRemoteConfig;
        set => isSetupRemoteConfig = value;
    }

    public StageData? CurrentStage
    {
        get => stagesAsset?.Current;
        set
        {
            if (stagesAsset is not null) stagesAsset.Current = value;
        }
    }

    protected override void Start()
    {
        SaveNotices.Watch();
        Load();
    }

    protected override void OnApplicationQuit() => Save();

    /// <summary>Reads the record onto the shipped stage list and announces that the data is ready.</summary>
    public void Load()
    {
        var watch = Stopwatch.StartNew();
        var fresh = new GameData();
        if (FileExtend.LoadData<GameData>(GameData.Key) is { } stored)
        {
            if (stored.stages is { Count: > 0 } && stagesAsset is not null) Apply(stored.stages, stagesAsset);
            if (stored.user is not null) fresh.user = stored.user;
            Log.Debug("LoadData in " + watch.ElapsedMilliseconds + "ms");
        }
        gameData = fresh;
        typeMap = fresh.typeMap;
        GameEvents.Raise(new GameDataLoaded());
        S.OnDataLoaded?.Invoke();
        Application.TargetFrameRate = 60;
    }

    private static void Apply(List<StageData> saved, StagesAsset stages)
    {
        foreach (var stage in saved)
        {
            if (stage is null || !stage.isUnlocked) continue;
            // Stages appended past the shipped list come back, so a player beyond it continues where they were.
            stages.RestoreAppendedStage(stage);
            stages.LoadLevelFromData(stage);
        }
    }

    /// <summary>Writes the unlocked stages and the player's record to the record file.</summary>
    public void Save()
    {
        if (gameData is null) return;
        var watch = Stopwatch.StartNew();
        gameData.stages = stagesAsset?.stageSaveList ?? [];
        Log.Debug("ConvertData in " + watch.ElapsedMilliseconds + "ms");
        FileExtend.SaveData(GameData.Key, gameData);
        Log.Debug("SaveData in " + watch.ElapsedMilliseconds + "ms");
    }

    /// <summary>Authoring: resets the stage list and the stored data.</summary>
    public void ResetData()
    {
        try
        {
            stagesAsset?.ResetData();
            Reset();
            Log.Debug("Reset and Update data to BUILD!!!");
        }
        catch (Exception e)
        {
            Log.Error("Please update and save DATA before build!!!");
            Log.Exception(e);
        }
    }

    /// <summary>Deletes the stored record, the copy it replaced and every stored preference.</summary>
    public static void Reset()
    {
        FileExtend.DeleteRecord(GameData.Key);
        Preferences.DeleteAll();
        Log.Debug("Reset game data");
    }
}
