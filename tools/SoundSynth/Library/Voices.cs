namespace SoundSynth;

/// <summary>One oscillator of a layered voice: its wave, its pitch as a ratio of the note and a detune in cents, its level.</summary>
public readonly record struct Layer(Wave Wave, double Ratio = 1, double Cents = 0, double Gain = 1);

/// <summary>Voices made of several oscillators sounding one note together: detuned unisons, octaves, a sub below.</summary>
public static class Voices
{
    /// <summary>The layers summed under one envelope and pitch curve, scaled so the layers' gains add up to one.</summary>
    public static float[] Layered(int rate, double seconds, Func<double, double> frequency, Func<double, double> amplitude,
        params Layer[] layers)
    {
        var output = new float[(int)(seconds * rate)];
        var total = layers.Sum(l => l.Gain);
        foreach (var layer in layers)
        {
            var factor = layer.Ratio * Math.Pow(2, layer.Cents / 1200);
            Synth.Mix(output, Synth.Tone(rate, seconds, t => frequency(t) * factor, amplitude, layer.Wave), 0, layer.Gain / total, rate);
        }
        return output;
    }

    public static float[] Layered(int rate, double seconds, double frequency, Func<double, double> amplitude, params Layer[] layers) =>
        Layered(rate, seconds, _ => frequency, amplitude, layers);

    /// <summary>A soft, wide pad: three warm oscillators a few cents apart and a quiet octave above.</summary>
    public static readonly Layer[] Pad = [new(Wave.Warm, 1, -7), new(Wave.Warm, 1, 0), new(Wave.Warm, 1, 7), new(Wave.Sine, 2, 3, 0.3)];

    /// <summary>A round lead: a triangle with a sine doubling it an octave up and a touch of detune.</summary>
    public static readonly Layer[] Lead = [new(Wave.Triangle, 1, 0), new(Wave.Sine, 1, 5, 0.5), new(Wave.Sine, 2, 0, 0.25)];

    /// <summary>A warm bass with a pure sub an octave below carrying the weight.</summary>
    public static readonly Layer[] Bass = [new(Wave.Warm, 1, 0), new(Wave.Sine, 0.5, 0, 0.6), new(Wave.Triangle, 2, 0, 0.12)];

    /// <summary>A bright pluck for arpeggios and chord stabs: triangle and a detuned warm tone.</summary>
    public static readonly Layer[] Pluck = [new(Wave.Triangle, 1, 0), new(Wave.Warm, 1, 9, 0.5), new(Wave.Sine, 2, -4, 0.2)];
}
