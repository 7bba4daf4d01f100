/*
 * Starts the game on 300 damaged variants of one valid record and checks that each time an
 * unlocked stage is current and no exception is logged.
 */
using Engine;
using Game.Tests.Storage;

namespace Game.Tests.Data;

public sealed class MutatedRecordLoadTests : DataTest
{
    [Fact]
    public void Whatever_a_damaged_record_holds_the_game_starts_on_an_unlocked_stage()
    {
        SaveRecord(Reached(15));
        var file = File.ReadAllBytes(PathIn("GameData.gd"));

        foreach (var damaged in Mutations.Of(file, count: 300, seed: 5))
        {
            // Each variant gets a new world and an empty log, so a failure belongs to that variant
            // alone.
            Restart();
            File.WriteAllBytes(PathIn("GameData.gd"), damaged);
            Logged.Clear();

            var data = StartData();

            Assert.NotNull(data.gameData);
            Assert.True(data.CurrentStage is { isUnlocked: true }, "no unlocked current stage");
            Assert.Empty(LinesAt(LogLevel.Exception));
        }
    }
}
