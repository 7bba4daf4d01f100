/*
 * Checks the two guards behind the decoder: the digests kept in GameData.gd.sum, and rules on the
 * record's values that apply even when no digests exist. Most tests save Previous and then Latest,
 * so that Latest is the main record and Previous its .bak copy, then put a damaged file in the
 * main place and expect Previous from the load. The helpers build files that still decode but hold
 * wrong values, either by changing a record before encoding it or by patching the encoded bytes.
 * Several tests save once more to see that the damaged file does not replace the copy.
 */
using System.Text;
using Engine;
using Game.Core.Data;
using Game.Services.Storage;

namespace Game.Tests.Storage;

/// <summary>A damaged record that still decodes is refused like an unreadable one, and never costs the previous copy.</summary>
public sealed class RecordIntegrityTests : StorageTest
{
    /// <summary>
    /// Both records are shared by the tests, so none may change them; a test that needs a variant
    /// builds its own from Samples.
    /// </summary>
    private static readonly GameData Previous = Samples.Saved(11);
    private static readonly GameData Latest = Samples.Saved(12);

    /// <summary>
    /// Latin1 maps each byte to one character and back, so bytes outside the name survive
    /// unchanged. The new name must be as long as the old one, as "stages" and "stagez" are, or the
    /// string lengths stored in the file would no longer fit. The check for the old name stops a
    /// case from passing on an undamaged file.
    /// </summary>
    private static byte[] Renamed(byte[] file, string member, string damaged)
    {
        var text = Encoding.Latin1.GetString(file);
        Assert.Contains(member, text);
        return Encoding.Latin1.GetBytes(text.Replace(member, damaged));
    }

    private static byte[] WithStages(Action<List<StageData>> change)
    {
        var record = Samples.Saved(12);
        change(record.stages!);
        return RecordFileTests.Written(record);
    }

    private static byte[] WithStage(Action<StageData> change) => WithStages(stages => change(stages[3]));

    /// <summary>The record with its stage list's size (a member reference to the elements, then the size) changed.</summary>
    private static byte[] WithListSize(byte[] file, int size, int damaged)
    {
        var bytes = (byte[])file.Clone();
        // Looks for nine bytes in a row: the marker 0x09, a 4-byte reference, then the size as a
        // 4-byte integer, which therefore starts 5 bytes in. Single throws if no place or more
        // than one matches, so the patch cannot hit the wrong number.
        var at = Enumerable.Range(0, bytes.Length - 9).Single(i => bytes[i] == 0x09 && BitConverter.ToInt32(bytes, i + 5) == size);
        BitConverter.TryWriteBytes(bytes.AsSpan(at + 5), damaged);
        return bytes;
    }

    /// <summary>
    /// Each case breaks one rule a real record keeps. Some values are one bit away from a true one:
    /// 12 becomes 8 when bit 2 is cleared, and 134,217,732 is 4 with bit 27 set. Removing the stage
    /// at index 11 takes the last of twelve, so the won stage before it has no successor. Level 2
    /// on the fourth stage repeats the level of the second.
    /// </summary>
    public static TheoryData<string, byte[]> DamagedButDecodable() => new()
    {
        { "a stage list whose size lost a bit", WithListSize(RecordFileTests.Written(Latest), 12, 8) },
        { "a level number far from its place", WithStage(stage => stage.level = 134_217_732) },
        { "a win count out of bounds", WithStage(stage => stage.successCount = 1 << 30) },
        { "a second selected stage", WithStage(stage => stage.isSelected = true) },
        { "a won stage that unlocked nothing", WithStages(stages => stages.RemoveAt(11)) },
        { "a damaged member name", Renamed(RecordFileTests.Written(Latest), "successCount", "successCounu") },
        { "a damaged name of the stage list", Renamed(RecordFileTests.Written(Latest), "stages", "stagez") },
        { "level 0", WithStage(stage => stage.level = 0) },
        { "a negative index", WithStage(stage => stage.index = -4) },
        { "a negative win count", WithStage(stage => stage.successCount = -1) },
        { "an unknown unlock kind", WithStage(stage => stage.unlockType = (UnlockType)77) },
        { "a stage without a name", WithStage(stage => stage.name = null) },
        { "a missing stage", WithStages(stages => stages[2] = null!) },
        { "a level stored twice", WithStage(stage => stage.level = 2) },
    };

    [Theory]
    [MemberData(nameof(DamagedButDecodable))]
    public void A_decodable_record_with_damaged_members_gives_way_to_the_previous_copy_which_the_next_save_keeps(string what, byte[] damaged)
    {
        FileExtend.SaveData(GameData.Key, Previous);
        FileExtend.SaveData(GameData.Key, Latest);
        // An earlier build's files: no checksums beside them.
        File.Delete(PathIn("GameData.gd.sum"));
        File.WriteAllBytes(PathIn("GameData.gd"), damaged);
        // Drops what the old world knew about the files, so the load has to judge by the disk
        // alone.
        World.StartFresh(new WorldOptions { PersistentDataPath = DataDir, ContentRoot = ContentDir });

        DeepEqual.Assert(Previous, FileExtend.LoadData<GameData>(GameData.Key), what);
        FileExtend.SaveData(GameData.Key, Samples.Saved(13));

        // The copy must still be Previous: the save may replace the damaged file but not keep it
        // as the copy.
        Assert.Equal(RecordFileTests.Written(Previous), File.ReadAllBytes(PathIn("GameData.gd.bak")));
    }

    [Fact]
    public void A_record_that_does_not_match_its_checksum_gives_way_to_the_previous_copy()
    {
        FileExtend.SaveData(GameData.Key, Previous);
        FileExtend.SaveData(GameData.Key, Latest);
        var changed = Samples.Saved(12);
        // A believable value that breaks no rule, so the digest is what gives the change away.
        changed.stages![1].successCount = 3;
        File.WriteAllBytes(PathIn("GameData.gd"), RecordFileTests.Written(changed));

        DeepEqual.Assert(Previous, FileExtend.LoadData<GameData>(GameData.Key));
        Assert.Contains(LinesAt(LogLevel.Error), line => line == "[LoadData]: Exception: GameData the record does not match its checksum");
    }

    [Fact]
    public void A_record_without_a_checksum_file_still_loads_and_becomes_the_previous_copy_of_the_next_save()
    {
        // A lone record with neither digests nor a copy, which must be accepted on its content.
        var legacy = RecordFileTests.Written(Latest);
        File.WriteAllBytes(PathIn("GameData.gd"), legacy);

        DeepEqual.Assert(Latest, FileExtend.LoadData<GameData>(GameData.Key));
        FileExtend.SaveData(GameData.Key, Samples.Saved(13));
        // With the main file gone, the load below can succeed only through the copy made from the
        // old record.
        File.Delete(PathIn("GameData.gd"));
        World.StartFresh(new WorldOptions { PersistentDataPath = DataDir, ContentRoot = ContentDir });

        Assert.Equal(legacy, File.ReadAllBytes(PathIn("GameData.gd.bak")));
        DeepEqual.Assert(Latest, FileExtend.LoadData<GameData>(GameData.Key));
    }

    [Fact]
    public void The_checksum_file_is_written_beside_the_record_and_names_the_record_and_its_previous_copy()
    {
        FileExtend.SaveData(GameData.Key, Previous);
        FileExtend.SaveData(GameData.Key, Latest);

        var listed = File.ReadAllLines(PathIn("GameData.gd.sum"));

        // The order matters: the record's digest comes first, that of its previous copy second.
        Assert.Equal(
            [RecordChecksums.Digest(RecordFileTests.Written(Latest)), RecordChecksums.Digest(RecordFileTests.Written(Previous))],
            listed);
        Assert.False(File.Exists(PathIn("GameData.gd.sum.tmp")));
    }

    [Fact]
    public void Mutants_of_a_saved_record_load_as_the_record_or_as_its_previous_copy()
    {
        FileExtend.SaveData(GameData.Key, Previous);
        FileExtend.SaveData(GameData.Key, Latest);
        var bak = File.ReadAllBytes(PathIn("GameData.gd.bak"));
        var sum = File.ReadAllBytes(PathIn("GameData.gd.sum"));

        foreach (var damaged in Mutations.Of(RecordFileTests.Written(Latest), count: 500, seed: 23))
        {
            // All three files are put back for each mutant, so whatever the last load changed in
            // the folder cannot affect this one.
            File.WriteAllBytes(PathIn("GameData.gd"), damaged);
            File.WriteAllBytes(PathIn("GameData.gd.bak"), bak);
            File.WriteAllBytes(PathIn("GameData.gd.sum"), sum);
            World.StartFresh(new WorldOptions { PersistentDataPath = DataDir, ContentRoot = ContentDir });

            var loaded = FileExtend.LoadData<GameData>(GameData.Key);

            // A mutant can turn out identical to the original, and then Latest is right. Any other
            // must give Previous, never a third record.
            DeepEqual.Assert(damaged.AsSpan().SequenceEqual(RecordFileTests.Written(Latest)) ? Latest : Previous, loaded);
        }
    }
}
