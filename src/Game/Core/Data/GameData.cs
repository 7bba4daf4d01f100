using Game.Services.Storage;

namespace Game.Core.Data;

/// <summary>The persisted game record: the player's record and the unlocked stages.</summary>
[Serializable, GameRecord]
public class GameData : ICheckedRecord
{
    public const string Key = "GameData";

    /// <summary>The record's types are listed once a record exists, before any codec writes one.</summary>
    static GameData() => GameRecordTypes.Ensure();

    public UserData? user = new();
    public List<StageData>? stages = new();
    public int typeMap = -1;
    public bool isSetupRemoteConfig;

    /// <summary>A record the game wrote has its user record, its stage list, and stages with values a game can reach.</summary>
    public string? Problem()
    {
        if (user is null) return "the record has no user record";
        if (stages is null) return "the record has no stage list";
        var levels = new HashSet<int>();
        for (var i = 0; i < stages.Count; i++)
        {
            var stage = stages[i];
            if (stage is null) return $"stage {i} is missing";
            if (stage.Problem() is { } problem) return $"stage {i}: {problem}";
            if (!levels.Add(stage.level)) return $"level {stage.level} is stored twice";
        }
        return null;
    }

    /// <summary>
    /// The game stores the stages it unlocked, a run from the first, each at its position with the level after it,
    /// one of them selected, each won but the last; a list that is empty, has a gap, a locked stage, other than one
    /// selected stage or wins that do not follow the unlocks did not come from a save.
    /// </summary>
    public string? Implausibility()
    {
        if (stages is not { Count: > 0 }) return "the record has no stages";
        var selected = 0;
        for (var i = 0; i < stages.Count; i++)
        {
            var stage = stages[i];
            if (stage.index != i) return $"stage {i} has index {stage.index}";
            if (stage.level != i + 1) return $"stage {i} has level {stage.level}";
            if (!stage.isUnlocked) return $"stage {i} is stored locked";
            // A stage is unlocked by winning the one before it, so every stage but the last was won and the last not yet.
            if ((stage.successCount > 0) != (i < stages.Count - 1)) return $"stage {i} of {stages.Count} has {stage.successCount} wins";
            if (stage.Implausibility() is { } doubt) return $"stage {i}: {doubt}";
            if (stage.isSelected) selected++;
        }
        return selected == 1 ? null : $"{selected} stages are selected";
    }
}
