/*
 * Runs record saves against a disk that fills up halfway through a write, and loads of a record
 * whose main file is damaged. FullDiskFileSystem is swapped in through the world's services, so
 * SaveData takes its usual path until the write throws. The tests then compare the folder's
 * content before and after, and read the toast and the log to see what the player was told. The
 * constructor builds the toast by hand, since the notices need one to appear on.
 */
using Engine;
using Game.Core.Data;
using Game.Services.Storage;
using Game.UI;

namespace Game.Tests.Storage;

/// <summary>A disk with no space left: each write gets part of its bytes on the disk, then fails as a full disk does.</summary>
internal sealed class FullDiskFileSystem : IRecordFileSystem
{
    private readonly DiskRecordFileSystem _disk = DiskRecordFileSystem.Instance;

    public bool Exists(string path) => _disk.Exists(path);
    public byte[] ReadAllBytes(string path) => _disk.ReadAllBytes(path);
    public void Replace(string source, string destination) => _disk.Replace(source, destination);
    public void Delete(string path) => _disk.Delete(path);

    public void WriteDurably(string path, ReadOnlySpan<byte> bytes)
    {
        // Half the bytes, rounded down, reach the disk before the failure: a 5-byte write leaves
        // 2. A save that did not clean up would leave this piece in the folder.
        File.WriteAllBytes(path, bytes[..(bytes.Length / 2)].ToArray());
        throw new IOException("No space left on device : '" + path + "'", 28);
    }
}

/// <summary>Saves on a full disk and records restored from their previous copy, as the player meets them.</summary>
public sealed class FullDiskTests : StorageTest
{
    private readonly UIToast _toast;

    public FullDiskTests()
    {
        var main = RectTransform.CreateObject("Toast", null);
        _toast = main.GameObject.AddComponent<UIToast>();
        _toast.contentTransform = RectTransform.CreateObject("Banner", main);
        _toast.message = RectTransform.CreateObject("Message", _toast.contentTransform).GameObject.AddComponent<Text>();
        Frames(1);
    }

    /// <summary>
    /// Maps each file name to its content in hex, so comparing two snapshots catches a changed
    /// file, a missing one and a leftover one alike.
    /// </summary>
    private Dictionary<string, string> Folder() =>
        Directory.GetFiles(DataDir).ToDictionary(path => Path.GetFileName(path), path => Convert.ToHexString(File.ReadAllBytes(path)))!;

    /// <summary>
    /// Counts how often a notice was logged, which still shows a repeat after the toast itself has
    /// gone.
    /// </summary>
    private int Told(string key) => Logged.Messages.Count(line => line == "[SaveNotices] " + key);

    [Fact]
    public void A_save_on_a_full_disk_keeps_the_last_files_leaves_no_partial_one_and_is_tried_again_at_the_next_save()
    {
        FileExtend.SaveData(GameData.Key, Samples.Saved(4));
        // The second save gives the folder a previous copy too, so the failed saves below have
        // both to spoil.
        FileExtend.SaveData(GameData.Key, Samples.Saved(5));
        var before = Folder();

        World.Services.Set<IRecordFileSystem>(new FullDiskFileSystem());
        FileExtend.SaveData(GameData.Key, Samples.Saved(6));
        // Failing twice shows that a failed save does not shift the files: otherwise the first
        // could pass and the second push out the previous copy.
        FileExtend.SaveData(GameData.Key, Samples.Saved(6));

        Assert.Equal(before, Folder());
        DeepEqual.Assert(Samples.Saved(5), FileExtend.LoadData<GameData>(GameData.Key));

        World.Services.Set<IRecordFileSystem>(DiskRecordFileSystem.Instance);
        FileExtend.SaveData(GameData.Key, Samples.Saved(7));

        DeepEqual.Assert(Samples.Saved(7), FileExtend.LoadData<GameData>(GameData.Key));
        // The previous copy is record 5, the last one that reached the disk, and not the failed 6.
        Assert.Equal(RecordFileTests.Written(Samples.Saved(5)), File.ReadAllBytes(PathIn("GameData.gd.bak")));
    }

    [Fact]
    public void The_player_is_told_once_that_progress_cannot_be_saved_and_the_game_goes_on()
    {
        SaveNotices.Watch();
        World.Services.Set<IRecordFileSystem>(new FullDiskFileSystem());
        FileExtend.SaveData(GameData.Key, Samples.Saved(2));
        Frames(2);

        // The toast may break its text over lines, so line breaks are turned back into spaces
        // before comparing.
        Assert.Equal(LocalizationManager.Localize(SaveNotices.DiskFullKey), _toast.message!.Value.Replace("\n", " "));
        // Long enough for the toast to hide, so a second notice would have to show it again and be
        // logged again.
        Frames(400);
        FileExtend.SaveData(GameData.Key, Samples.Saved(3));
        Frames(400);

        Assert.Equal(1, Told(SaveNotices.DiskFullKey));
        Assert.Equal(UIAnimStatus.IsHide, UIToast.Status);
    }

    [Fact]
    public void A_damaged_record_restored_from_its_previous_copy_is_told_once()
    {
        FileExtend.SaveData(GameData.Key, Samples.Saved(4));
        FileExtend.SaveData(GameData.Key, Samples.Saved(5));
        File.WriteAllBytes(PathIn("GameData.gd"), [0, 1, 2, 3]);

        DeepEqual.Assert(Samples.Saved(4), FileExtend.LoadData<GameData>(GameData.Key));
        // The main file is still damaged or has just been restored; either way a second load must
        // not repeat the notice.
        FileExtend.LoadData<GameData>(GameData.Key);
        Frames(2);

        Assert.Equal(LocalizationManager.Localize(SaveNotices.Restored), _toast.message!.Value.Replace("\n", " "));
        Assert.Equal(1, Told(SaveNotices.Restored));
    }
}
