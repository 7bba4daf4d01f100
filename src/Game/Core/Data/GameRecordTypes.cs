using Engine.Serialization;
using Game.Core.Drawing;
using Game.Core.Levels;

namespace Game.Core.Data;

/// <summary>The game's record types: the saved record's, and the plain records its components hold, which a scene copy copies.</summary>
public static class GameRecordTypes
{
    private static readonly Lazy<bool> Listed = new(() =>
    {
        RecordTypes.Add<GameData>();
        RecordTypes.Add<UserData>();
        RecordTypes.Add<SaveData>();
        RecordTypes.Add<StageData>();
        RecordTypes.AddEnum<UnlockType>();
        RecordTypes.Add<StepData>();
        RecordTypes.Add<SlotChange>();
        RecordTypes.Add<LineGoal>();
        return true;
    });

    /// <summary>Lists them once; every later call does nothing.</summary>
    public static void Ensure() => _ = Listed.Value;
}
