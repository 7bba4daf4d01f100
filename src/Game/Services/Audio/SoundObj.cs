using Engine;

namespace Game.Services.Audio;

/// <summary>One reusable effect player of <see cref="SoundManager"/>.</summary>
public sealed class SoundObj(GameObject playerObject, AudioSource aSource)
{
    // One-shots do not mark the engine's player as playing, so the player remembers when its last one ends.
    private double _oneShotsEnd;

    public GameObject playerObject { get; } = playerObject;
    public AudioSource aSource { get; } = aSource;

    public bool IsPlaying => aSource.IsPlaying || Time.UnscaledTime < _oneShotsEnd;

    internal void PlayOneShot(AudioClip clip)
    {
        aSource.Clip = clip;
        aSource.PlayOneShot(clip);
        _oneShotsEnd = Math.Max(_oneShotsEnd, Time.UnscaledTime + clip.Length);
    }
}
