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

/// <summary>
/// Where a level reads the stage list: the world's, which the game sets at composition. Without one a level plays
/// stage "Level_1" (index 0, level 1) and sees the shipped stages in order,
/// and plays with the in-game screen's pieces where its layout puts them.
/// </summary>
public static class LevelServices
{
    public static ILevelStages Stages => World.Current.Services.GetOrAdd<ILevelStages>(static () => new ShippedOrder());

    /// <summary>The in-game screen a level plays with: the game's, or its layout alone in a world without it.</summary>
    public static IHudElements Hud => World.Current.Services.GetOrAdd<IHudElements>(static () => new LaidOutHud());

    /// <summary>Stage i is "Level_" + (i + 1); the first one is current.</summary>
    private sealed class ShippedOrder : ILevelStages
    {
        public LevelStage CurrentStage => StageStatus(0);
        public LevelStage StageStatus(int index) => index < 0 ? StageStatus(0) : new(index, index + 1, "Level_" + (index + 1));
    }
}
