namespace SoundSynth;

/// <summary>
/// A looping piece being written: parts are placed by beat on named buses (melody, harmony, drums...), and
/// anything that rings past the end continues from the start. A fixed-seed generator nudges timing and loudness a
/// hair, so repeated notes do not sound machine-made, the same way on every run.
/// </summary>
public sealed class Score(int rate, double beatsPerMinute, int bars, uint seed)
{
    private readonly Dictionary<string, float[]> _buses = [];
    private readonly XorShift _random = new(seed);

    public int Rate => rate;
    public double Beat => 60.0 / beatsPerMinute;
    public int Bars => bars;
    public int Length => (int)Math.Round(bars * 4 * Beat * rate);

    /// <summary>Places a part at a beat of the loop on a bus, at a gain; <paramref name="human"/> seconds of timing slack.</summary>
    public void Add(string bus, float[] part, double beat, double gain, double human = 0.004)
    {
        if (!_buses.TryGetValue(bus, out var buffer)) _buses[bus] = buffer = new float[Length];
        var nudge = human * _random.NextSigned();
        var level = gain * (1 + 0.06 * _random.NextSigned());
        Synth.MixLooped(buffer, part, beat * Beat + nudge, level, rate);
    }

    /// <summary>A fresh seed for a part that draws its own noise.</summary>
    public uint NextSeed() => _random.Next();

    /// <summary>A bus as it stands (silence when nothing was placed on it).</summary>
    public float[] Bus(string name) => _buses.TryGetValue(name, out var buffer) ? buffer : new float[Length];

    /// <summary>Sums buses, each with its gain.</summary>
    public float[] Mixdown(params (float[] Bus, double Gain)[] buses)
    {
        var output = new float[Length];
        foreach (var (bus, gain) in buses)
            for (var i = 0; i < output.Length; i++) output[i] += (float)(bus[i] * gain);
        return output;
    }
}
