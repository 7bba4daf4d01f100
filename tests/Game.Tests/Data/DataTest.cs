using Engine;
using Game.Core.Data;
using Game.Services.Storage;
using Game.Tests.Storage;

namespace Game.Tests.Data;

/// <summary>A world with a <see cref="DataManager"/> over a stage list like the shipped one.</summary>
public abstract class DataTest : StorageTest
{
    protected static StagesAsset ShippedStages(int count = 12) => new(Enumerable.Range(0, count).Select(i => new StageData
    {
        name = "Level_" + (i + 1), id = "Level_" + (i + 1), index = i, level = i + 1, unlockPrice = 2 * i,
        isUnlocked = i == 0, isSelected = i == 0,
    }));

    /// <summary>The record a player who reached <paramref name="selected"/> (1-based) after unlocking that many stages leaves.</summary>
    protected static GameData Reached(int selected, int shipped = 12)
    {
        var record = new GameData();
        for (var level = 1; level <= selected; level++)
        {
            var name = level <= shipped ? "Level_" + level : "Level_" + ((level * 7) % shipped + 1);
            record.stages!.Add(new StageData
            {
                name = name, id = name, index = level - 1, level = level, isUnlocked = true, isSelected = level == selected,
                successCount = level == selected ? 0 : 1,
            });
        }
        return record;
    }

    protected void Restart() => World.StartFresh(new WorldOptions { PersistentDataPath = DataDir, ContentRoot = ContentDir });

    /// <summary>Places a data manager and runs its first frame, which loads the record.</summary>
    protected DataManager StartData(StagesAsset? stages = null)
    {
        var go = new GameObject(nameof(DataManager));
        go.SetActive(false);
        var data = go.AddComponent<DataManager>();
        data.stagesAsset = stages ?? ShippedStages();
        go.SetActive(true);
        new EngineLoop(World.Current).Step(1.0 / 60);
        return data;
    }

    protected static void SaveRecord(GameData record) => FileExtend.SaveData(GameData.Key, record);

    protected static IEnumerable<int> UnlockedLevels(DataManager data) =>
        data.StagesAsset!.list.Where(s => s.isUnlocked).Select(s => s.level);
}
