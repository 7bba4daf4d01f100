namespace Engine;

/// <summary>
/// A player of one clip at a time. Its play head advances with real time in the engine, so game code reads the same
/// state with or without a sound device; the audio output follows the players it is given.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private float _time;

    public AudioClip? Clip { get; set; }
    public float Volume { get; set; } = 1f;
    public float Pitch { get; set; } = 1f;
    public bool Loop { get; set; }
    public bool Mute { get; set; }
    public bool PlayOnAwake { get; set; }
    public bool IsPlaying { get; private set; }
    public bool IsPaused { get; private set; }
    /// <summary>Increases every time playback (re)starts, so the output knows to restart its voice.</summary>
    public int PlayGeneration { get; private set; }

    /// <summary>Play-head position in seconds.</summary>
    public float Time
    {
        get => _time;
        set => _time = Clip is null ? 0 : Math.Clamp(value, 0, Clip.Length);
    }

    protected override void Awake()
    {
        World.Current.GetOrAddSystem<AudioSystem>();
        if (PlayOnAwake) Play();
    }

    public void Play()
    {
        if (Clip is null) return;
        IsPlaying = true;
        IsPaused = false;
        PlayGeneration++;
        World.Current.GetOrAddSystem<AudioSystem>().Track(this);
    }

    /// <summary>Plays a clip once over whatever this player plays.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f) =>
        World.Current.GetOrAddSystem<AudioSystem>().PlayOneShot(clip, Volume * volumeScale, Mute);

    public void Stop()
    {
        IsPlaying = false;
        IsPaused = false;
        _time = 0;
    }

    public void Pause()
    {
        if (!IsPlaying) return;
        IsPlaying = false;
        IsPaused = true;
    }

    public void UnPause()
    {
        if (!IsPaused) return;
        IsPaused = false;
        IsPlaying = true;
    }

    internal void Advance(float seconds)
    {
        if (!IsPlaying || Clip is null) return;
        _time += seconds * Math.Abs(Pitch);
        if (_time < Clip.Length) return;
        if (Loop && Clip.Length > 0) _time %= Clip.Length;
        else Stop();
    }

    protected override void OnDisable() => Pause();
}
