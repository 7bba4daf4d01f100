/*
 * Tests how DataManager loads, saves and resets the player's record. SaveRecord puts a record on
 * disk, StartData builds a manager and runs the frame in which it loads, and the tests then look
 * at the stage list or read the file back. Reached(n) stands for a player with n stages unlocked
 * and the last one selected. The order matters: a record must be on disk before StartData, and
 * Restart gives a new world over the same data folder.
 */
using Engine;
using Game.Core.Data;
using Game.Services.Storage;

namespace Game.Tests.Data;

public sealed class DataManagerTests : DataTest
{
    [Fact]
    public void A_first_run_starts_on_the_first_stage_and_announces_the_data_once()
    {
        var announced = 0;
        // The handler is added before StartData because the announcement comes in the manager's
        // first frame.
        DataManager.OnDataLoaded += () => announced++;

        // The shipped selection is removed, so the manager itself has to select the first stage.
        var data = StartData(ShippedStages().Also(s => s.list[0].isSelected = false));
        // More frames pass to show that the announcement is not repeated.
        Frames(3);

        Assert.Equal(1, announced);
        Assert.Equal("Level_1", data.CurrentStage!.name);
        Assert.True(data.CurrentStage.isUnlocked && data.CurrentStage.isSelected);
        Assert.NotNull(data.UserData);
        Assert.Equal(-1, data.TypeMap);
        Assert.DoesNotContain(Logged.Messages, m => m.StartsWith("LoadData in ", StringComparison.Ordinal));
        Assert.Equal(60, Application.TargetFrameRate);
    }

    [Fact]
    public void The_next_run_starts_on_the_saved_stage_with_the_saved_stages_unlocked()
    {
        SaveRecord(Reached(5));

        var data = StartData();

        Assert.Equal(5, data.CurrentStage!.level);
        Assert.Equal([1, 2, 3, 4, 5], UnlockedLevels(data));
        // Reached(5) gives every stage below the selected one a successCount of 1, and list[3] is
        // level 4.
        Assert.Equal(1, data.StagesAsset!.list[3].successCount);
        Assert.Contains("SELECTED ROW: 5", Logged.Messages);
        Assert.Contains(Logged.Messages, m => m.StartsWith("LoadData in ", StringComparison.Ordinal) && m.EndsWith("ms", StringComparison.Ordinal));
    }

    [Fact]
    public void A_locked_saved_stage_is_not_applied_even_when_selected()
    {
        var record = Reached(2);
        // The record now holds two selected stages, levels 2 and 6. Level 6 is later in the list
        // but locked, so level 2 stays current.
        record.stages!.Add(new StageData { name = "Level_6", level = 6, index = 5, isSelected = true });
        SaveRecord(record);

        var data = StartData();

        Assert.Equal(2, data.CurrentStage!.level);
        Assert.Equal([1, 2], UnlockedLevels(data));
    }

    [Fact]
    public void Stages_appended_past_the_shipped_list_come_back_and_the_player_continues_there()
    {
        SaveRecord(Reached(15));

        var data = StartData();

        Assert.Equal(15, data.StagesAsset!.list.Count);
        Assert.Equal(15, data.CurrentStage!.level);
        Assert.Equal(14, data.CurrentStage.index);
        Assert.Equal(Enumerable.Range(1, 15), UnlockedLevels(data));
        // Past level 12 the names repeat shipped ones: level 13 gives 91 % 12 + 1 = 8, so Level_8,
        // and levels 14 and 15 give Level_3 and Level_10. Names therefore do not identify a stage
        // here, but level numbers do.
        Assert.Equal(Reached(15).stages!.Select(s => s.name), data.StagesAsset.list.Select(s => s.name));
    }

    [Fact]
    public void Saving_writes_the_unlocked_stages_and_the_players_record()
    {
        var data = StartData();
        data.StagesAsset!.list[1].isUnlocked = true;
        data.CurrentStage = data.StagesAsset.list[1];

        data.Save();

        var stored = FileExtend.LoadData<GameData>(GameData.Key)!;
        // Only the two unlocked stages of the twelve are written. The flags checked next show that
        // setting CurrentStage moved the selection off the first one.
        Assert.Equal(["Level_1", "Level_2"], stored.stages!.Select(s => s.name));
        Assert.Equal([false, true], stored.stages!.Select(s => s.isSelected));
        Assert.NotNull(stored.user);
        Assert.Equal((-1, false), (stored.typeMap, stored.isSetupRemoteConfig));
        Assert.Contains(Logged.Messages, m => m.StartsWith("ConvertData in ", StringComparison.Ordinal));
        Assert.Contains(Logged.Messages, m => m.StartsWith("SaveData in ", StringComparison.Ordinal));
    }

    [Fact]
    public void Quitting_saves_the_record()
    {
        StartData();

        new EngineLoop(World.Current).Quit();

        Assert.True(File.Exists(PathIn("GameData.gd")));
    }

    [Fact]
    public void Resetting_deletes_the_record_its_previous_copy_and_the_preferences()
    {
        var data = StartData();
        data.Save();
        // The second save turns the first file into the .bak copy, so that Reset has both files to
        // delete.
        data.Save();
        Preferences.SetInt("rate", 1);

        DataManager.Reset();
        // Saving after the reset shows that the deleted preference does not come back with the
        // next write.
        Preferences.Save();

        Assert.False(File.Exists(PathIn("GameData.gd")));
        Assert.False(File.Exists(PathIn("GameData.gd.bak")));
        Assert.False(Preferences.HasKey("rate"));
        Assert.Contains("Reset game data", Logged.Messages);
    }

    [Fact]
    public void An_unreadable_record_falls_back_to_its_previous_copy_and_then_to_the_shipped_list()
    {
        SaveRecord(Reached(4));
        // This save pushes the level 4 record into the .bak copy, which is why damaging the main
        // file brings back 4 and not 6.
        SaveRecord(Reached(6));
        File.WriteAllBytes(PathIn("GameData.gd"), [0, 1, 0, 0, 0, 255]);
        Assert.Equal(4, StartData().CurrentStage!.level);

        Restart();
        // With the copy emptied as well, no usable record is left and the shipped list decides.
        File.WriteAllBytes(PathIn("GameData.gd.bak"), []);
        var data = StartData();

        Assert.Equal(1, data.CurrentStage!.level);
        Assert.Equal([1], UnlockedLevels(data));
    }
}

internal static class Fluent
{
    /// <summary>
    /// Changes the value in place and hands the same object back, so a setup step fits inside an
    /// expression. A struct would be changed only in the copy passed to the delegate.
    /// </summary>
    public static T Also<T>(this T value, Action<T> change)
    {
        change(value);
        return value;
    }
}
