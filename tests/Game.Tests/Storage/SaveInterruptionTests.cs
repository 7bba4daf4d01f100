/*
 * Breaks a save at each of its file operations in turn and checks what the next start of the game
 * finds. StepsOfOneSave first counts the operations of a whole save; the tests then repeat that
 * save with a FaultyFileSystem that fails at a chosen step, restart the world and load. The folder
 * must hold a whole record, old or new, after each cut, and a later save must work over whatever
 * was left behind. Steps count from 0, so a failing step equal to the count lets the save finish.
 */
using System.Globalization;
using Engine;
using Game.Core.Data;
using Game.Services.Storage;

namespace Game.Tests.Storage;

/// <summary>A save cut short at any of its steps, by a crash or a short write, never costs the record.</summary>
public sealed class SaveInterruptionTests : StorageTest
{
    /// <summary>
    /// The shares of its bytes that a failing write leaves on the disk; null asks for none and is
    /// shown as "none" in messages.
    /// </summary>
    private static readonly double?[] Faults = [null, 0.0, 0.01, 0.5, 0.99];

    /// <summary>
    /// Keeps the folder but replaces the world, which also removes the faulty file system set in
    /// the old world's services.
    /// </summary>
    private void Restart() => World.StartFresh(new WorldOptions { PersistentDataPath = DataDir, ContentRoot = ContentDir });

    /// <summary>
    /// Performs a real save with a failing step that is not reached, then puts the real disk back.
    /// The record stays in the folder, so callers clear it when they need an empty start.
    /// </summary>
    private static int StepsOfOneSave(GameData record)
    {
        var counting = new FaultyFileSystem(failingStep: int.MaxValue, writtenShare: null);
        World.Current.Services.Set<IRecordFileSystem>(counting);
        FileExtend.SaveData(GameData.Key, record);
        World.Current.Services.Set<IRecordFileSystem>(DiskRecordFileSystem.Instance);
        return counting.Steps;
    }

    private void ClearFolder()
    {
        foreach (var file in Directory.GetFiles(DataDir)) File.Delete(file);
        Restart();
    }

    /// <summary>
    /// One earlier save leaves a record without a copy; two leave a record and a copy, so the
    /// broken save has more files to move.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void A_save_that_dies_at_any_step_leaves_the_last_whole_record_or_the_new_one(int earlierSaves)
    {
        var older = Samples.Record(30, 8);
        var newer = Samples.Record(60, 9);
        FileExtend.SaveData(GameData.Key, older);
        FileExtend.SaveData(GameData.Key, older);
        var steps = StepsOfOneSave(newer);
        ClearFolder();

        // The lowest step at which the newer record was found; int.MaxValue until there is one.
        var newerFrom = int.MaxValue;
        for (var step = 0; step <= steps; step++)
        {
            foreach (var share in Faults)
            {
                var where = $"step {step}, written {share?.ToString(CultureInfo.InvariantCulture) ?? "none"}";
                for (var i = 0; i < earlierSaves; i++) FileExtend.SaveData(GameData.Key, older);
                World.Current.Services.Set<IRecordFileSystem>(new FaultyFileSystem(step, share));

                FileExtend.SaveData(GameData.Key, newer);
                Restart();

                var loaded = FileExtend.LoadData<GameData>(GameData.Key);
                Assert.True(loaded is not null, where);
                // The records have 30 and 60 stages, so the count alone tells which one came back.
                var isNewer = loaded.stages!.Count == newer.stages!.Count;
                DeepEqual.Assert(isNewer ? newer : older, loaded, where);
                // Once a cut-short save counts, every later cut counts too.
                if (isNewer) newerFrom = Math.Min(newerFrom, step);
                else Assert.True(step < newerFrom, where + " went back to the older record");

                // Leftovers of the broken save must not get in the way of the next one.
                FileExtend.SaveData(GameData.Key, Samples.Record(5, 5));
                Restart();
                DeepEqual.Assert(Samples.Record(5, 5), FileExtend.LoadData<GameData>(GameData.Key), where + ", saved again");
                ClearFolder();
            }
        }
        // A cut at step 0 must still give the older record, and by the finished save the newer one
        // must have come through.
        Assert.InRange(newerFrom, 1, steps);
    }

    [Fact]
    public void A_first_save_that_dies_leaves_no_record_or_the_whole_one()
    {
        var record = Samples.Saved(3);
        // Counted on an empty folder, because this test breaks a first save, which has no older
        // record to keep.
        var steps = StepsOfOneSave(record);
        ClearFolder();

        for (var step = 0; step <= steps; step++)
        {
            foreach (var share in Faults)
            {
                World.Current.Services.Set<IRecordFileSystem>(new FaultyFileSystem(step, share));
                FileExtend.SaveData(GameData.Key, record);
                Restart();

                // Once the new record is flushed it counts, whether or not it got its name.
                var loaded = FileExtend.LoadData<GameData>(GameData.Key);
                // Step 0 is the write of the new record itself. Even with 0.99 of the bytes on the
                // disk it must count as no record.
                if (step == 0) Assert.Null(loaded);
                else DeepEqual.Assert(record, loaded);
                ClearFolder();
            }
        }
    }

    [Fact]
    public void A_record_found_beside_a_missing_one_takes_its_place_so_a_second_crash_cannot_lose_it()
    {
        var reached = Samples.Record(12, 7);
        FileExtend.SaveData(GameData.Key, Samples.Record(12, 6));
        var steps = StepsOfOneSave(Samples.Record(12, 6));
        // The last step of a save gives the new record its name.
        World.Current.Services.Set<IRecordFileSystem>(new FaultyFileSystem(failingStep: steps - 1, writtenShare: null));
        FileExtend.SaveData(GameData.Key, reached);
        Restart();
        // Confirms that the crash fell in the gap where the old record has been moved away and the
        // new one has no name yet.
        Assert.False(File.Exists(PathIn("GameData.gd")));

        DeepEqual.Assert(reached, FileExtend.LoadData<GameData>(GameData.Key));
        // This save dies halfway through its first write. Had the load left the found record under
        // its temporary name, the write would have ruined it.
        World.Current.Services.Set<IRecordFileSystem>(new FaultyFileSystem(failingStep: 0, writtenShare: 0.5));
        FileExtend.SaveData(GameData.Key, Samples.Record(12, 8));
        Restart();

        DeepEqual.Assert(reached, FileExtend.LoadData<GameData>(GameData.Key));
    }

    [Fact]
    public void A_crash_in_a_save_is_logged_as_a_failed_save()
    {
        FileExtend.SaveData(GameData.Key, new GameData());
        World.Current.Services.Set<IRecordFileSystem>(new FaultyFileSystem(0, null));

        FileExtend.SaveData(GameData.Key, new GameData());

        // The exact list shows one error for the save, and reaching this line shows that the
        // exception did not escape SaveData.
        Assert.Equal(["[SaveData] Exception: GameData simulated crash"], LinesAt(LogLevel.Error));
    }
}
