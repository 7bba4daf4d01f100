/*
 * Covers the life of a record on the disk: saving, loading, replacing, falling back and deleting.
 * A save of GameData leaves GameData.gd, its checksums in GameData.gd.sum and, once it replaces a
 * record, the old one in GameData.gd.bak; a load turns to that copy when the main file cannot be
 * read. Tests damage these files directly between calls and compare bytes with Written, which
 * encodes a record without saving it. Written and RandomBytes also serve other test classes or
 * cases that need raw record bytes.
 */
using Engine;
using Game.Core.Data;
using Game.Services.Storage;

namespace Game.Tests.Storage;

public sealed class RecordFileTests : StorageTest
{
    [Fact]
    public void A_saved_record_loads_back_equal_field_by_field_with_private_fields_and_nested_lists()
    {
        var saved = Samples.Inventory();

        FileExtend.SaveData("Inventory", saved);
        var loaded = FileExtend.LoadData<Inventory>("Inventory");

        Assert.NotNull(loaded);
        // This field is left out of the file and comes back as 0. It is copied over afterwards so
        // that the comparison can cover all the other fields.
        Assert.Equal(0, loaded.sessionOnly);
        loaded.sessionOnly = saved.sessionOnly;
        DeepEqual.Assert(saved, loaded);
    }

    [Fact]
    public void The_game_record_round_trips_every_stage_field()
    {
        var saved = Samples.Record(stages: 40, unlocked: 17);
        saved.typeMap = 3;
        saved.isSetupRemoteConfig = true;

        FileExtend.SaveData(GameData.Key, saved);

        DeepEqual.Assert(saved, FileExtend.LoadData<GameData>(GameData.Key));
    }

    [Fact]
    public void Saving_logs_the_key_and_path_and_the_time_when_it_replaces_a_record()
    {
        // A clock set by hand keeps the time in the log line equal to the Clock.Now read in the
        // assertion.
        World.StartFresh(new WorldOptions
        {
            PersistentDataPath = DataDir,
            ContentRoot = ContentDir,
            DateTime = new ManualDateTimeSource(new DateTime(2024, 5, 6, 7, 8, 9)),
        });
        var path = PathIn("GameData.gd");

        FileExtend.SaveData(GameData.Key, new GameData());
        FileExtend.SaveData(GameData.Key, new GameData());

        // The first save finds no record and logs the key alone; the second replaces one and adds
        // the time.
        Assert.Equal(
            ["[SaveData] Done: GameData\n" + path, "[SaveData] Done: GameData " + Clock.Now + "\n" + path],
            LinesAt(LogLevel.Debug).Where(m => m.StartsWith("[SaveData]", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_key_never_saved_loads_as_null_with_a_warning_and_creates_no_file()
    {
        Assert.Null(FileExtend.LoadData<GameData>("Nothing"));

        Assert.Equal(["[LoadData] Error Nothing NOT found"], LinesAt(LogLevel.Warning));
        // Loading must not leave an empty record or checksum file behind for a key that was merely
        // asked for.
        Assert.Empty(Directory.GetFiles(DataDir));
    }

    /// <summary>
    /// Files that cannot be read as a GameData. They range from no bytes at all to a whole record
    /// that lacks its last byte, and include two well-formed records whose root is another class,
    /// which must be refused by type and not by a decoding failure.
    /// </summary>
    public static TheoryData<string, byte[]> Unreadable()
    {
        var whole = Written(Samples.Record(12, 5));
        var data = new TheoryData<string, byte[]>
        {
            { "empty", [] },
            { "cut after the header", whole[..17] },
            { "cut before the end record", whole[..^1] },
            { "cut in half", whole[..(whole.Length / 2)] },
            { "random bytes", RandomBytes(whole.Length, seed: 7) },
            { "another class as root", Written(Samples.Stage(3)) },
            { "the user record as root", Written(new UserData()) },
            { "text", "GameData"u8.ToArray() },
        };
        return data;
    }

    [Theory]
    [MemberData(nameof(Unreadable))]
    public void An_unreadable_record_loads_as_null_with_the_error_and_stays_in_place(string what, byte[] file)
    {
        var path = PathIn("GameData.gd");
        File.WriteAllBytes(path, file);

        Assert.Null(FileExtend.LoadData<GameData>(GameData.Key));

        var error = Assert.Single(LinesAt(LogLevel.Error));
        Assert.StartsWith("[LoadData]: Exception: GameData ", error);
        // The refused file is kept byte for byte, so a load does not destroy what might still be
        // recovered.
        Assert.Equal(file, File.ReadAllBytes(path));
        // The name labels the case in the test output; this is its one use in the body.
        Assert.False(string.IsNullOrEmpty(what));
    }

    [Fact]
    public void Each_save_keeps_the_record_it_replaces_as_the_previous_copy()
    {
        var first = Samples.Record(12, 2);
        var second = Samples.Record(12, 3);

        FileExtend.SaveData(GameData.Key, first);
        // The first save replaces nothing, so there is no previous copy yet.
        Assert.False(File.Exists(PathIn("GameData.gd.bak")));
        FileExtend.SaveData(GameData.Key, second);

        Assert.Equal(Written(first), File.ReadAllBytes(PathIn("GameData.gd.bak")));
        Assert.Equal(Written(second), File.ReadAllBytes(PathIn("GameData.gd")));
        // The full list also shows that no .tmp file outlives a finished save.
        Assert.Equal(["GameData.gd", "GameData.gd.bak", "GameData.gd.sum"], Directory.GetFiles(DataDir).Select(Path.GetFileName).Order());
    }

    [Fact]
    public void An_unreadable_record_gives_way_to_its_previous_copy()
    {
        var previous = Samples.Record(12, 4);
        FileExtend.SaveData(GameData.Key, previous);
        FileExtend.SaveData(GameData.Key, Samples.Record(12, 5));
        File.WriteAllBytes(PathIn("GameData.gd"), [1, 2, 3]);

        var loaded = FileExtend.LoadData<GameData>(GameData.Key);

        DeepEqual.Assert(previous, loaded);
        Assert.StartsWith("[LoadData]: Exception: GameData ", Assert.Single(LinesAt(LogLevel.Error)));
        // The fallback reads the copy but leaves the damaged main file as it is.
        Assert.Equal([1, 2, 3], File.ReadAllBytes(PathIn("GameData.gd")));
    }

    [Fact]
    public void Saving_over_an_unreadable_record_keeps_the_good_previous_copy()
    {
        var good = Samples.Record(12, 4);
        FileExtend.SaveData(GameData.Key, Samples.Record(12, 3));
        FileExtend.SaveData(GameData.Key, good);
        // Sets up a good copy beside a broken main file. The checksum file still dates from the
        // two saves, so it lists the digest of this record first, as the main one; the load below
        // must accept the copy all the same.
        File.WriteAllBytes(PathIn("GameData.gd.bak"), Written(good));
        File.WriteAllBytes(PathIn("GameData.gd"), [9, 9]);
        // A new world starts without what the old one remembered about these files, as after a
        // restart of the game.
        World.StartFresh(new WorldOptions { PersistentDataPath = DataDir, ContentRoot = ContentDir });

        Assert.NotNull(FileExtend.LoadData<GameData>(GameData.Key));
        FileExtend.SaveData(GameData.Key, Samples.Record(12, 6));

        // A save that moved the broken two bytes into the .bak place would have destroyed the one
        // good copy left.
        Assert.Equal(Written(good), File.ReadAllBytes(PathIn("GameData.gd.bak")));
    }

    [Fact]
    public void A_record_that_cannot_be_encoded_is_logged_and_leaves_the_file_alone()
    {
        FileExtend.SaveData(GameData.Key, Samples.Record(3, 1));
        var before = File.ReadAllBytes(PathIn("GameData.gd"));

        // Encoding fails before the file is touched, and SaveData logs the exception instead of
        // throwing it.
        FileExtend.SaveData(GameData.Key, new Unstorable());

        Assert.StartsWith("[SaveData] Exception: GameData ", Assert.Single(LinesAt(LogLevel.Error)));
        Assert.Equal(before, File.ReadAllBytes(PathIn("GameData.gd")));
    }

    [Fact]
    public void Deleting_a_record_removes_its_previous_copy_and_any_save_cut_short()
    {
        FileExtend.SaveData(GameData.Key, new GameData());
        FileExtend.SaveData(GameData.Key, new GameData());
        // Planted by hand to stand for a save that died before its file got its name.
        File.WriteAllBytes(PathIn("GameData.gd.tmp"), Written(new GameData()));

        FileExtend.DeleteRecord(GameData.Key);

        // An empty folder means the checksum file went too. A file left here could bring the
        // deleted record back at the next load.
        Assert.Empty(Directory.GetFiles(DataDir));
        Assert.Null(FileExtend.LoadData<GameData>(GameData.Key));
    }

    /// <summary>
    /// Its delegate field is what the codec cannot encode.
    /// </summary>
    private sealed class Unstorable
    {
        public Action? callback = () => { };
    }

    /// <summary>The bytes a save of <paramref name="record"/> writes.</summary>
    internal static byte[] Written<T>(T record) where T : class
    {
        // Goes straight to the codec, so tests can get the expected bytes without touching the
        // folder. Comparing them with a saved file relies on equal records encoding to equal
        // bytes.
        using var stream = new MemoryStream();
        RecordCodecs.For(typeof(T)).Write(stream, record);
        return stream.ToArray();
    }

    internal static byte[] RandomBytes(int length, int seed)
    {
        var bytes = new byte[length];
        // The fixed seed gives the same bytes in each run, so a failure can be repeated.
        new Random(seed).NextBytes(bytes);
        return bytes;
    }
}
