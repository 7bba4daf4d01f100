using System.Text.Json;
using Engine;
using Game.Services.Storage;

namespace Game.Core.Data;

/// <summary>The shipped stage list: one entry per level, in play order.</summary>
public class StagesAsset : BaseAsset<StageData>
{
    public const string ContentPath = "Data/stages.json";

    /// <summary>The spreadsheet the list is imported from while it is authored.</summary>
    public string associatedSheetId = "";
    public string associatedWorksheet = "";

    public StagesAsset() { }

    public StagesAsset(IEnumerable<StageData> stages) => list = stages.ToList();

    /// <summary>The stage list shipped in the content folder; an empty list where it is missing or unreadable.</summary>
    public static StagesAsset FromContent(string path = ContentPath)
    {
        var text = Content.ReadText(path);
        if (text is null)
        {
            Log.Error("[StagesAsset] " + path + " NOT found");
            return new StagesAsset();
        }
        try
        {
            var asset = JsonSerializer.Deserialize(text, GameJson.Compact.TypeInfo<StagesAsset>()) ?? new StagesAsset();
            asset.list ??= [];
            asset.list.RemoveAll(stage => stage is null);
            return asset;
        }
        catch (JsonException e)
        {
            Log.Error("[StagesAsset] " + path + ": " + e.Message);
            return new StagesAsset();
        }
    }

    /// <summary>The unlocked stages themselves, in list order: what the record keeps.</summary>
    public List<StageData> stageSaveList => list.Where(s => s.isUnlocked).ToList();

    /// <summary>Makes the next unlocked stage after the current one current.</summary>
    public StageData? Next()
    {
        var from = Current?.index ?? int.MinValue;
        var next = list.FirstOrDefault(s => s.isUnlocked && s.index > from);
        if (next is not null) Current = next;
        return Current;
    }

    public StageData? StageSelect(int index)
    {
        var stage = list.FirstOrDefault(s => s.index == index);
        if (stage is not null) Current = stage;
        return Current;
    }

    public StageData? MaxStageUnlock() => list.LastOrDefault(s => s.isUnlocked) ?? Current;

    /// <summary>The stage at that index, or the first stage when none has it.</summary>
    public StageData? StageStatus(int index) => list.FirstOrDefault(s => s.index == index) ?? list.FirstOrDefault();

    public StageData? FindStage(string? name, int indexMin, int indexMax) =>
        list.FirstOrDefault(s => s.name == name && s.index >= indexMin && s.index <= indexMax);

    /// <summary>Authoring: appends stages "Level_" + n up to <paramref name="maxLevel"/>.</summary>
    public void AddLevel(int maxLevel)
    {
        for (var n = list.Count + 1; n <= maxLevel; n++)
            list.Add(new StageData { id = "Level_" + n, name = "Level_" + n, level = n });
    }

    public override void ResetData()
    {
        base.ResetData();
        for (var i = 0; i < list.Count; i++)
        {
            var stage = list[i];
            stage.index = i;
            stage.level = i + 1;
            stage.isUnlocked = i == 0;
            stage.failCount = -1;
            stage.successCount = 0;
        }
        Log.Debug("Reset Level ");
    }

    /// <summary>Applies a saved stage to the stage of the same level number; a level the list lacks is ignored.</summary>
    public void LoadLevelFromData(StageData stage)
    {
        var target = list.FirstOrDefault(s => s.level == stage.level);
        if (target is null) return;
        target.isUnlocked = true;
        target.isSelected = stage.isSelected;
        target.failCount = stage.failCount;
        target.successCount = stage.successCount;
        if (target.isSelected)
        {
            Log.Debug("SELECTED ROW: " + target.level);
            StageSelect(target.index);
        }
    }

    /// <summary>
    /// Puts back a stage that the game appended past the shipped list in an earlier run, so the saved progress
    /// beyond the list is not ignored. Only the next level number after the list is taken, and only with the
    /// content of a stage the list ships.
    /// </summary>
    public bool RestoreAppendedStage(StageData saved)
    {
        var last = list.LastOrDefault();
        if (last is null || saved.level != last.level + 1) return false;
        if (!list.Any(s => s.name == saved.name)) return false;
        list.Add(new StageData
        {
            name = saved.name,
            id = saved.name,
            index = last.index + 1,
            level = saved.level,
            failCount = -1,
        });
        return true;
    }

    /// <summary>Authoring: renames the stage at index <paramref name="id"/> and sets its pass share.</summary>
    public void UpdateData(int id, string level, float percent)
    {
        var stage = list.FirstOrDefault(s => s.index == id);
        if (stage is null)
        {
            Log.Debug("Update Failed Level " + id);
            return;
        }
        stage.name = level;
        stage.id = level;
        stage.percentPass = percent;
    }
}
