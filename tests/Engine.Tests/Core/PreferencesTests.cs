/*
 * Checks that preferences reach the disk and come back: values are set, a fresh world is started
 * on the same data folder, and they are read again. Other cases cover a damaged file and values
 * stored while quitting.
 */
namespace Engine.Tests.Core;

[Collection("World")]
public sealed class PreferencesTests : WorldTest
{
    [Fact]
    public void Values_survive_a_restart_and_kinds_do_not_mix()
    {
        Preferences.SetInt("level", 7);
        Preferences.SetFloat("volume", 0.5f);
        Preferences.SetString("CurrentLanguage", "Tiếng Việt");
        // Nothing calls Save here, so running a frame has to write the values.
        Frames(1);

        World.StartFresh(new WorldOptions { PersistentDataPath = DataDir });
        Assert.Equal(7, Preferences.GetInt("level"));
        Assert.Equal(0.5f, Preferences.GetFloat("volume"));
        Assert.Equal("Tiếng Việt", Preferences.GetString("CurrentLanguage"));
        // "volume" was stored as a float, so reading it as an int gives the default 3.
        Assert.Equal(3, Preferences.GetInt("volume", 3));
        Assert.True(Preferences.HasKey("level"));

        Preferences.DeleteKey("level");
        Assert.False(Preferences.HasKey("level"));
        Preferences.DeleteAll();
        // No frame runs before the restart, so the deletion is written explicitly.
        Preferences.Save();
        World.StartFresh(new WorldOptions { PersistentDataPath = DataDir });
        Assert.False(Preferences.HasKey("volume"));
    }

    [Fact]
    public void A_damaged_file_loads_empty_and_is_kept_aside()
    {
        File.WriteAllText(Path.Combine(DataDir, Preferences.FileName), "{ not json");
        Assert.Equal(1, Preferences.GetInt("x", 1));
        // The suffix varies, hence the wildcard; exactly one set-aside file is expected.
        Assert.Single(Directory.GetFiles(DataDir, Preferences.FileName + ".damaged-*"));
    }

    private sealed class SavesOnQuit : Behaviour
    {
        protected internal override void OnApplicationQuit() => Preferences.SetInt("quit", 1);
    }

    [Fact]
    public void What_quit_hooks_store_is_written_although_no_frame_follows()
    {
        new GameObject("s").AddComponent<SavesOnQuit>();
        // Quit itself must write what the hook stored, since no Frames call comes after it.
        Loop.Quit();
        World.StartFresh(new WorldOptions { PersistentDataPath = DataDir });
        Assert.Equal(1, Preferences.GetInt("quit"));
    }
}
