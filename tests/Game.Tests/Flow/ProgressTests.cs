/*
 * Plays the game through the autoplayer and checks which level the next run opens on. StartGame
 * builds a fresh world with its own loop and core, and WinLevels feeds that loop one frame at a
 * time until the wanted number of wins is reached. OpenAgain starts another world over the same
 * DataDir, so progress seen after it has come through storage and not through memory. StartGame
 * has to run before the other helpers, because it fills _core and _loop.
 */
using Engine;
using Game.Autoplay;
using Game.Core.Data;
using Game.Core.Events;
using Game.Core.Levels;
using Game.Tests.Data;
using Game.Services.Storage;
using Game.Tests.Storage;
using Platform.Ads.Sandbox;

namespace Game.Tests.Flow;

/// <summary>The shipped levels played through real pointer input in headless worlds over one data folder.</summary>
public sealed class ProgressTests : StorageTest
{
    /// <summary>Frames one level may take at most, intro and win animation included.</summary>
    private const int FramesPerLevel = 120 * 60;

    protected override string? ContentRoot => RepositoryContent.Root;

    private GameCore _core = null!;
    private EngineLoop _loop = null!;

    private void StartGame()
    {
        // DataDir stays the same for the whole test, which is what lets a second call find the
        // progress of the first.
        World.StartFresh(new WorldOptions { PersistentDataPath = DataDir, ContentRoot = RepositoryContent.Root });
        _loop = new EngineLoop(World.Current);
        LevelChecker.SvgSizeSprites.Register();
        AdSandbox.Unfilled().SetInto(World.Current.Services);
        _core = ReturningPlayer.Scene().Core;
        Camera.ScreenSize = new System.Numerics.Vector2(1080, 1920);
    }

    /// <summary>Plays the placed levels one after another, pressing "next" after each, until <paramref name="count"/> are won.</summary>
    private void WinLevels(int count)
    {
        using var autoplay = new GameAutoplay(count);
        for (var frame = 0; !autoplay.IsDone; frame++)
        {
            // A stuck level ends the test here instead of looping forever: 3 levels may take 3 *
            // 7200 = 21600 frames, which is 360 s of game time.
            Assert.True(frame < count * FramesPerLevel, $"{autoplay.Won} of {count} levels won");
            // The autoplayer sets up its input before the step, so the frame that follows can read
            // it.
            autoplay.BeforeFrame();
            _loop.Step(1.0 / 60);
        }
        Assert.True(autoplay.Failure is null, $"level {_core.Data.CurrentStage?.level}: {autoplay.Failure}");
    }

    private void OpenAgain()
    {
        // Drops the first run's messages, so an INIT line found afterwards belongs to the reopened
        // game.
        Logged.Clear();
        StartGame();
        _loop.Step(1.0 / 60);
        _loop.Step(1.0 / 60);
    }

    private IEnumerable<int> UnlockedLevels => _core.Data.StagesAsset!.list.Where(s => s.isUnlocked).Select(s => s.level);

    [Fact]
    public void After_three_won_levels_the_next_run_opens_on_the_fourth()
    {
        StartGame();
        WinLevels(3);

        OpenAgain();

        Assert.Equal(["INIT Level_4"], Logged.Messages.Where(m => m.StartsWith("INIT ", StringComparison.Ordinal)));
        Assert.Equal(4, _core.Data.CurrentStage!.level);
        Assert.Equal([1, 2, 3, 4], UnlockedLevels);
    }

    [Fact]
    public void A_player_past_the_shipped_levels_continues_at_the_level_reached()
    {
        StartGame();
        WinLevels(14);
        // Taken before OpenAgain, which replaces _core with that of the new run.
        var reached = _core.Data.CurrentStage!;
        Assert.Equal(15, reached.level);

        OpenAgain();

        Assert.Equal(["INIT " + reached.name], Logged.Messages.Where(m => m.StartsWith("INIT ", StringComparison.Ordinal)));
        Assert.Equal(15, _core.Data.CurrentStage!.level);
        Assert.Equal(Enumerable.Range(1, 15), UnlockedLevels);
        Assert.Equal(reached.name, _core.LevelRoot.Children.Single().Name);
    }

    [Fact]
    public void Forty_levels_in_a_row_are_won_past_the_end_of_the_shipped_list()
    {
        StartGame();

        WinLevels(40);

        Assert.Equal(41, _core.Data.CurrentStage!.level);
        Assert.Equal(100, _core.Data.StagesAsset!.list.Count);
        Assert.Equal(Enumerable.Range(1, 41), UnlockedLevels);
        // The save is read back from storage: it holds the 40 won stages and the one reached,
        // while the list in memory has 100.
        Assert.Equal(41, FileExtend.LoadData<GameData>(GameData.Key)!.stages!.Count);
    }
}
