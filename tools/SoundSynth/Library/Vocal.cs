namespace SoundSynth;

/// <summary>A resonance of a voice: its centre in hertz over time, its sharpness and its level.</summary>
public readonly record struct Formant(Func<double, double> Centre, double Q, double Gain);

/// <summary>
/// Voice-like sounds: a buzz of harmonics (the throat) with a breath of noise, shaped by formants (the mouth). Moving
/// the formants moves the vowel, so "ee" can open to "ah" and close to "oo" as a cat's "miaow" does.
/// </summary>
public static class Vocal
{
    /// <summary>A sung vowel along a pitch curve; <paramref name="breath"/> is how much air is heard beside the buzz.</summary>
    public static float[] Sing(int rate, double seconds, Func<double, double> pitch, Func<double, double> amplitude,
        double breath, uint seed, params Formant[] formants)
    {
        var n = (int)(seconds * rate);
        var output = new float[n];
        var random = new XorShift(seed);
        var filters = formants.Select(f => new BandPass(f.Q)).ToArray();
        double phase = 0;
        for (var i = 0; i < n; i++)
        {
            var t = i / (double)rate;
            var f0 = pitch(t);
            var source = Buzz(phase, f0, rate) + breath * random.NextSigned();
            var sample = 0.0;
            for (var j = 0; j < filters.Length; j++)
                sample += formants[j].Gain * filters[j].Next(source, formants[j].Centre(t), rate);
            output[i] = (float)(sample * amplitude(t) * Math.Clamp((seconds - t) / 0.01, 0, 1));
            phase += f0 / rate;
            phase -= Math.Floor(phase);
        }
        return output;
    }

    /// <summary>A formant that keeps one centre.</summary>
    public static Formant At(double centre, double q, double gain) => new(_ => centre, q, gain);

    /// <summary>A formant gliding through centres at given times, straight between them.</summary>
    public static Formant Through(double q, double gain, params (double At, double Centre)[] points) => new(t =>
    {
        if (t <= points[0].At) return points[0].Centre;
        for (var i = 1; i < points.Length; i++)
            if (t <= points[i].At)
            {
                var (a, b) = (points[i - 1], points[i]);
                return a.Centre + (b.Centre - a.Centre) * (t - a.At) / (b.At - a.At);
            }
        return points[^1].Centre;
    }, q, gain);

    // A sawtooth made of its harmonics up to 5 kHz, so it never folds back into a whistle at a low sample rate.
    private static double Buzz(double phase, double frequency, int rate)
    {
        var top = Math.Min(5000, rate * 0.45);
        var sum = 0.0;
        for (var k = 1; k * frequency < top; k++) sum += Math.Sin(2 * Math.PI * k * phase) / k;
        return sum * 0.5;
    }
}
