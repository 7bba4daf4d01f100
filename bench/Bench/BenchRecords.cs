using Game.Core.Data;

namespace Bench;

/// <summary>The game record the record benchmarks save and load.</summary>
internal static class BenchRecords
{
    public static GameData WithStages(int count)
    {
        var record = new GameData();
        for (var i = 0; i < count; i++)
        {
            var name = "Level_" + (i % 12 + 1);
            record.stages!.Add(new StageData
            {
                name = name, id = name, index = i, level = i + 1, percentPass = 0.5f + i % 50 / 100f,
                isUnlocked = true, isSelected = i == count - 1, failCount = -1, successCount = i % 3, unlockPrice = 2 * i,
            });
        }
        return record;
    }
}
