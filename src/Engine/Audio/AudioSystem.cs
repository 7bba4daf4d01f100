namespace Engine;

/// <summary>What actually makes sound: the desktop's device output, or nothing.</summary>
public interface IAudioOutput
{
    /// <summary>Called once a frame with every player that is playing or was playing.</summary>
    void Sync(IReadOnlyList<AudioSource> players);
    void PlayOneShot(AudioClip clip, float volume);
}

/// <summary>Advances the players' play heads in real time and hands them to the audio output.</summary>
public sealed class AudioSystem : IFrameSystem
{
    private readonly List<AudioSource> _players = [];

    /// <summary>The world's output; silent until the host sets one.</summary>
    private static IAudioOutput? Output => World.Current.Services.Find<IAudioOutput>();

    public int Order => 900;

    /// <summary>One-shot clips played this run, for tests and the debug overlay.</summary>
    public List<string> OneShotLog { get; } = [];

    internal void Track(AudioSource source)
    {
        if (!_players.Contains(source)) _players.Add(source);
    }

    internal void PlayOneShot(AudioClip clip, float volume, bool mute)
    {
        OneShotLog.Add(clip.Name);
        if (!mute) Output?.PlayOneShot(clip, volume);
    }

    public void Update(float deltaTime, float unscaledDeltaTime)
    {
        for (var i = _players.Count - 1; i >= 0; i--)
        {
            var p = _players[i];
            if (p.IsDestroyed) { _players.RemoveAt(i); continue; }
            p.Advance(unscaledDeltaTime);
        }
        Output?.Sync(_players);
    }
}
