using Game.Services.Storage;

namespace Game.Core.Data;

/// <summary>The persisted game record: the player's record and the unlocked stages.</summary>
[Serializable, GameRecord]
public class GameData
{
    public const string Key = "GameData";

    public UserData? user = new();
    public List<StageData>? stages = new();
    public int typeMap = -1;
    public bool isSetupRemoteConfig;
}
