using Engine;

namespace Game.Core.Levels;

/// <summary>A stage of the stage list as a level reads it: its position, the number the player sees, its name.</summary>
public sealed record LevelStage(int index, int level, string name);

/// <summary>The stage list, as far as a level needs it.</summary>
public interface ILevelStages
{
    /// <summary>The stage being played.</summary>
    LevelStage CurrentStage { get; }

    /// <summary>The stage at that index, or the first stage when none has it.</summary>
    LevelStage StageStatus(int index);
}

/// <summary>The SDK bridge's level report.</summary>
public interface ILevelLog
{
    /// <param name="levelStatus">The SDK's level status name: "start", "win", "lose" or "quit".</param>
    void LevelLog(int currentLevel, string levelStatus, string group, string userType, string subGroup);
}

/// <summary>
/// Where a level reaches the game data and the SDK bridge. The game plugs the real ones in at start-up; until then a
/// level plays stage "Level_1" (index 0, level 1), sees the shipped stages in order, and reports nothing.
/// </summary>
public static class LevelServices
{
    static LevelServices() => World.RegisterReset(Reset);

    public static ILevelStages Stages { get; set; } = new ShippedOrder();
    public static ILevelLog Sdk { get; set; } = new SilentLog();

    private static void Reset()
    {
        Stages = new ShippedOrder();
        Sdk = new SilentLog();
    }

    /// <summary>Stage i is "Level_" + (i + 1); the first one is current.</summary>
    private sealed class ShippedOrder : ILevelStages
    {
        public LevelStage CurrentStage => StageStatus(0);
        public LevelStage StageStatus(int index) => index < 0 ? StageStatus(0) : new(index, index + 1, "Level_" + (index + 1));
    }

    private sealed class SilentLog : ILevelLog
    {
        public void LevelLog(int currentLevel, string levelStatus, string group, string userType, string subGroup) { }
    }
}
