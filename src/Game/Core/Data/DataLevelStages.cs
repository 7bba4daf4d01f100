using Game.Core.Levels;

namespace Game.Core.Data;

/// <summary>The stage list of <see cref="DataManager"/>, as a level reads it.</summary>
public sealed class DataLevelStages : ILevelStages
{
    private static readonly LevelStage FirstShipped = new(0, 1, "Level_1");

    public LevelStage CurrentStage => Of(DataManager.Instance.CurrentStage);

    public LevelStage StageStatus(int index) => Of(DataManager.Instance.StagesAsset?.StageStatus(index));

    private static LevelStage Of(StageData? stage) =>
        stage is null ? FirstShipped : new LevelStage(stage.index, stage.level, stage.name ?? "");
}
