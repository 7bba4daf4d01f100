/*
 * Runs the level checker over the levels in the repository's content folder, one test case per
 * shipped stage, and adds checks on the list of stages and the variety of their rooms.
 */
using LevelChecker;

namespace Game.Tests.Levels;

/// <summary>Every shipped level is complete and can be won by the moves a player makes.</summary>
public sealed class ShippedLevelsTests : WorldTest
{
    private static readonly string Content = RepositoryContent.Root;

    public static TheoryData<string, int> Stages()
    {
        var data = new TheoryData<string, int>();
        var stages = LevelCheck.ShippedStages(Content);
        // The index is the stage's position in the shipped list, counted from 0, and goes to the
        // checker with the name.
        for (var i = 0; i < stages.Count; i++) data.Add(stages[i], i);
        return data;
    }

    [Fact]
    public void Twelve_levels_ship()
    {
        // Only the first twelve names and their order are fixed, so levels appended after Level_12
        // keep this passing.
        Assert.Equal(Enumerable.Range(1, 12).Select(n => "Level_" + n), LevelCheck.ShippedStages(Content).Take(12));
    }

    [Fact]
    public void No_room_is_shared_by_more_than_three_levels()
    {
        var rooms = LevelCheck.ShippedStages(Content).Select(stage =>
        {
            var file = Path.Combine(Content, "Level", stage + ".json");
            return LevelVariety.RoomOf(Game.Core.Levels.LevelTemplateReader.Parse(file, File.ReadAllText(file)));
        });
        Assert.Empty(VarietySummary.SharedRooms(rooms));
    }

    [Theory]
    [MemberData(nameof(Stages))]
    public void A_shipped_level_passes_the_checker(string stage, int index)
    {
        var report = LevelCheck.Check(Content, stage, index);
        Assert.True(report.Passed, report.ToString());
    }
}
