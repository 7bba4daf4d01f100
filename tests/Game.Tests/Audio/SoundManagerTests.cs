/*
 * Tests SoundManager through its static calls: effects on a pool of players, battle clips on a
 * player of their own, loading of clips, and the sound switch. Most tests call StartManager, which
 * builds the manager and runs a frame, then play something and compare OneShots, the ordered names
 * of the effects played. The intro counts as one of these, so with sound on the expected lists
 * begin with sfx_intro. The player list, clip table and current battle player are static, so a
 * test reads them from the class and not from the manager it built.
 */
using Engine;
using Game.Services.Audio;

namespace Game.Tests.Audio;

public sealed class SoundManagerTests : AudioTest
{
    private const string Tag = "[SoundManager] ";

    /// <summary>
    /// Tag already ends in a space and the text starts with one, so the message has two spaces
    /// there. Warnings are counted against this text, so the spacing has to stay as it is.
    /// </summary>
    private static string Missing(string name) => Tag + " There is no sound file with the name [" + name +
        "] in any of the Resources folders.\n Check that the spelling of the fileName (without the extension) is correct or if the file exists in under a Resources folder";

    /// <summary>
    /// Kept so that a test can flip the switch after the start; it stays null when StartManager is
    /// called with withToggle false.
    /// </summary>
    private Toggle? _soundToggle;

    private SoundManager StartManager(bool withToggle = true, bool soundOn = true, bool loadAll = true)
    {
        if (withToggle) _soundToggle = NewToggle(SwitchKeys.Sound, soundOn);
        var manager = Build<SoundManager>("SoundManager", m =>
        {
            m.soundToggle = _soundToggle;
            m.loadAllSoundsAtStart = loadAll;
        });
        // The frame lets the manager start, so callers get one that has already played its intro
        // or, with the switch off, has skipped it.
        Frames(1);
        return manager;
    }

    [Fact]
    public void Start_fills_the_table_from_the_sound_folder_and_plays_the_intro()
    {
        StartManager();

        Assert.Equal(10, SoundManager.soundObjList.Count);
        Assert.All(SoundManager.soundObjList, p => Assert.Equal("SoundObj", p.playerObject.Name));
        // Level clips are under the folder too; the folder's own "Button" wins over the level one.
        Assert.Contains("pop", SoundManager.allSounds.Keys);
        // The length tells which of the two Button files was kept under the shared name.
        Assert.Equal(0.5f, SoundManager.allSounds["Button"].Length);
        Assert.Equal(["sfx_intro"], OneShots);
    }

    [Fact]
    public void Without_a_switch_sound_is_on_and_the_missing_switch_is_reported()
    {
        StartManager(withToggle: false, loadAll: false);

        SoundManager.Play("Button");

        Assert.Equal(1, Warnings(Tag + " soundToggle NULL"));
        Assert.Equal(["sfx_intro", "Button"], OneShots);
    }

    [Fact]
    public void Switched_off_nothing_plays_and_the_battle_clip_stops()
    {
        StartManager();
        // The battle clip has to be playing before the switch goes off, or the test could not see
        // that switching off stops it.
        SoundManager.PlayBattle("lv7", true);
        var battle = SoundManager.currentBattle!;
        Assert.True(battle.IsPlaying);

        _soundToggle!.IsOn = false;
        SoundManager.Play("Button");
        SoundManager.PlayBattle("pop", false);

        Assert.False(battle.IsPlaying);
        // The PlayBattle call made while the sound was off leaves the earlier player in place,
        // stopped but still current.
        Assert.Same(battle, SoundManager.currentBattle);
        Assert.Equal(["sfx_intro"], OneShots);

        _soundToggle.IsOn = true;
        // Turning the switch on plays its own click. The Button asked for while it was off is
        // dropped, not played later.
        Assert.Equal(["sfx_intro", "sfx_click"], OneShots);
    }

    [Fact]
    public void A_replaced_manager_leaves_the_switch_and_the_players_to_the_new_one()
    {
        var first = StartManager(loadAll: false);
        EngineObject.Destroy(first.GameObject);
        Frames(1);
        Build<SoundManager>("SoundManager", m =>
        {
            m.soundToggle = _soundToggle;
            m.loadAllSoundsAtStart = false;
        });
        Frames(1);

        _soundToggle!.IsOn = false;
        _soundToggle.IsOn = true;

        // A listener left behind by the destroyed manager would make this 2. The ten live players
        // likewise show that the list holds the new manager's players and none of the old ones.
        Assert.Equal(1, _soundToggle.OnValueChanged.ListenerCount);
        Assert.Equal(10, SoundManager.soundObjList.Count);
        Assert.All(SoundManager.soundObjList, p => Assert.True(p.aSource.IsAlive()));
        Assert.Equal(["sfx_intro", "sfx_intro", "sfx_click"], OneShots);
    }

    [Fact]
    public void A_sound_switch_stored_off_keeps_the_game_silent_from_the_start()
    {
        // The stored 0 wins over the scene's true before the manager starts, so even the intro is
        // held back.
        Preferences.SetInt(SwitchKeys.Sound, 0);
        var soundSwitch = NewSwitch<UIToggle>(SwitchKeys.Sound, true);
        Build<SoundManager>("SoundManager", m => m.soundToggle = soundSwitch.toggle);
        Frames(1);

        SoundManager.Play("Button");

        Assert.Empty(OneShots);
    }

    [Fact]
    public void No_intro_when_the_sound_is_off()
    {
        StartManager(soundOn: false);

        Assert.Empty(OneShots);
    }

    [Theory]
    [InlineData("Nope")]
    [InlineData("../../outside")]
    public void A_missing_effect_warns_on_every_call_and_plays_nothing(string name)
    {
        StartManager(loadAll: false);

        // The second call shows that a failed lookup is not remembered: it warns again. The name
        // with parent folders ends in the same warning as a plain unknown one.
        SoundManager.Play(name);
        SoundManager.Play(name);

        Assert.Equal(2, Warnings(Missing(name)));
        Assert.Equal(["sfx_intro"], OneShots);
    }

    [Theory]
    [InlineData(true, new[] { "sfx_intro", "Victory" })]
    [InlineData(false, new[] { "sfx_intro" })]
    public void A_missing_battle_clip_warns_and_a_main_one_plays_victory(bool isMain, string[] played)
    {
        StartManager(loadAll: false);

        SoundManager.PlayBattle("lvNope", isMain);

        Assert.Equal(1, Warnings(Missing("lvNope")));
        // Victory follows from isMain alone, even though the clip it would go with was not found.
        Assert.Equal(played, OneShots);
        Assert.Null(SoundManager.currentBattle);
    }

    [Fact]
    public void Effects_load_on_demand_and_level_clips_by_preload()
    {
        StartManager(loadAll: false);

        SoundManager.PreloadLevel("pop");
        SoundManager.Play("Button");

        // The level clip is keyed by its bare name, without a folder. Ordinal order puts the
        // capital B before the small letters, and sfx_intro is there because the start played it.
        Assert.Equal(["Button", "pop", "sfx_intro"], SoundManager.allSounds.Keys.Order(StringComparer.Ordinal));
        Assert.Equal(0.5f, SoundManager.allSounds["Button"].Length);
    }

    [Fact]
    public void A_wrong_sound_folder_is_reported()
    {
        StartManager(loadAll: false);

        SoundManager.LoadAllSounds("NoSuchFolder");

        Assert.Contains(Logged.Lines, l => l is { Level: LogLevel.Error, Message: "[LoadAllSounds] NoSuchFolder is not correct!?" });
    }

    [Fact]
    public void With_every_player_busy_an_extra_player_is_made_and_removed_after_the_clip()
    {
        StartManager();
        Frames(61); // the intro has ended

        // Ten plays take the ten pooled players and the eleventh needs a temporary one. With the
        // intro that makes 12 one-shots.
        for (var i = 0; i < 11; i++) SoundManager.Play("Button");

        Assert.Equal(12, OneShots.Count);
        Assert.NotNull(GameObject.Find("TempAudio - Button"));
        // Button lasts 0.5 s, which is 30 frames at 60 a second. The checks after 28 and after 32
        // frames lie on either side of that end.
        Frames(28);
        Assert.NotNull(GameObject.Find("TempAudio - Button"));
        Frames(4);
        Assert.Null(GameObject.Find("TempAudio - Button"));

        // The players are free again once their clip has ended.
        SoundManager.Play("Button");
        Assert.Null(GameObject.Find("TempAudio - Button"));
    }

    [Fact]
    public void A_battle_clip_plays_on_its_own_player_until_it_ends_or_is_stopped()
    {
        StartManager();

        SoundManager.PlayBattle("lv7", true);
        var battle = SoundManager.currentBattle!;
        Assert.Equal("TempAudio - lv7", battle.Name);
        Assert.True(battle.IsPlaying);

        SoundManager.StopBattle();
        Assert.False(battle.IsPlaying);

        // Stopping only silences the player; its object is destroyed later, once these frames have
        // passed.
        Frames(125);
        Assert.True(battle.IsDestroyed);
        // The test ends with a stop on a player that is already destroyed, which must not throw.
        SoundManager.StopBattle();
    }
}
