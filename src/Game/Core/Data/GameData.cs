using Game.Services.Storage;

namespace Game.Core.Data;

/// <summary>The persisted game record: the player's record and the unlocked stages.</summary>
[Serializable, GameRecord]
public class GameData : ICheckedRecord
{
    public const string Key = "GameData";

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
}
