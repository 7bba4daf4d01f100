/*
 * Feeds a large set of damaged copies of one saved record to LoadData and checks that each gives
 * either a record or null with one logged error. No previous copy or checksum file lies beside the
 * record, so a refused file has nothing to fall back on.
 */
using Engine;
using Game.Core.Data;
using Game.Services.Storage;

namespace Game.Tests.Storage;

public sealed class MutatedRecordTests : StorageTest
{
    [Fact]
    public void Damaged_records_load_as_a_record_or_as_none_with_the_error_and_never_throw()
    {
        var file = RecordFileTests.Written(Samples.Saved(12));
        var path = PathIn("GameData.gd");
        int refused = 0, loaded = 0;

        foreach (var damaged in Mutations.Of(file, count: 1000, seed: 11))
        {
            File.WriteAllBytes(path, damaged);
            // Emptied for each mutant, so the single error asserted below belongs to this load.
            Logged.Clear();

            var record = FileExtend.LoadData<GameData>(GameData.Key);

            if (record is null)
            {
                refused++;
                Assert.StartsWith("[LoadData]: Exception: GameData ", Assert.Single(LinesAt(LogLevel.Error)));
            }
            else loaded++;
        }

        // Both bounds guard the test itself: a loader that took everything or refused everything
        // would fail here.
        Assert.True(refused > 500, $"{refused} refused");
        Assert.True(loaded > 0, $"{loaded} loaded");
    }
}
