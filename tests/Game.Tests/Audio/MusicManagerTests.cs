/*
 * Exercises the static MusicManager calls against one live manager, its audio source and an
 * optional settings switch. Each test first calls StartMusic, directly or through
 * StartAlternating, which fills the fields that the assertions read. Tests then advance the world
 * frame by frame, at 60 frames a second, and check volume, pitch, position and callbacks. Callback
 * results collect in _done and clip changes in _clipChanges, so an empty list means nothing was
 * reported.
 */
using Engine;
using Game.Services.Audio;
using Game.Services.Storage;

namespace Game.Tests.Audio;

public sealed class MusicManagerTests : AudioTest
{
    private readonly List<bool> _done = [];
    private readonly List<string> _clipChanges = [];
    private AudioSource _player = null!;
    private UIToggle? _switch;
    private MusicManager _manager = null!;

    /// <summary>
    /// A null switchOn leaves the manager with no switch at all, while false gives it one that is
    /// off.
    /// </summary>
    private void StartMusic(bool? switchOn = true, bool withClip = true)
    {
        _switch = switchOn is { } on ? NewSwitch<UIToggle>(SwitchKeys.Music, on) : null;
        var go = new GameObject("MusicManager");
        // The object stays inactive until the clip and the switch are assigned, so the manager
        // finds both when it wakes.
        go.SetActive(false);
        _player = go.AddComponent<AudioSource>();
        if (withClip) _player.Clip = Content.Load<AudioClip>("tracks/Music_Main");
        _manager = go.AddComponent<MusicManager>();
        _manager.musicToggle = _switch;
        go.SetActive(true);
        // Subscribed after activation, so the list holds only changes made from here on.
        MusicManager.OnClipChanged += _clipChanges.Add;
        Frames(1);
    }

    /// <summary>Starts the music as the level flow does and lets the fade-in finish.</summary>
    private void PlayToFullVolume()
    {
        MusicManager.Play(_done.Add, 0, true, 0.5f, 0);
        // The start and the fade need fewer than 40 frames; 0.75 is the full music volume
        // throughout these tests.
        Frames(40);
        Assert.Equal(0.75f, _player.Volume, 3);
    }

    [Fact]
    public void Music_starts_silent_and_fades_in_only_once_the_player_has_advanced()
    {
        StartMusic();

        MusicManager.Play(_done.Add, 0, true, 0.5f, 0);
        Assert.True(_player.IsPlaying);
        Assert.Equal(0f, _player.Volume);
        // Play starts the source at once, but the callback comes only with the second frame, and
        // the volume stays at 0 until then.
        Frames(1);
        Assert.Empty(_done);
        Assert.Equal(0f, _player.Volume);

        Frames(1);
        Assert.Equal([true], _done);
        var volumes = new List<float>();
        for (var i = 0; i < 33; i++)
        {
            Frames(1);
            volumes.Add(_player.Volume);
        }
        // A value strictly between the ends shows a gradual fade, not a jump; the sorted
        // comparison below shows that it never dips.
        Assert.InRange(volumes[5], 0.01f, 0.7f);
        Assert.Equal(volumes.Order(), volumes);
        Assert.Equal(0.75f, volumes[^1], 3);
        Assert.True(MusicManager.existPlay);
    }

    /// <summary>Starts the main track with the relaxed one to take turns with it.</summary>
    private void StartAlternating()
    {
        StartMusic();
        _manager.tracks = [_player.Clip!, Content.Load<AudioClip>("tracks/Music_Relax")!];
        PlayToFullVolume();
    }

    [Fact]
    public void Two_tracks_take_turns_each_playing_through_once_at_the_music_volume()
    {
        StartAlternating();
        // A looping clip would never reach its end, so alternation needs Loop off.
        Assert.False(_player.Loop);

        foreach (var next in new[] { "Music_Relax", "Music_Main", "Music_Relax" })
        {
            // Jumps to three frames before the end, so six frames cover the end and the change of
            // track. A position of at most 0.2 then shows that the next track began at its start.
            _player.Time = _player.Clip!.Length - 0.05f;
            Frames(6);
            Assert.Equal(next, _player.Clip!.Name);
            Assert.True(_player.IsPlaying);
            Assert.InRange(_player.Time, 0f, 0.2f);
            Assert.Equal(0.75f, _player.Volume, 3);
        }
        Assert.Equal(["Music_Relax", "Music_Main", "Music_Relax"], _clipChanges);
    }

    [Fact]
    public void Paused_or_stopped_music_does_not_move_on_to_the_other_track()
    {
        StartAlternating();
        MusicManager.Pause();
        // The same jump as in the alternation test, where six frames were enough to change tracks.
        _player.Time = _player.Clip!.Length - 0.05f;
        Frames(6);
        Assert.Equal(("Music_Main", true), (_player.Clip!.Name, _player.IsPaused));

        // Both calls come in the same frame, so the track cannot run out between them.
        MusicManager.UnPause(0);
        MusicManager.Stop(null, false, 0);
        Frames(6);
        Assert.Equal(("Music_Main", false), (_player.Clip!.Name, _player.IsPlaying));
        Assert.Empty(_clipChanges);
    }

    [Fact]
    public void The_switch_fades_the_music_out_without_stopping_it_and_back_in()
    {
        StartMusic();
        PlayToFullVolume();

        _switch!.isOn = false;
        // Fading out takes about half a second, so 15 frames fall inside it and 31 pass its end.
        // Fading back in is quicker and is over within 9 frames.
        Frames(15);
        Assert.InRange(_player.Volume, 0.01f, 0.74f);
        Frames(16);
        Assert.Equal(0f, _player.Volume);
        Assert.True(_player.IsPlaying);

        _switch.isOn = true;
        Frames(4);
        Assert.InRange(_player.Volume, 0.01f, 0.74f);
        Frames(5);
        Assert.Equal(0.75f, _player.Volume, 3);
        // The default of -1 tells a stored 1 apart from a missing entry.
        Assert.Equal(1, Preferences.GetInt(SwitchKeys.Music, -1));
    }

    [Fact]
    public void A_destroyed_manager_stops_listening_to_the_switch()
    {
        StartMusic();
        var control = _switch!.toggle!;
        // The count is compared with an earlier one, not with zero, because other listeners on the
        // control may remain.
        var withManager = control.OnValueChanged.ListenerCount;

        EngineObject.Destroy(_manager.GameObject);
        Frames(1);

        Assert.Equal(withManager - 1, control.OnValueChanged.ListenerCount);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(null)]
    public void Without_the_switch_on_play_does_nothing_and_never_calls_back(bool? switchOn)
    {
        StartMusic(switchOn);

        MusicManager.Play(_done.Add, 0, true, 0.5f, 0);
        MusicManager.FadeIn(null, 0.75f, 0.125f);
        // 400 frames outlast the five-second limit for a failed start, so even a late false would
        // show up in _done.
        Frames(400);

        Assert.False(_player.IsPlaying);
        Assert.Empty(_done);
    }

    /// <summary>
    /// Either there is no clip to play, or the latency of 12 seconds cannot be waited out in time.
    /// The limit lies at 300 frames: nothing is reported after 295, and one false and one warning
    /// by 305.
    /// </summary>
    [Theory]
    [InlineData(false, 0f, "Play Music failed!")]
    [InlineData(true, 12f, "Play Music -> wait latency failed!")]
    public void A_start_that_does_not_happen_in_5_seconds_reports_false(bool withClip, float latency, string line)
    {
        StartMusic(withClip: withClip);
        MusicManager.latency = latency;

        MusicManager.Play(_done.Add, 0, true, 0.5f, 0);
        Frames(295);
        Assert.Empty(_done);
        Frames(10);

        Assert.Equal([false], _done);
        Assert.Equal(1, Warnings(line));
        Assert.Equal(0f, _player.Volume);
    }

    [Fact]
    public void A_delayed_start_waits_real_seconds_and_ignores_the_switch()
    {
        StartMusic(switchOn: false);
        // With scaled time stopped, only a delay counted in real time can end: one second, between
        // frames 55 and 65.
        Time.TimeScale = 0;

        MusicManager.Play(_done.Add, 2f, false, 0.5f, 1f);
        Frames(55);
        Assert.False(_player.IsPlaying);
        Frames(10);

        Assert.True(_player.IsPlaying);
        Assert.False(_player.Loop);
        // The position starts at the requested 2 seconds, plus the few frames played since the
        // delay ended.
        Assert.InRange(_player.Time, 2f, 2.2f);
        Time.TimeScale = 1;
        Frames(2);
        Assert.Equal([true], _done);
        // The start succeeded, but with the switch off the music stays silent.
        Assert.Equal(0f, _player.Volume);
    }

    [Fact]
    public void Stop_with_pitch_slows_the_music_as_it_fades_then_restores_it_for_the_next_start()
    {
        StartMusic();
        PlayToFullVolume();
        var stopped = 0;

        MusicManager.Stop(() => stopped++, true, 1f);
        Frames(30);
        Assert.InRange(_player.Volume, 0.01f, 0.74f);
        // The pitch takes on the fading volume itself, so the two are equal and not merely
        // proportional.
        Assert.Equal(_player.Volume, _player.Pitch);
        Frames(32);

        Assert.Equal(1, stopped);
        Assert.False(_player.IsPlaying);
        // After the stop both values are reset, so the source rests at full volume and normal
        // pitch.
        Assert.Equal(1f, _player.Pitch);
        Assert.Equal(0.75f, _player.Volume);

        // Music that is already stopped calls back immediately, without waiting out the one-second
        // fade.
        MusicManager.Stop(() => stopped++, false, 1f);
        Assert.Equal(2, stopped);
    }

    [Fact]
    public void Pause_and_unpause_fade_back_in_and_follow_the_switch()
    {
        StartMusic();
        PlayToFullVolume();

        MusicManager.Pause();
        Assert.True(_player.IsPaused);
        // The source resumes at once from volume 0, and the fade takes the given 2 seconds: 60
        // frames are midway, 122 are past the end.
        MusicManager.UnPause(2);
        Assert.True(_player.IsPlaying);
        Assert.Equal(0f, _player.Volume);
        Frames(60);
        Assert.InRange(_player.Volume, 0.01f, 0.74f);
        Frames(62);
        Assert.Equal(0.75f, _player.Volume, 3);

        _switch!.isOn = false;
        // With the switch off, Pause leaves the source playing.
        MusicManager.Pause();
        Assert.True(_player.IsPlaying);
    }

    [Fact]
    public void Fading_in_music_that_never_started_starts_it()
    {
        StartMusic();
        var faded = 0;

        MusicManager.FadeIn(() => faded++, 0.75f, 0.125f);
        Frames(60);

        Assert.True(_player.IsPlaying);
        Assert.Equal(0.75f, _player.Volume, 3);
        // When FadeIn has to start the music itself, the volume arrives but the callback passed to
        // it is not called.
        Assert.Equal(0, faded);
    }

    [Fact]
    public void Set_pitch_tweens_in_real_time_and_reports_the_volume()
    {
        StartMusic();
        PlayToFullVolume();
        var volumes = new List<float>();
        var done = 0;
        Time.TimeScale = 0;

        MusicManager.SetPitch(0.5f, 1f, () => done++, volumes.Add);
        Frames(62);

        Assert.Equal(0.5f, _player.Pitch);
        Assert.Equal(1, done);
        // The last callback receives the volume, not the changing pitch. This check would also
        // pass on an empty list, hence the NotEmpty below.
        Assert.All(volumes, v => Assert.Equal(0.75f, v, 3));
        Assert.NotEmpty(volumes);

        // A duration of 0 sets the pitch immediately and does not call the completion callback, so
        // the count stays at 1.
        MusicManager.SetPitch(2f, 0, () => done++, volumes.Add);
        Assert.Equal(2f, _player.Pitch);
        Assert.Equal(1, done);
    }

    [Fact]
    public void Init_with_the_current_clip_keeps_it_playing_and_another_clip_replaces_it()
    {
        StartMusic(withClip: false);
        var main = Content.Load<AudioClip>("tracks/Music_Main")!;
        MusicManager.Init(_done.Add, main, true, 0);
        Frames(60);
        Assert.Equal([true], _done);
        var position = _player.Time;

        // A different object with the same name and samples counts as the current clip. The
        // callback comes at once, and the old instance plays on from the same position.
        MusicManager.Init(_done.Add, new AudioClip("Music_Main", main.SampleRate, main.Channels, main.Samples), true, 0);
        Assert.Equal([true, true], _done);
        Assert.Same(main, MusicManager.AudioClip);
        Assert.Equal(position, _player.Time);

        var relax = Content.Load<AudioClip>("tracks/Music_Relax")!;
        MusicManager.Init(_done.Add, relax, true, 0);
        // The old clip stays in place for at least 10 frames before the new one replaces it,
        // within 20.
        Frames(10);
        Assert.Same(main, _player.Clip);
        Frames(10);
        Assert.Same(relax, _player.Clip);
        Frames(40);

        Assert.Equal(["Music_Main", "Music_Relax"], _clipChanges);
        Assert.Equal([true, true, true], _done);
        Assert.Equal(0.75f, _player.Volume, 3);
    }

    [Fact]
    public void Load_plays_a_packaged_track_and_reports_a_missing_one()
    {
        StartMusic(withClip: false);
        var results = new List<(string? Clip, FileStatus Status)>();

        _manager.StartCoroutine(MusicManager.Load((clip, status) => results.Add((clip?.Name, status)), "Music_Relax", "", true, false));
        Frames(60);
        // Loading the track that is already playing reports success again, within the three frames
        // below.
        _manager.StartCoroutine(MusicManager.Load((clip, status) => results.Add((clip?.Name, status)), "Music_Relax", "", true, false));
        _manager.StartCoroutine(MusicManager.Load((clip, status) => results.Add((clip?.Name, status)), "Nope", "", true, false));
        Frames(3);

        Assert.Equal([("Music_Relax", FileStatus.Success), ("Music_Relax", FileStatus.Success), (null, FileStatus.NotFound)], results);
        // The failed load reports a null clip and leaves the current track playing.
        Assert.Equal("Music_Relax", _player.Clip?.Name);
        Assert.True(_player.IsPlaying);
    }
}
