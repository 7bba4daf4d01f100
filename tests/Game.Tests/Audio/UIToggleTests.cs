/*
 * Tests UIToggle, which ties a toggle to a stored preference named after its game object. The
 * tests cover where the first state comes from, what a change does to the store, the two state
 * objects and the log, and what remains when autoSaveLoad is off. Preferences must be written
 * before the switch is built, because the stored value is taken up as it starts.
 */
using Engine;
using Game.Services.Audio;

namespace Game.Tests.Audio;

public sealed class UIToggleTests : AudioTest
{
    [Theory]
    [InlineData(null, true, true)]
    [InlineData(null, false, false)]
    [InlineData(0, true, false)]
    [InlineData(1, false, true)]
    public void A_switch_starts_in_its_stored_state_or_else_in_the_scene_state(int? stored, bool sceneState, bool expected)
    {
        // A null case writes no key at all, so the scene state has to decide; 0 means off and 1
        // means on.
        if (stored is { } value)
        {
            Preferences.SetInt("Music", value);
            Preferences.Save();
        }

        var uiToggle = NewSwitch<UIToggle>("Music", sceneState);
        Frames(1);

        Assert.Equal(expected, uiToggle.isOn);
        Assert.Same(uiToggle, UIToggle.instance);
        // Starting only reads: a switch with no stored value must not create its key.
        Assert.Equal(stored is not null, Preferences.HasKey("Music"));
    }

    [Fact]
    public void A_change_is_stored_on_disk_at_once_shown_and_logged()
    {
        var on = new GameObject("On");
        var off = new GameObject("Off");
        var go = new GameObject("Vibrate");
        // The object stays inactive while it is put together, so the switch wakes up with toggleOn
        // and toggleOff already set.
        go.SetActive(false);
        var toggle = go.AddComponent<Toggle>();
        toggle.SetIsOnWithoutNotify(true);
        var uiToggle = go.AddComponent<UIToggle>();
        uiToggle.toggleOn = on;
        uiToggle.toggleOff = off;
        go.SetActive(true);
        Frames(1);
        Assert.True(on.ActiveSelf);
        Assert.False(off.ActiveSelf);

        uiToggle.isOn = false;

        Assert.False(on.ActiveSelf);
        Assert.True(off.ActiveSelf);
        Assert.Contains("Vibrate False", Logged.Messages);
        // Read back through a fresh store over the same folder: the value reached the file in this very frame.
        World.StartFresh(new WorldOptions { PersistentDataPath = DataDir });
        // The default of -1 tells a missing key apart from a stored 0.
        Assert.Equal(0, Preferences.GetInt("Vibrate", -1));
    }

    [Fact]
    public void A_switch_on_a_hidden_screen_already_reports_its_stored_state()
    {
        Preferences.SetInt("Music", 0);
        var screen = new GameObject("Settings");
        screen.SetActive(false);
        var go = new GameObject("Music", screen.Transform);
        go.AddComponent<Toggle>().SetIsOnWithoutNotify(true);
        var uiToggle = go.AddComponent<UIToggle>();

        // No frame has run and the parent is inactive, so the answer cannot depend on the switch
        // having started.
        Assert.False(uiToggle.isOn);
    }

    [Fact]
    public void Without_auto_save_nothing_is_stored()
    {
        Preferences.SetInt("Sound", 0);
        var uiToggle = Build<UIToggle>("Sound", t =>
        {
            t.autoSaveLoad = false;
            t.toggle = NewToggle("Control", true);
        });
        Frames(1);

        uiToggle.isOn = false;

        Assert.Equal(0, Preferences.GetInt("Sound"));
        // The toggle sits on an object with another name here; neither turning it nor reading it
        // may create a key under that name.
        Assert.False(Preferences.HasKey("Control"));
        Assert.Contains("Sound False", Logged.Messages);
    }
}
