namespace Engine;

/// <summary>
/// Sound as 16-bit PCM samples, interleaved by channel. A clip of a file knows its format and length from the file's
/// header and reads the samples at their first use: a game that loads all its effects at start holds only those it
/// has played.
/// </summary>
public sealed class AudioClip
{
    private short[]? _samples;
    private readonly Func<short[]>? _readSamples;

    public string Name { get; }
    public int SampleRate { get; }
    public int Channels { get; }
    /// <summary>Samples over all channels, known before they are read.</summary>
    public int SampleCount { get; }

    public AudioClip(string name, int sampleRate, int channels, short[] samples)
        : this(name, sampleRate, channels, samples.Length, null) => _samples = samples;

    /// <summary>A clip whose <paramref name="sampleCount"/> samples <paramref name="readSamples"/> reads when first asked for.</summary>
    public AudioClip(string name, int sampleRate, int channels, int sampleCount, Func<short[]>? readSamples)
    {
        if (sampleRate <= 0 || channels is < 1 or > 2) throw new ArgumentException("Unsupported audio format");
        ArgumentOutOfRangeException.ThrowIfNegative(sampleCount);
        Name = name;
        SampleRate = sampleRate;
        Channels = channels;
        SampleCount = sampleCount;
        _readSamples = readSamples;
    }

    /// <summary>The samples, read now if they were not yet; a clip whose samples cannot be read logs why and stays silent.</summary>
    public short[] Samples => _samples ?? ReadSamples();

    /// <summary>Whether the samples are in memory.</summary>
    public bool IsLoaded => _samples is not null;

    public float Length => SampleCount / (float)(Channels * SampleRate);

    /// <summary>This clip under another name, sharing its samples, read or not.</summary>
    public AudioClip Renamed(string name) =>
        _samples is { } samples ? new AudioClip(name, SampleRate, Channels, samples) : new AudioClip(name, SampleRate, Channels, SampleCount, ReadSamples);

    private short[] ReadSamples()
    {
        short[] samples;
        try
        {
            samples = _readSamples!();
            if (samples.Length != SampleCount) throw new FormatException($"{samples.Length} samples where its header gave {SampleCount}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
        {
            Log.Error($"[Audio] Sound '{Name}' cannot be read: {e.Message}");
            samples = [];
        }
        return Interlocked.CompareExchange(ref _samples, samples, null) ?? samples;
    }
}
