using System.Text.Json;
using Engine;
using Game.Core.Data;

namespace Robustness;

/// <summary>Game records as the game saves them, a world to load them in, and a way to compare two.</summary>
internal static class GameRecords
{
    private static readonly JsonSerializerOptions Fields = new() { IncludeFields = true };

    /// <summary>
    /// The record after <paramref name="wins"/> wins: 10 to 49 unlocked stages, the last selected, the first holding
    /// the win count, so records of any progress stay the size of a real one.
    /// </summary>
    public static GameData AfterWins(int wins)
    {
        var record = new GameData();
        var reached = 10 + wins % 40;
        for (var level = 1; level <= reached; level++)
        {
            record.stages!.Add(new StageData
            {
                name = "Level_" + level, id = "Level_" + level, index = level - 1, level = level,
                unlockPrice = 2 * (level - 1), isUnlocked = true, isSelected = level == reached,
                failCount = -1, successCount = level == 1 ? wins : level < reached ? 1 + level % 3 : 0, percentPass = 0.5f,
            });
        }
        return record;
    }

    /// <summary>The wins a loaded record holds.</summary>
    public static int WinsOf(GameData record) => record.stages is [{ } first, ..] ? first.successCount : 0;

    public static bool Same(GameData? a, GameData? b) =>
        a is not null && b is not null && JsonSerializer.Serialize(a, Fields) == JsonSerializer.Serialize(b, Fields);

    /// <summary>A fresh world over the folder, as a new start of the game would have.</summary>
    public static void StartIn(string folder) =>
        World.StartFresh(new WorldOptions { PersistentDataPath = folder, ContentRoot = folder });
}
