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

    /// <summary>
    /// Whether two records hold the same progress, as the player sees it: the stages unlocked, the one selected and
    /// which were won. Win and fail counts beyond that, and the values a load takes from the shipped list instead, are
    /// other values.
    /// </summary>
    public static bool SameProgress(GameData? a, GameData? b) =>
        a?.stages is { } x && b?.stages is { } y && (a.user is null) == (b.user is null) && x.Count == y.Count &&
        x.Zip(y).All(pair => Progress(pair.First) == Progress(pair.Second));

    private static (int, string?, bool, bool, bool) Progress(StageData stage) =>
        (stage.level, stage.name, stage.isUnlocked, stage.isSelected, stage.successCount > 0);

    public static bool Same(GameData? a, GameData? b) =>
        a is not null && b is not null && JsonSerializer.Serialize(a, Fields) == JsonSerializer.Serialize(b, Fields);

    /// <summary>A fresh world over the folder, as a new start of the game would have.</summary>
    public static void StartIn(string folder) =>
        World.StartFresh(new WorldOptions { PersistentDataPath = folder, ContentRoot = folder });
}
