/*
 * Checks the FileExtend helpers that work outside the record format: shortening a url for display,
 * building paths, reporting the network, and saving or deleting plain files. Each test gets its
 * folders and its log from StorageTest and judges a call by three things: the file on the disk,
 * the statuses passed to the callback and the lines in the log. Failures are expected to come back
 * as a status or a log line, so no test here waits for an exception.
 */
using System.Text;
using Engine;
using Game.Services.Storage;

namespace Game.Tests.Storage;

public sealed class FileExtendTests : StorageTest
{
    /// <summary>
    /// Parts are split at each slash and fewer than three give an empty string. A trailing slash
    /// counts as one more, empty part, so "a/b/c/" has four and keeps "b/c/".
    /// </summary>
    [Theory]
    [InlineData("a/b", "")]
    [InlineData("", "")]
    [InlineData("a/b/c", "a/b/c")]
    [InlineData("a/b/c/d", "b/c/d")]
    [InlineData("a/b/c/", "b/c/")]
    [InlineData("https://cdn.example.com/ads/2024/banner.png", "ads/2024/banner.png")]
    public void HideUrl_keeps_the_last_three_parts(string url, string shown) => Assert.Equal(shown, FileExtend.HideUrl(url));

    [Fact]
    public void Record_paths_are_in_the_persistent_folder() =>
        Assert.Equal(Path.Combine(DataDir, "GameData.gd"), FileExtend.FileNameToPath("GameData.gd"));

    /// <summary>
    /// The third row has a working network in an offline world: the world's setting wins over the
    /// probe.
    /// </summary>
    [Theory]
    [InlineData(true, false, true, "Wifi")]
    [InlineData(false, false, false, "Unknow")]
    [InlineData(true, true, false, "Unknow")]
    public void Reachability_comes_from_the_device(bool networkUp, bool offline, bool connected, string type)
    {
        World.StartFresh(new WorldOptions { PersistentDataPath = DataDir, ContentRoot = ContentDir, Offline = offline });
        Application.SetNetworkProbe(() => networkUp);
        try
        {
            Assert.Equal(connected, FileExtend.IsConnected());
            Assert.Equal(connected, FileExtend.isConnected);
            Assert.Equal(type, FileExtend.NetworkType());
            Assert.Equal(connected ? 2 : 0, FileExtend.network);
        }
        finally
        {
            // Taken out even when an assertion fails, so the probe does not outlast this test.
            Application.SetNetworkProbe(null);
        }
    }

    [Fact]
    public void Raw_bytes_are_saved_in_new_folders_and_reported()
    {
        // Neither "cache" nor "deep" exists yet, so the save has to create both.
        var path = Path.Combine(DataDir, "cache", "deep", "file.bin");
        var statuses = new List<FileStatus>();

        FileExtend.Save(statuses.Add, path, [1, 2, 3]);
        // Shorter than the first save on purpose: bytes written over the old ones without cutting
        // the file would leave 4, 2, 3.
        FileExtend.Save(statuses.Add, path, [4]);

        Assert.Equal([FileStatus.Success, FileStatus.Success], statuses);
        Assert.Equal([4], File.ReadAllBytes(path));
        Assert.Contains("Saved Data to: " + path.Replace("/", "\\"), Logged.Messages);
    }

    [Fact]
    public void A_raw_save_that_cannot_write_reports_not_found_with_two_warnings()
    {
        // A plain file stands where the path needs a folder, so the folder cannot be made.
        File.WriteAllBytes(PathIn("blocker"), []);
        var path = Path.Combine(PathIn("blocker"), "file.bin");
        var statuses = new List<FileStatus>();

        FileExtend.Save(statuses.Add, path, [1]);
        // Without a callback the failure must still not throw; the single status below comes from
        // the first save.
        FileExtend.Save(null, path, [1]);

        Assert.Equal([FileStatus.NotFound], statuses);
        var warnings = LinesAt(LogLevel.Warning).ToList();
        Assert.Equal("Failed To Save Data to: " + path.Replace("/", "\\"), warnings[0]);
        Assert.StartsWith("Error: ", warnings[1]);
    }

    [Fact]
    public void Deleting_a_missing_file_does_nothing_and_logs_nothing()
    {
        File.WriteAllBytes(PathIn("old.bin"), [1]);

        FileExtend.Delete(PathIn("old.bin"));
        FileExtend.Delete(PathIn("missing.bin"));
        FileExtend.DeleteData(PathIn("missing.bin"));

        Assert.False(File.Exists(PathIn("old.bin")));
        Assert.Empty(Logged.Lines);
    }

    [Fact]
    public void A_json_file_is_pretty_printed_utf8_without_a_byte_order_mark()
    {
        var path = PathIn("item.json");

        FileExtend.SaveItemJson(new Item { name = "Kéo", count = 2 }, path);

        var bytes = File.ReadAllBytes(path);
        // 0xEF is the first byte of the UTF-8 byte order mark.
        Assert.NotEqual(0xEF, bytes[0]);
        Assert.Equal("{\n  \"name\": \"Kéo\",\n  \"count\": 2\n}".ReplaceLineEndings(), Encoding.UTF8.GetString(bytes).ReplaceLineEndings());
        Assert.Contains("File created: " + path, Logged.Messages);
    }

    public sealed class Item
    {
        public string? name;
        public int count;
    }
}
