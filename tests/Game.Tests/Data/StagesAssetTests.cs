/*
 * Tests StagesAsset, the list of stages with their unlock, selection and price data, without a
 * DataManager around it. Each test builds a small list with Shipped, sets the flags it needs,
 * calls one group of operations and checks the stages or the log. Much of the behaviour hangs on
 * Current, whose getter can itself change flags and whose setter moves the selection and raises
 * the static OnChanged event. The rest covers lookups, taking over saved data, resetting, pricing
 * and the authoring tools.
 */
using Engine;
using Game.Core.Data;
using Game.Tests.Storage;

namespace Game.Tests.Data;

public sealed class StagesAssetTests : StorageTest
{
    /// <summary>
    /// The stages are numbered and priced 0, 2, 4 and so on, but no stage is unlocked or selected
    /// here. The optional change runs once on each finished stage, so it can use the index to
    /// choose.
    /// </summary>
    private static StagesAsset Shipped(int count, Action<StageData>? change = null)
    {
        var stages = new StagesAsset(Enumerable.Range(0, count).Select(i => new StageData
        {
            name = "Level_" + (i + 1), id = "Level_" + (i + 1), index = i, level = i + 1, unlockPrice = 2 * i,
        }));
        if (change is not null) stages.list.ForEach(change);
        return stages;
    }

    [Fact]
    public void Without_a_selected_unlocked_stage_the_first_becomes_current_unlocked_and_selected()
    {
        var stages = Shipped(4, s => s.isSelected = s.index == 2);

        // Stage 2 is selected but locked, so it does not count. Reading Current then changes the
        // first stage, which is more than a plain getter would do.
        var current = stages.Current;

        Assert.Same(stages.list[0], current);
        Assert.True(current!.isUnlocked && current.isSelected);
    }

    [Fact]
    public void The_last_stage_both_selected_and_unlocked_is_current()
    {
        // Indexes 1, 3 and 4 are selected, but 4 is locked, so 3 is the last with both flags.
        var stages = Shipped(5, s => (s.isUnlocked, s.isSelected) = (s.index < 4, s.index is 1 or 3 or 4));

        Assert.Same(stages.list[3], stages.Current);
    }

    [Fact]
    public void Changing_the_current_stage_moves_the_selection_and_notifies_once_with_the_unlocked_list()
    {
        var stages = Shipped(4, s => s.isUnlocked = s.index < 2);
        var first = stages.Current!;
        var calls = new List<(StageData? Current, List<StageData>? Unlocked)>();
        StagesAsset.DataChangedDelegate handler = (current, list) => calls.Add((current, list));
        // The event is static and outlives this list, so the handler is kept in a variable to be
        // removed again.
        StagesAsset.OnChanged += handler;

        // Setting the stage that is already current raises nothing, which leaves the next line as
        // the only call.
        stages.Current = first;
        stages.Current = stages.list[1];
        StagesAsset.OnChanged -= handler;
        // Done after the handler is removed: the selection still moves, but calls stays at one
        // entry.
        stages.Current = stages.list[0];

        var call = Assert.Single(calls);
        Assert.Same(stages.list[1], call.Current);
        Assert.Equal(["Level_1", "Level_2"], call.Unlocked!.Select(s => s.name));
        Assert.False(stages.list[1].isSelected);
        Assert.True(stages.list[0].isSelected);
    }

    [Fact]
    public void Lookups_by_index_and_name()
    {
        var stages = Shipped(5);

        // An index past the end falls back to the first stage, while an empty list gives null.
        // GetNext does not wrap and returns null after the last stage.
        Assert.Same(stages.list[0], stages.StageStatus(99));
        Assert.Same(stages.list[3], stages.StageStatus(3));
        Assert.Null(stages.GetNext(4));
        Assert.Same(stages.list[2], stages.GetNext(1));
        Assert.Same(stages.list[2], stages.FindStage("Level_3", 2, 2));
        // The name exists at index 2, but the two numbers limit the search, so the name alone is
        // not enough.
        Assert.Null(stages.FindStage("Level_3", 3, 4));
        Assert.Null(new StagesAsset().StageStatus(0));
    }

    [Fact]
    public void Stage_queries_follow_the_unlock_flags_and_prices()
    {
        var stages = Shipped(5, s => s.isUnlocked = s.index != 2);
        stages.list[1].unlockPrice = -1;
        // Indexes 0, 1 and 3 are now unlocked. Level_2 has a price of -1, which keeps it out of
        // unlockedList but not out of stageSaveList. Level_5 is locked, yet its unlockPay of 3 is
        // enough to put it in itemSaveList.
        stages.list[4].isUnlocked = false;
        stages.list[4].unlockPay = 3;

        Assert.Equal(["Level_1", "Level_4"], stages.unlockedList!.Select(s => s.name));
        Assert.Equal(["Level_1", "Level_2", "Level_4"], stages.stageSaveList.Select(s => s.name));
        Assert.Same(stages.list[3], stages.MaxStageUnlock());
        Assert.Equal(["Level_1", "Level_2", "Level_4", "Level_5"], stages.itemSaveList.Select(s => s.id));
        Assert.Equal(3, stages.itemSaveList[3].unlockPay);
        stages.StageSelect(0);
        // Next goes by the selected stage, so after StageSelect(0) it gives index 1.
        Assert.Same(stages.list[1], stages.Next());
    }

    [Fact]
    public void A_saved_stage_is_applied_by_level_number_and_its_selection_makes_it_current()
    {
        var stages = Shipped(5);

        // The record does not set isUnlocked, but a selected stage comes out unlocked.
        stages.LoadLevelFromData(new StageData { level = 3, isSelected = true, failCount = 4, successCount = 2 });
        // Level 9 is not in a list of five; the record is ignored and neither adds a stage nor
        // takes the selection.
        stages.LoadLevelFromData(new StageData { level = 9, isUnlocked = true, isSelected = true });

        var third = stages.list[2];
        Assert.Same(third, stages.Current);
        Assert.Equal((true, true, 4, 2), (third.isUnlocked, third.isSelected, third.failCount, third.successCount));
        Assert.Equal(5, stages.list.Count);
        Assert.Contains("SELECTED ROW: 3", Logged.Messages);
    }

    [Theory]
    [InlineData(13, "Level_4", true)]
    [InlineData(14, "Level_4", false)]
    [InlineData(12, "Level_4", false)]
    [InlineData(13, "Level_99", false)]
    [InlineData(13, null, false)]
    public void Only_the_next_level_number_with_shipped_content_is_restored_past_the_list(int level, string? name, bool restored)
    {
        var stages = Shipped(12);

        // Twelve stages make 13 the only level number that fits: 14 would leave a gap and 12 is
        // taken. The name must also be a known one, so Level_99 and null are refused.
        Assert.Equal(restored, stages.RestoreAppendedStage(new StageData { level = level, name = name, index = 55, isUnlocked = true }));

        Assert.Equal(restored ? 13 : 12, stages.list.Count);
        if (restored)
        {
            var added = stages.list[12];
            // The index comes from the position in the list, not from the saved 55, and the stage
            // is added locked although the saved one was open.
            Assert.Equal((12, 13, "Level_4", "Level_4", false), (added.index, added.level, added.name, added.id, added.isUnlocked));
        }
    }

    [Fact]
    public void Resetting_renumbers_the_stages_and_opens_only_the_first()
    {
        // All stages get the same wrong values, so whatever is right afterwards was set by the
        // reset.
        var stages = Shipped(4, s => (s.isUnlocked, s.isSelected, s.level, s.index, s.successCount, s.count) = (true, true, 7, 9, 3, 2));

        stages.ResetData();

        Assert.Equal([0, 1, 2, 3], stages.list.Select(s => s.index));
        Assert.Equal([1, 2, 3, 4], stages.list.Select(s => s.level));
        Assert.Equal([true, false, false, false], stages.list.Select(s => s.isUnlocked));
        // The reset selects no stage, not even the first, and failCount goes back to -1, not 0.
        Assert.All(stages.list, s => Assert.Equal((false, -1, 0, 0), (s.isSelected, s.failCount, s.successCount, s.count)));
        Assert.Contains("Reset Level ", Logged.Messages);
    }

    [Fact]
    public void Costs_follow_the_star_settings_rounding_halves_to_even()
    {
        var stages = Shipped(4, s => (s.unlockType, s.isUnlocked) = (UnlockType.Gold, true));

        // Besides the prices, this sets each stage back to Star and locks all but the first, so
        // calling it on a list in play takes away unlocked stages.
        stages.UpdateCost();
        Assert.Equal([0, 2, 4, 6], stages.list.Select(s => s.unlockPrice));
        Assert.All(stages.list, s => Assert.Equal(UnlockType.Star, s.unlockType));
        Assert.Equal([true, false, false, false], stages.list.Select(s => s.isUnlocked));

        stages.unlockStarBase = 2;
        stages.UpdateCost();
        Assert.Equal([0, 2, 4, 6], stages.list.Select(s => s.unlockPrice));
        Assert.Contains("UPDATE COST StageData", Logged.Messages);
    }

    [Fact]
    public void Unlocking_all_toggles_and_always_leaves_the_first_open()
    {
        var stages = Shipped(3);

        stages.UnlockAll();
        Assert.All(stages.list, s => Assert.True(s.isUnlocked));
        // The same call locks again once the stages are open, but the first stage is left
        // unlocked.
        stages.UnlockAll();
        Assert.Equal([true, false, false], stages.list.Select(s => s.isUnlocked));
    }

    [Fact]
    public void Authoring_tools_rename_renumber_and_report_duplicates()
    {
        var stages = Shipped(2);
        stages.list[0].name = "Tom's level";
        stages.list[1].name = "Toms level";

        stages.UpdateIdByName();
        // The apostrophe is dropped and the space becomes an underscore, so two different names
        // end in the same id. The clash is logged as an error, but both ids stay as they are.
        Assert.Equal(["Toms_level", "Toms_level"], stages.list.Select(s => s.id));
        Assert.Equal(["1 Toms_level is Duplicated"], LinesAt(LogLevel.Error));

        // The argument is the total to reach, not the number to add: two stages grow to four.
        stages.AddLevel(4);
        Assert.Equal(["Level_3", "Level_4"], stages.list.Skip(2).Select(s => s.id));
        Assert.Equal([3, 4], stages.list.Skip(2).Select(s => s.level));
        // An index of -1 sorts Level_4 to the front. Sorting only moves the stages, so UpdateIndex
        // has to follow to number them by their new places.
        stages.list[3].index = -1;
        stages.OderByIndex();
        Assert.Equal("Level_4", stages.list[0].name);
        stages.UpdateIndex();
        Assert.Equal([0, 1, 2, 3], stages.list.Select(s => s.index));

        stages.UpdateData(2, "Level_9", 0.7f);
        // With four stages, 8 matches nothing, so the call only logs the failure.
        stages.UpdateData(8, "Level_1", 0.1f);
        Assert.Equal(("Level_9", "Level_9", 0.7f), (stages.list[2].name, stages.list[2].id, stages.list[2].percentPass));
        Assert.Contains("Update Failed Level 8", Logged.Messages);
    }

    [Fact]
    public void Converting_saved_data_sets_flags_but_never_clears_them()
    {
        var stages = Shipped(3, s => s.isUnlocked = s.index == 1);

        // Level_2 is already open and its saved entry does not set isUnlocked, but it stays open.
        // The id Gone matches no stage and is skipped.
        stages.ConvertToData([new SaveData { id = "Level_1", isUnlocked = true, count = 5, unlockPay = 2 }, new SaveData { id = "Level_2" }, new SaveData { id = "Gone" }]);

        Assert.Equal([true, true, false], stages.list.Select(s => s.isUnlocked));
        Assert.Equal((5, 2), (stages.list[0].count, stages.list[0].unlockPay));
    }

    [Fact]
    public void Converting_saved_stages_takes_them_over_by_id_appends_new_ones_and_renumbers()
    {
        var stages = Shipped(2);

        stages.ConvertToData([
            new StageData { id = "Level_2", level = 8, percentPass = 0.5f, isSelected = true, index = 5 },
            new StageData { id = "Bonus", name = "Bonus", level = 3 },
        ]);

        Assert.Equal(["Level_1", "Level_2", "Bonus"], stages.list.Select(s => s.id));
        // The saved index of 5 is lost because all stages are numbered by position at the end,
        // while the saved level of 8 is kept.
        Assert.Equal([0, 1, 2], stages.list.Select(s => s.index));
        Assert.Equal((8, 0.5f, true), (stages.list[1].level, stages.list[1].percentPass, stages.list[1].isSelected));
    }

    [Fact]
    public void An_affordable_locked_stage_is_offered_but_never_twice_in_a_row()
    {
        var stages = Shipped(4, s => s.unlockType = UnlockType.Star);
        stages.list[0].isUnlocked = true;

        // The prices are 0, 2, 4 and 6, so with 4 stars Level_2 and Level_3 are affordable. The
        // first call offers Level_2; the list remembers that, and the second call moves on to
        // Level_3.
        Assert.Same(stages.list[1], stages.GetCanUnlock(UnlockType.Star, 4, random: false));
        Assert.Same(stages.list[2], stages.GetCanUnlock(UnlockType.Star, 4, random: false));
        // No stage is of type Gold, so even an amount of 100 finds nothing.
        Assert.Null(stages.GetCanUnlock(UnlockType.Gold, 100, random: false));
        // The random pick can be any of several stages, so only its being one of the locked ones
        // is checked.
        Assert.Contains(stages.GetCanUnlock(UnlockType.Star, 100, random: true), stages.list.Skip(1));
    }
}
