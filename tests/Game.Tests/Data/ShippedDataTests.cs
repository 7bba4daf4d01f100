/*
 * Checks the stage list and configuration that ship in the repository's content folder, read
 * through the same FromContent calls that take other paths for missing files. The stage list is
 * compared with the one LevelChecker reports and must number its levels without gaps, and the
 * configuration is compared field by field with the defaults in code.
 */
using System.Reflection;
using Engine;
using Game.Core.Data;

namespace Game.Tests.Data;

public sealed class ShippedDataTests : WorldTest
{
    protected override string? ContentRoot => RepositoryContent.Root;

    [Fact]
    public void The_shipped_stage_list_holds_every_level_in_order_with_the_first_open_and_selected()
    {
        var stages = StagesAsset.FromContent();

        var levels = LevelChecker.LevelCheck.ShippedStages(RepositoryContent.Root);
        Assert.InRange(levels.Count, 12, int.MaxValue);
        Assert.Equal(Enumerable.Range(1, levels.Count).Select(n => "Level_" + n), stages.list.Select(s => s.name));
        Assert.Equal(levels, stages.list.Select(s => s.name));
        Assert.Equal(stages.list.Select(s => s.name), stages.list.Select(s => s.id));
        Assert.Equal(Enumerable.Range(0, levels.Count), stages.list.Select(s => s.index));
        Assert.Equal(Enumerable.Range(1, levels.Count), stages.list.Select(s => s.level));
        // The filter must leave exactly one stage, and that one must have index 0; a second
        // unlocked stage would make the sequence longer than [true].
        Assert.Equal([true], stages.list.Where(s => s.isUnlocked).Select(s => s.index == 0));
        Assert.Equal([true], stages.list.Where(s => s.isSelected).Select(s => s.index == 0));
        Assert.All(stages.list, s => Assert.Equal((-1, 0), (s.failCount, s.successCount)));
        Assert.Same(stages.list[0], stages.Current);
    }

    [Fact]
    public void The_shipped_configuration_is_the_defaults_but_for_the_studios_ad_pacing()
    {
        var shipped = GameConfig.FromContent();
        var defaults = new GameConfig();
        string[] paced = [nameof(GameConfig.timePlayToShowAds), nameof(GameConfig.levelPlayToShowAds), nameof(GameConfig.levelPlayToShowAOA), nameof(GameConfig.isShowAdsSetting)];

        // Reflection covers every public instance field, so a new field is compared without a
        // change here. A field meant to differ has to be added to paced and given its value below.
        foreach (var field in typeof(GameConfig).GetFields(BindingFlags.Public | BindingFlags.Instance).Where(f => !paced.Contains(f.Name)))
            Assert.Equal(field.GetValue(defaults), field.GetValue(shipped));
        // Interstitials from level 4, 45 s apart, none around popups; app-open ads once the first level is won.
        Assert.Equal((45, 3, 1, false), (shipped.timePlayToShowAds, shipped.levelPlayToShowAds, shipped.levelPlayToShowAOA, shipped.isShowAdsSetting));
        // The defaults are pinned too, so a change to them in code is noticed even for the four
        // fields the loop leaves out.
        Assert.Equal((25, 0, 0, true), (defaults.timePlayToShowAds, defaults.levelPlayToShowAds, defaults.levelPlayToShowAOA, defaults.isShowAdsSetting));
    }

    [Fact]
    public void Missing_data_files_give_an_empty_list_and_the_default_configuration()
    {
        // A missing file is not an error: the caller gets an object it can use, with no stages or
        // with default values.
        Assert.Empty(StagesAsset.FromContent("Data/none.json").list);
        Assert.Equal(3, GameConfig.FromContent("config/none.json").showRateLevel);
    }
}
