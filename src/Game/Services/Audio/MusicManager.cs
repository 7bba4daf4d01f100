using System.Collections;
using Engine;
using Engine.Tweening;
using Game.Services.Storage;

namespace Game.Services.Audio;

public delegate void ClipChangedDelegate(string clipName);

/// <summary>
/// The single music player. Music always starts silent and fades in only once the player has really advanced, so a
/// slow start is never heard as a jump; it fades, stops, pauses and resumes, changes clip or pitch.
/// </summary>
public sealed class MusicManager : Behaviour
{
    /// <summary>The id of every music tween, so one kill ends them all.</summary>
    public const string TweenId = "AudioSourceReal";

    private const double StartTimeout = 5;

    /// <summary>What this class keeps for the current world.</summary>
    private sealed class PerWorld
    {
        public MusicManager? Live;
        public float latency;
        public bool existPlay;
        public AudioClip? AudioClip;
        public ClipChangedDelegate? OnClipChanged;
    }

    private static PerWorld S => World.Current.State<PerWorld>();

    public static MusicManager? instance
    {
        get => S.Live;
        set => S.Live = value;
    }
    /// <summary>Extra seconds of playback to wait for before fading in.</summary>
    public static float latency
    {
        get => S.latency;
        set => S.latency = value;
    }
    /// <summary>The music has been started at least once.</summary>
    public static bool existPlay
    {
        get => S.existPlay;
        set => S.existPlay = value;
    }

    public static event ClipChangedDelegate? OnClipChanged
    {
        add => S.OnClipChanged += value;
        remove => S.OnClipChanged -= value;
    }

    /// <summary>The music player; found on the same object when not set.</summary>
    public AudioSource? audioSourceReal;
    /// <summary>Played when <see cref="Load"/> gets no file id.</summary>
    public AudioClip? defaultClip;
    public UIToggle? musicToggle;
    public float maxVolume = 0.75f;
    /// <summary>The tracks the music takes in turn: a looping start of one plays it through once, then the next follows.</summary>
    public AudioClip[] tracks = [];

    // A track is playing through to its end, where the next one takes over.
    private bool _playsThrough;

    private Routine? _waitAudioPlay;
    private Action<bool>? _onSwitch;

    public static AudioSource? AudioSourceReal => instance.IsAlive() ? instance.audioSourceReal : null;

    public static float MaxVolume => instance.IsAlive() ? instance.maxVolume : 1f;

    public static bool IsPlaying => AudioSourceReal is { } player && player.IsPlaying;

    /// <summary>True when no music switch is set, else the switch's state.</summary>
    public static bool IsOn
    {
        get
        {
            var toggle = instance.IsAlive() ? instance.musicToggle : null;
            return toggle is null || toggle.isOn;
        }
    }

    /// <summary>The current clip; a new clip (by name) is announced through <see cref="OnClipChanged"/>.</summary>
    public static AudioClip? AudioClip
    {
        get => S.AudioClip;
        set
        {
            if (value == S.AudioClip || (value is not null && S.AudioClip is not null && value.Name == S.AudioClip.Name)) return;
            S.AudioClip = value;
            S.OnClipChanged?.Invoke(value?.Name ?? "");
        }
    }

    protected override void Awake()
    {
        instance = this;
        audioSourceReal ??= GetComponent<AudioSource>();
    }

    protected override void Start()
    {
        _onSwitch = on =>
        {
            if (on) FadeIn(null, MaxVolume, 0.125f);
            else FadeOut(null, 0.5f);
        };
        musicToggle?.OnChangedAction(_onSwitch);
    }

    // A switch that outlives this manager must not keep fading the next one's music.
    protected override void OnDestroy()
    {
        if (_onSwitch is not null && musicToggle?.toggle is { } control) control.OnValueChanged.RemoveListener(_onSwitch);
    }

    /// <summary>
    /// Starts the music silently and fades it in to <see cref="MaxVolume"/> over <paramref name="fadeTime"/> once it
    /// plays. Without a delay it does nothing, and never calls back, while the music switch is missing or off.
    /// </summary>
    public static void Play(Action<bool>? actionOnDone, float time, bool loop, float fadeTime, float audioSourceRealDelay)
    {
        if (!TryGetPlayer(nameof(Play), out var manager, out var player)) return;
        Tweens.Kill(TweenId);
        if (audioSourceRealDelay > 0)
        {
            Tweens.DelayedCall(audioSourceRealDelay, () =>
            {
                if (!player.IsAlive()) return;
                player.Time = time;
                Start(manager, player, loop);
                manager.WaitAudioPlay(actionOnDone, time, fadeTime);
            }).SetId(TweenId);
            return;
        }
        if (!manager.IsSwitchOn) return;
        Start(manager, player, loop);
        manager.WaitAudioPlay(actionOnDone, time, fadeTime);
    }

    /// <summary>Stops the music, at once or after fading out (slowing down with it when <paramref name="pitch"/>).</summary>
    public static void Stop(Action? actionOnDone, bool pitch, float fadeTime)
    {
        if (!TryGetPlayer(nameof(Stop), out var manager, out var player)) return;
        manager._playsThrough = false;
        if (fadeTime == 0 || player.Volume == 0)
        {
            player.Stop();
            actionOnDone?.Invoke();
            return;
        }
        if (!player.IsPlaying)
        {
            actionOnDone?.Invoke();
            return;
        }
        player.TweenVolume(0, fadeTime).SetId(TweenId)
            .OnUpdate(() =>
            {
                if (pitch) player.Pitch = player.Volume;
            })
            .OnComplete(() =>
            {
                // Ready for the next start.
                player.Pitch = 1;
                player.Volume = MaxVolume;
                player.Stop();
                actionOnDone?.Invoke();
            });
    }

    public static void Pause()
    {
        if (TryGetPlayer(nameof(Pause), out var manager, out var player) && manager.IsSwitchOn) player.Pause();
    }

    /// <summary>Resumes paused music, fading it in from silence over <paramref name="fadeTime"/>.</summary>
    public static void UnPause(float fadeTime)
    {
        if (!TryGetPlayer(nameof(UnPause), out var manager, out var player) || !manager.IsSwitchOn) return;
        if (fadeTime > 0) player.Volume = 0;
        player.TweenVolume(MaxVolume, fadeTime).SetId(TweenId);
        player.UnPause();
    }

    /// <summary>Fades to <paramref name="volume"/>; starts the music instead when it never started.</summary>
    public static void FadeIn(Action? actionOnDone, float volume, float fadeTime)
    {
        if (!TryGetPlayer(nameof(FadeIn), out var manager, out var player)) return;
        Tweens.Kill(TweenId);
        if (!manager.IsSwitchOn) return;
        if (!existPlay)
        {
            Play(null, 0, true, 0.5f, 0);
            return;
        }
        player.TweenVolume(volume, fadeTime).SetId(TweenId).OnComplete(actionOnDone);
    }

    /// <summary>Fades to silence; the music keeps running.</summary>
    public static void FadeOut(Action? actionOnDone, float fadeTime)
    {
        if (!TryGetPlayer(nameof(FadeOut), out _, out var player)) return;
        Tweens.Kill(TweenId);
        player.TweenVolume(0, fadeTime).SetId(TweenId).OnComplete(actionOnDone);
    }

    /// <summary>Changes the pitch at once, or over <paramref name="timeAnim"/> real seconds reporting the volume on the way.</summary>
    public static void SetPitch(float pitch, float timeAnim, Action? actionOnDone, Action<float>? onUpdate)
    {
        if (!TryGetPlayer(nameof(SetPitch), out var manager, out var player)) return;
        if (timeAnim <= 0)
        {
            player.Pitch = pitch;
            return;
        }
        Tweens.Kill(TweenId);
        player.TweenPitch(pitch, timeAnim).SetUnscaled().SetId(TweenId)
            .OnUpdate(() =>
            {
                if (manager.IsSwitchOn) onUpdate?.Invoke(player.Volume);
            })
            .OnComplete(actionOnDone);
    }

    /// <summary>
    /// Makes <paramref name="clip"/> the music: a clip of another name replaces the current one after a short fade, the
    /// same one keeps playing. <paramref name="actionOnDone"/> hears true once the music runs.
    /// </summary>
    public static void Init(Action<bool>? actionOnDone, AudioClip? clip, bool autoPlay, float fadeTime)
    {
        if (!TryGetPlayer(nameof(Init), out _, out var player)) return;
        if (clip is null)
        {
            Log.Warning("[MusicManager] Init: no clip to play");
            return;
        }
        if (S.AudioClip is null)
        {
            Use(actionOnDone, clip, autoPlay, player);
        }
        else if (S.AudioClip.Name != clip.Name)
        {
            // Dropping the old clip lets its samples go: packaged clips are not cached.
            Stop(() => Use(actionOnDone, clip, autoPlay, player), false, 0.25f);
        }
        else if (autoPlay && !player.IsPlaying)
        {
            Play(actionOnDone, 0, true, 0.5f, 0);
        }
        else
        {
            actionOnDone?.Invoke(true);
        }
    }

    /// <summary>Loads the packaged clip <paramref name="fileName"/> and makes it the music.</summary>
    public static IEnumerator DoPlay(string fileName, bool autoPlay, Action<bool>? onDone)
    {
        AudioClip? loaded = null;
        yield return FileExtend.DOLoadRes<AudioClip>((clip, _) => loaded = clip, fileName);
        if (loaded is not null) Init(onDone, loaded, autoPlay, 0);
    }

    /// <summary>
    /// Plays the packaged track "tracks/" + <paramref name="fileId"/> (or <see cref="defaultClip"/> for an empty id) and
    /// reports the clip, when the music runs, with the load's status.
    /// </summary>
    public static IEnumerator Load(Action<AudioClip?, FileStatus>? actionOnDone, string fileId, string fileUrl, bool autoPlay,
        bool downloadToPlay)
    {
        if (string.IsNullOrEmpty(fileId))
        {
            Init(null, instance.IsAlive() ? instance.defaultClip : null, true, 0);
            yield break;
        }
        if (S.AudioClip is not null && S.AudioClip.Name == fileId)
        {
            if (autoPlay) Play(null, 0, true, 0.5f, 0);
            actionOnDone?.Invoke(S.AudioClip, FileStatus.Success);
            yield break;
        }
        AudioClip? loaded = null;
        var status = FileStatus.Fail;
        yield return FileExtend.DOLoadRes<AudioClip>((clip, result) => (loaded, status) = (clip, result), "tracks/" + fileId);
        if (status != FileStatus.Success || loaded is null)
        {
            actionOnDone?.Invoke(null, status);
            yield break;
        }
        var named = loaded.Name == fileId ? loaded : loaded.Renamed(fileId);
        Init(running => actionOnDone?.Invoke(running ? named : null, status), named, autoPlay, 0);
    }

    private bool IsSwitchOn => musicToggle.IsAlive() && musicToggle.isOn;

    protected override void Update()
    {
        if (!_playsThrough || audioSourceReal is not { } player || !player.IsAlive() || player.IsPlaying || player.IsPaused) return;
        // The track has played to its end: the next one starts at once, at the volume the music has now.
        var next = NextTrack(player.Clip)!;
        AudioClip = next;
        player.Clip = next;
        player.Play();
    }

    /// <summary>The track after <paramref name="clip"/> (by name) in <see cref="tracks"/>; null unless there are two to alternate.</summary>
    private AudioClip? NextTrack(AudioClip? clip)
    {
        if (tracks.Length < 2 || clip is null) return null;
        var at = Array.FindIndex(tracks, t => t.Name == clip.Name);
        return at < 0 ? null : tracks[(at + 1) % tracks.Length];
    }

    private static void Start(MusicManager manager, AudioSource player, bool loop)
    {
        var alternates = loop && manager.NextTrack(player.Clip) is not null;
        manager._playsThrough = alternates;
        player.Loop = loop && !alternates;
        player.Volume = 0;
        player.Pitch = 1;
        player.Play();
        existPlay = true;
    }

    private static void Use(Action<bool>? actionOnDone, AudioClip clip, bool autoPlay, AudioSource player)
    {
        AudioClip = clip;
        player.Clip = clip;
        if (autoPlay) Play(actionOnDone, 0, true, 0.5f, 0);
        else actionOnDone?.Invoke(true);
    }

    /// <summary>Runs the one start-up wait, replacing any earlier one.</summary>
    private void WaitAudioPlay(Action<bool>? actionOnDone, float time, float fadeTime)
    {
        StopCoroutine(_waitAudioPlay);
        _waitAudioPlay = StartCoroutine(IEWaitAudioPlay(actionOnDone, time, fadeTime));
    }

    private IEnumerator IEWaitAudioPlay(Action<bool>? actionOnDone, float time, float fadeTime)
    {
        var player = audioSourceReal!;
        var start = Engine.Time.GameTime;
        while (!player.IsPlaying)
        {
            if (Engine.Time.GameTime - start > StartTimeout)
            {
                Log.Warning("Play Music failed!");
                actionOnDone?.Invoke(false);
                yield break;
            }
            yield return null;
        }
        start = Engine.Time.GameTime;
        while (player.Time <= time + latency)
        {
            if (Engine.Time.GameTime - start > StartTimeout)
            {
                Log.Warning("Play Music -> wait latency failed!");
                actionOnDone?.Invoke(false);
                yield break;
            }
            yield return null;
        }
        actionOnDone?.Invoke(true);
        if (IsSwitchOn) player.TweenVolume(MaxVolume, fadeTime).SetId(TweenId);
    }

    private static bool TryGetPlayer(string operation, out MusicManager manager, out AudioSource player)
    {
        manager = instance!;
        player = manager?.audioSourceReal!;
        if (manager.IsAlive() && player.IsAlive()) return true;
        Log.Warning("[MusicManager] " + operation + ": no music player in the scene");
        return false;
    }
}
