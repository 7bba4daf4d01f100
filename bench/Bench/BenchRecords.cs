using Engine.Serialization.Nrbf;
using Game.Core.Data;
using Game.Services.Storage;

namespace Bench;

/// <summary>The game record the record benchmarks save and load.</summary>
internal static class BenchRecords
{
    /// <summary>A codec naming the record types as the game's record file does.</summary>
    public static NrbfCodec Codec() => new(new[]
    {
        typeof(UnlockType), typeof(SaveData), typeof(StageData), typeof(UserData), typeof(GameData),
    }.ToDictionary(t => t, t => new NrbfTypeName(t.Name, GameRecordAttribute.ScriptLibrary)), requireEveryMember: true);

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
