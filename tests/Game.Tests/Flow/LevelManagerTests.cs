/*
 * Follows the level manager from choosing a stage to placing its level: loading the template,
 * preloading the next one a second later, passing over stages without a template, and appending
 * stages after the last. The scene comes from FlowTest, whose content loader records each
 * requested key and can be made to lack templates. Tests set the saved record or the current
 * stage, post InitLevel where a new level is wanted, run frames, and then look at the placed
 * level, the requests and the log.
 */
using System.Globalization;
using Engine;
using Game.Core.Data;
using Game.Core.Events;
using Game.Core.Flow;
using Game.Core.Levels;

namespace Game.Tests.Flow;

public sealed class LevelManagerTests : FlowTest
{
    [Fact]
    public void The_first_frame_sets_up_the_saved_stage_and_announces_the_placed_level()
    {
        SaveRecord(Reached(3));
        Compose();
        var announced = new List<object?>();
        // Registered after composing but before the first frame, since the announcement comes
        // while these frames run.
        EventDispatcher.Instance.RegisterListener(EventID.InitLevelInfo, announced.Add);

        Frames(3);

        Assert.Equal(["INIT Level_3"], Inits);
        var placed = Assert.Single(Core.LevelRoot.Children);
        Assert.Equal("Level_3", placed.Name);
        Assert.True(placed.GameObject.ActiveInHierarchy);
        // The payload is the placed Level component itself, and it is announced once.
        Assert.Same(Placed, Assert.Single(announced));
        Assert.Equal(["Level_start"], Analytics.Events);
        Assert.Equal(1, Analytics.Inits);
    }

    [Fact]
    public void One_second_after_placing_the_next_template_is_preloaded_and_used_without_a_new_load()
    {
        Compose();
        Frames(3);
        OneSecond();
        // Nothing was saved, so play starts at level 1 and the preload is for level 2.
        Assert.Equal("Level/Level_2", Core.Levels.Adrress);
        Assert.Equal("Level_2", Core.Levels.nextLevel!.Name);

        // Stands in for a win: the next stage is unlocked and selected by hand before the level is
        // set up.
        Core.Data.StagesAsset!.list[1].isUnlocked = true;
        Core.Data.CurrentStage = Core.Data.StagesAsset.list[1];
        Post(EventID.InitLevel);
        // One frame is enough here because the template is already loaded.
        Frames(1);

        // Level_2 appears once, from the preload. Placing it made no second request, used up
        // nextLevel and replaced the old level.
        Assert.Equal(["Level/Level_1", "Level/Level_2"], RequestedKeys());
        Assert.Null(Core.Levels.nextLevel);
        Assert.Equal("Level_2", Placed!.Name);
        Assert.Single(Core.LevelRoot.Children);
    }

    [Fact]
    public void A_preload_that_does_not_match_the_new_stage_is_dropped_and_the_right_level_loaded()
    {
        Compose();
        Frames(3);
        OneSecond();

        // Index 6 is level 7, while the preloaded template belongs to level 2.
        Core.Data.CurrentStage = Core.Data.StagesAsset!.list[6];
        Post(EventID.InitLevel);
        // The unsuitable preload is dropped during the post itself, before any frame.
        Assert.Null(Core.Levels.nextLevel);
        Frames(3);

        Assert.Equal("Level_7", Placed!.Name);
        // Requests 0 and 1 were the first level and the unused preload, so the third is the right
        // template.
        Assert.Equal("Level/Level_7", RequestedKeys()[2]);
    }

    [Fact]
    public void When_no_stage_ahead_has_a_template_the_first_level_is_tried_at_most_three_times_in_a_run()
    {
        SaveRecord(Reached(5));
        Compose();
        // Compose adds the twelve templates, so they can be removed only after it, and before the
        // first frame asks for one.
        for (var n = 1; n <= 12; n++) RemoveTemplate("Level_" + n);

        Frames(40);

        // Twelve stages are passed over (Level_5 to Level_12 and four appended ones), at the next the first level is tried.
        var errors = LinesAt(LogLevel.Error).Where(m => m.StartsWith("[LevelManager]", StringComparison.Ordinal)).ToList();
        Assert.Equal(12 + 1, errors.Count);
        Assert.All(errors.Take(12), m => Assert.Contains(": no level template; level ", m));
        Assert.EndsWith("nor had the 12 stages before it; trying Level/Level_1", errors[^1]);
        Assert.Equal(3, Core.Levels.stepTry);
        // Starting at level 5 and passing over twelve stages leads to level 17, so five stages
        // were appended to the twelve shipped ones.
        Assert.Equal(17, Core.Data.StagesAsset!.list.Count);
        Frames(10);
        // Ten more frames add no error, so the search has ended and does not start over.
        Assert.Equal(13, LinesAt(LogLevel.Error).Count(m => m.StartsWith("[LevelManager]", StringComparison.Ordinal)));
        Assert.Empty(Core.LevelRoot.Children);
        Assert.DoesNotContain(LinesAt(LogLevel.Debug), m => m.StartsWith("No content for key", StringComparison.Ordinal));
    }

    /// <summary>
    /// The gap at levels 5 and 6 is met in two ways: directly from a save at level 5, or by winning
    /// level 4.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_stage_without_a_template_is_passed_over_with_an_error_for_the_next_stage_that_has_one(bool afterAWin)
    {
        SaveRecord(Reached(afterAWin ? 4 : 5));
        Compose();
        RemoveTemplate("Level_5");
        RemoveTemplate("Level_6");
        Frames(3);
        if (afterAWin)
        {
            // Gives the preload of the missing level 5 its chance to fail before the win. The
            // exact list of errors below shows that this adds no line of its own.
            OneSecond();
            Post(EventID.FinishLevel);
            Post(EventID.InitLevel);
        }

        Frames(5);

        Assert.Equal("Level_7", Placed!.Name);
        Assert.Single(Core.LevelRoot.Children);
        Assert.Equal(7, Core.Data.CurrentStage!.level);
        Assert.True(Core.Data.StagesAsset!.list[6].isUnlocked);
        // Only the last three are compared, because the run with a win set up level 4 first.
        Assert.Equal(["INIT Level_5", "INIT Level_6", "INIT Level_7"], Inits.TakeLast(3));
        Assert.Equal(
        [
            "[LevelManager] Level/Level_5: no level template; level 5 is passed over for level 6 (Level_6)",
            "[LevelManager] Level/Level_6: no level template; level 6 is passed over for level 7 (Level_7)",
        ], LinesAt(LogLevel.Error).Where(m => m.StartsWith("[LevelManager]", StringComparison.Ordinal)));
    }

    [Fact]
    public void Loader_failures_other_than_unknown_keys_are_logged()
    {
        // An unknown key leaves no line in the log, while the second exception is logged with its
        // message alone.
        LevelManager.CustomExceptionHandler("Level/Level_1", new InvalidKeyException("Level/Level_1"));
        LevelManager.CustomExceptionHandler("Level/Level_2", new IOException("disk gone"));

        Assert.Equal(["disk gone"], Logged.Messages);
    }

    [Fact]
    public void One_second_after_the_last_stage_is_placed_a_stage_one_higher_is_appended()
    {
        SaveRecord(Reached(12));
        Compose();
        Frames(3);
        Assert.Equal(12, Core.Data.StagesAsset!.list.Count);

        OneSecond();

        var stages = Core.Data.StagesAsset.list;
        Assert.Equal(13, stages.Count);
        var added = stages[12];
        // The new stage continues the numbering, index 12 and level 13, and starts locked and
        // unselected.
        Assert.Equal((12, 13, -1, false, false), (added.index, added.level, added.failCount, added.isUnlocked, added.isSelected));
        // The name is borrowed from one of the twelve existing stages, so the new stage has a
        // template to load; id and address follow from that name.
        Assert.Contains(added.name, stages.Take(12).Select(s => s.name));
        Assert.Equal(added.name, added.id);
        Assert.Equal("Level/" + added.name, Core.Levels.Adrress);
    }

    [Fact]
    public void Unlimited_levels_replay_the_first_thirty_stages_under_new_numbers()
    {
        // Uses forty stages, more than the thirty that may be replayed, so a name from 31 to 40
        // would be noticed. No scene is composed; the manager is called directly.
        var data = StartData(ShippedStages(40));
        var levels = new GameObject("LevelManager").AddComponent<LevelManager>();
        data.CurrentStage = data.StagesAsset!.list[39];

        for (var i = 0; i < 50; i++)
        {
            var added = levels.getUnlimitedLevel()!;
            // Each added stage becomes the current one, so the numbers climb by one per turn:
            // index 40 and level 41 first, 89 and 90 last.
            Assert.Equal((40 + i, 41 + i), (added.index, added.level));
            // Cuts "Level_" off the name and reads the rest as a number, which must lie from 1 to
            // 30 inclusive.
            Assert.InRange(int.Parse(added.name!["Level_".Length..], CultureInfo.InvariantCulture), 1, 30);
            data.CurrentStage = added;
        }
    }
}
