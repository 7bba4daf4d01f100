/*
 * Mirrors the state of the engine's audio players onto MonoGame sound instances. Each Sync call
 * takes the full list of players, starts, updates, pauses or replaces the voice of each one, then
 * stops the voices of players no longer listed. One-shots bypass the voice table but share the
 * cache of converted clips with it. Creation goes through TryCreate, which returns null where no
 * sound can be played.
 */
using System.Runtime.CompilerServices;
using Engine;
using Microsoft.Xna.Framework.Audio;

namespace Desktop.Audio;

/// <summary>Plays the engine's players and one-shot clips through MonoGame's sound effects.</summary>
internal sealed class MonoGameAudioOutput : IAudioOutput, IDisposable
{
    /// <summary>
    /// Remembers the clip and play generation the instance was started with, so that SyncPlayer can
    /// tell when the player has moved on and the instance is stale.
    /// </summary>
    private sealed class Voice(SoundEffectInstance instance, AudioClip clip, int generation)
    {
        public SoundEffectInstance Instance { get; } = instance;
        public AudioClip Clip { get; } = clip;
        public int Generation { get; } = generation;
    }

    /// <summary>
    /// One converted effect per clip, shared by voices and one-shots. The keys are weak, so the
    /// cache alone does not keep a clip alive.
    /// </summary>
    private readonly ConditionalWeakTable<AudioClip, SoundEffect> _effects = new();
    private readonly Dictionary<AudioSource, Voice> _voices = [];
    /// <summary>
    /// This set and the list below are scratch space for Sync, reused to avoid allocating on each
    /// call.
    /// </summary>
    private readonly HashSet<AudioSource> _synced = [];
    private readonly List<AudioSource> _gone = [];

    private MonoGameAudioOutput() { }

    /// <summary>An output on the machine's sound device, or null (after one warning) when there is none.</summary>
    public static MonoGameAudioOutput? TryCreate()
    {
        if (!AudioDevice.Present())
        {
            Log.Warning("[Audio] No sound device found; running silent");
            return null;
        }
        // Only the exceptions named in the filter mean running silent; others reach the caller.
        // The probe's four zero bytes are two silent 16-bit mono samples.
        try
        {
            // The first sound effect opens the device.
            new SoundEffect(new byte[4], 44100, AudioChannels.Mono).Dispose();
            return new MonoGameAudioOutput();
        }
        catch (Exception e) when (e is NoAudioHardwareException or TypeInitializationException or DllNotFoundException or InvalidOperationException)
        {
            Log.Warning("[Audio] The sound device could not be opened; running silent (" + e.Message + ")");
            return null;
        }
    }

    public void Sync(IReadOnlyList<AudioSource> players)
    {
        _synced.Clear();
        for (var i = 0; i < players.Count; i++)
        {
            _synced.Add(players[i]);
            SyncPlayer(players[i]);
        }
        // Gathered first: stopping a voice changes the table being walked.
        _gone.Clear();
        foreach (var player in _voices.Keys)
            if (!_synced.Contains(player)) _gone.Add(player);
        foreach (var player in _gone) StopVoice(player);
        _gone.Clear();
    }

    public void PlayOneShot(AudioClip clip, float volume)
    {
        if (clip.Samples.Length == 0) return;
        Effect(clip).Play(Math.Clamp(volume, 0f, 1f), 0f, 0f);
    }

    private void SyncPlayer(AudioSource player)
    {
        _voices.TryGetValue(player, out var voice);
        // A paused player keeps its voice, since the instance holds the position to resume from.
        if (player.IsDestroyed || player.Clip is null || (!player.IsPlaying && !player.IsPaused) || player.Clip.Samples.Length == 0)
        {
            if (voice is not null) StopVoice(player);
            return;
        }
        // A new generation replaces the voice even when the clip is unchanged, which is how a
        // replay starts from the beginning. Loop is read only here, so changing it takes effect
        // with the next voice.
        if (voice is null || voice.Generation != player.PlayGeneration || voice.Clip != player.Clip)
        {
            if (voice is not null) StopVoice(player);
            var instance = Effect(player.Clip).CreateInstance();
            instance.IsLooped = player.Loop;
            voice = new Voice(instance, player.Clip, player.PlayGeneration);
            _voices[player] = voice;
            Apply(player, instance);
            if (player.IsPlaying) instance.Play();
            return;
        }
        Apply(player, voice.Instance);
        // An instance that has played to its end is Stopped and matches neither branch, so it is
        // not started again until the generation or clip changes.
        if (player.IsPaused && voice.Instance.State == SoundState.Playing) voice.Instance.Pause();
        else if (player.IsPlaying && voice.Instance.State == SoundState.Paused) voice.Instance.Resume();
    }

    /// <summary>
    /// Pitch 2 becomes 1 octave up and 0.5 becomes -1; 4 would be 2 and is held at 1. The sign is
    /// dropped, and the floor of 0.01 keeps the logarithm finite at pitch 0.
    /// </summary>
    private static void Apply(AudioSource player, SoundEffectInstance instance)
    {
        instance.Volume = player.Mute ? 0f : Math.Clamp(player.Volume, 0f, 1f);
        // The engine's pitch multiplies the speed; MonoGame's is in octaves from -1 to 1.
        instance.Pitch = Math.Clamp(MathF.Log2(Math.Max(Math.Abs(player.Pitch), 0.01f)), -1f, 1f);
    }

    private SoundEffect Effect(AudioClip clip) => _effects.GetValue(clip, static c =>
    {
        // Two bytes per 16-bit sample, because BlockCopy counts in bytes rather than elements.
        var bytes = new byte[c.Samples.Length * 2];
        Buffer.BlockCopy(c.Samples, 0, bytes, 0, bytes.Length);
        return new SoundEffect(bytes, c.SampleRate, c.Channels == 2 ? AudioChannels.Stereo : AudioChannels.Mono);
    });

    private void StopVoice(AudioSource player)
    {
        if (!_voices.Remove(player, out var voice)) return;
        voice.Instance.Stop();
        voice.Instance.Dispose();
    }

    public void Dispose()
    {
        // The keys are copied because StopVoice removes entries. Voices go before the effects
        // their instances were made from.
        foreach (var player in _voices.Keys.ToArray()) StopVoice(player);
        foreach (var (_, effect) in _effects) effect.Dispose();
        _effects.Clear();
    }
}
