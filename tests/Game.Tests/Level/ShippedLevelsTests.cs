using LevelChecker;

namespace Game.Tests.Levels;

/// <summary>Every shipped level is complete and can be won by the moves a player makes.</summary>
[Collection("World")]
public sealed class ShippedLevelsTests
{
    private static readonly string Content = FindContent();

    public static TheoryData<string, int> Stages()
    {
        var data = new TheoryData<string, int>();
        var stages = LevelCheck.ShippedStages(Content);
        for (var i = 0; i < stages.Count; i++) data.Add(stages[i], i);
        return data;
    }

    [Fact]
    public void Twelve_levels_ship()
    {
        Assert.Equal(Enumerable.Range(1, 12).Select(n => "Level_" + n), LevelCheck.ShippedStages(Content).Take(12));
    }

    [Theory]
    [MemberData(nameof(Stages))]
    public void A_shipped_level_passes_the_checker(string stage, int index)
    {
        var report = LevelCheck.Check(Content, stage, index);
        Assert.True(report.Passed, report.ToString());
    }

    private static string FindContent()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "TrickPuzzle.slnx"))) return Path.Combine(dir.FullName, "content");
        throw new DirectoryNotFoundException("The repository's content folder was not found");
    }
}
