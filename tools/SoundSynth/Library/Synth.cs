namespace SoundSynth;

public enum Wave { Sine, Triangle, Warm }

/// <summary>Building blocks: oscillators with pitch curves, envelopes, filtered noise and bells.</summary>
public static class Synth
{
    public static double Midi(double note) => 440.0 * Math.Pow(2, (note - 69) / 12.0);

    /// <summary>Exponential glide between two frequencies over the whole length.</summary>
    public static Func<double, double> Glide(double from, double to, double seconds) =>
        t => from * Math.Pow(to / from, Math.Clamp(t / seconds, 0, 1));

    /// <summary>Quick rise, then an exponential fall: plucks, blips and bells.</summary>
    public static Func<double, double> Pluck(double attack, double decay) =>
        t => t < attack ? t / attack : Math.Exp(-(t - attack) / decay);

    /// <summary>Smooth rise to full, hold, smooth release at the end of the given length.</summary>
    public static Func<double, double> Swell(double attack, double release, double seconds) => t =>
    {
        var rise = t < attack ? Smooth(t / attack) : 1;
        var fall = t > seconds - release ? Smooth((seconds - t) / release) : 1;
        return Math.Max(0, Math.Min(rise, fall));
    };

    /// <summary>
    /// A held note: rise over <paramref name="attack"/>, fall over <paramref name="decay"/> to the
    /// <paramref name="sustain"/> level, hold it until <paramref name="hold"/>, then fade out over <paramref name="release"/>.
    /// </summary>
    public static Func<double, double> Adsr(double attack, double decay, double sustain, double release, double hold)
    {
        double Level(double t) => t < attack ? t / attack : t < attack + decay ? 1 - (1 - sustain) * Smooth((t - attack) / decay) : sustain;
        return t => t < hold ? Level(t) : Level(hold) * Math.Exp(-(t - hold) / Math.Max(1e-4, release / 4));
    }

    /// <summary>Rise and fall shaped like a soft bump peaking at <paramref name="peakAt"/> of the length.</summary>
    public static Func<double, double> Bump(double seconds, double peakAt) => t =>
    {
        var x = Math.Clamp(t / seconds, 0, 1);
        return x < peakAt ? Smooth(x / peakAt) : Smooth((1 - x) / (1 - peakAt));
    };

    private static double Smooth(double x)
    {
        x = Math.Clamp(x, 0, 1);
        return x * x * (3 - 2 * x);
    }

    public static float[] Tone(int rate, double seconds, Func<double, double> frequency, Func<double, double> amplitude,
        Wave wave = Wave.Sine)
    {
        var n = (int)(seconds * rate);
        var output = new float[n];
        double phase = 0;
        for (var i = 0; i < n; i++)
        {
            var t = i / (double)rate;
            output[i] = (float)(Shape(wave, phase) * amplitude(t) * Tail(t, seconds));
            phase += frequency(t) / rate;
            phase -= Math.Floor(phase);
        }
        return output;
    }

    public static float[] Tone(int rate, double seconds, double frequency, Func<double, double> amplitude, Wave wave = Wave.Sine) =>
        Tone(rate, seconds, _ => frequency, amplitude, wave);

    /// <summary>Every part closes with a short fade, so one still ringing when its length runs out does not click.</summary>
    private static double Tail(double t, double seconds)
    {
        var fade = Math.Min(0.012, seconds / 4);
        return Math.Clamp((seconds - t) / fade, 0, 1);
    }

    private static double Shape(Wave wave, double phase) => wave switch
    {
        Wave.Triangle => 1 - 4 * Math.Abs(phase - 0.5),
        // A sine with a little of its second and third harmonics: round but not hollow.
        Wave.Warm => (Math.Sin(Tau * phase) + 0.25 * Math.Sin(2 * Tau * phase) + 0.08 * Math.Sin(3 * Tau * phase)) / 1.2,
        _ => Math.Sin(Tau * phase),
    };

    private const double Tau = Math.PI * 2;

    /// <summary>A struck bell or glass: a few partials that fade faster the higher they are.</summary>
    public static float[] Bell(int rate, double seconds, double frequency, double decay)
    {
        (double Ratio, double Gain)[] partials = [(1, 1), (2.0, 0.35), (3.01, 0.12), (4.17, 0.06)];
        var output = new float[(int)(seconds * rate)];
        foreach (var (ratio, gain) in partials)
            Mix(output, Tone(rate, seconds, frequency * ratio, Pluck(0.004, decay / ratio)), 0, gain, rate);
        return output;
    }

    /// <summary>Noise through a band-pass filter whose centre follows a curve: whooshes, splashes, crunches.</summary>
    public static float[] Noise(int rate, double seconds, Func<double, double> centre, double q, Func<double, double> amplitude,
        uint seed)
    {
        var n = (int)(seconds * rate);
        var output = new float[n];
        var random = new XorShift(seed);
        var filter = new BandPass(q);
        for (var i = 0; i < n; i++)
        {
            var t = i / (double)rate;
            output[i] = (float)(filter.Next(random.NextSigned(), centre(t), rate) * amplitude(t) * Tail(t, seconds));
        }
        return output;
    }

    /// <summary>Adds a part into a buffer at a time offset; what runs past the end is cut.</summary>
    public static void Mix(float[] into, float[] part, double at, double gain, int rate)
    {
        var start = (int)(at * rate);
        for (var i = 0; i < part.Length && start + i < into.Length; i++)
            if (start + i >= 0) into[start + i] += (float)(part[i] * gain);
    }

    /// <summary>Adds a part into a loop: what runs past the end continues from the start, so the loop is seamless.</summary>
    public static void MixLooped(float[] into, float[] part, double at, double gain, int rate)
    {
        var start = (int)(at * rate);
        for (var i = 0; i < part.Length; i++)
            into[((start + i) % into.Length + into.Length) % into.Length] += (float)(part[i] * gain);
    }

    /// <summary>A gentle one-pole low-pass that takes the edge off bright parts.</summary>
    public static float[] Soften(float[] input, double cutoff, int rate, bool looped = false)
    {
        var a = 1 - Math.Exp(-Tau * cutoff / rate);
        var output = new float[input.Length];
        double y = 0;
        // A loop is filtered twice round, so the filter enters the start already settled on the end.
        for (var lap = looped ? 0 : 1; lap < 2; lap++)
            for (var i = 0; i < input.Length; i++)
            {
                y += a * (input[i] - y);
                output[i] = (float)y;
            }
        return output;
    }

    /// <summary>
    /// Rounds off the loudest peaks (drum hits above all) with a soft saturation curve, so a mix can be made louder
    /// without its quiet parts being lost under them; <paramref name="drive"/> 1 is gentle, 3 is firm.
    /// </summary>
    public static float[] Limit(float[] samples, double drive)
    {
        var max = samples.Length == 0 ? 0 : samples.Max(Math.Abs);
        if (max == 0) return samples;
        var norm = Math.Tanh(drive);
        return samples.Select(s => (float)(Math.Tanh(drive * s / max) / norm)).ToArray();
    }

    /// <summary>Scales to a peak level, with short fades at both ends so no sound starts or stops with a click.</summary>
    public static float[] Finish(float[] samples, double peak, int rate, bool fadeEdges = true)
    {
        var max = samples.Length == 0 ? 0 : samples.Max(Math.Abs);
        var scale = max > 0 ? peak / max : 0;
        var fade = fadeEdges ? Math.Min(samples.Length / 4, (int)(0.004 * rate)) : 0;
        var output = new float[samples.Length];
        for (var i = 0; i < samples.Length; i++)
        {
            var edge = 1.0;
            if (i < fade) edge = i / (double)fade;
            if (samples.Length - 1 - i < fade) edge = Math.Min(edge, (samples.Length - 1 - i) / (double)fade);
            output[i] = (float)(samples[i] * scale * edge);
        }
        return output;
    }
}

/// <summary>A trapezoidal state-variable band-pass filter: stable for any centre and width.</summary>
public struct BandPass(double q)
{
    private readonly double _k = 1 / q;
    private double _s1, _s2;

    /// <summary>Filters the next sample round a centre in hertz, which may move from sample to sample.</summary>
    public double Next(double input, double centre, int rate)
    {
        var g = Math.Tan(Math.PI * Math.Min(centre, rate * 0.45) / rate);
        var a1 = 1 / (1 + g * (g + _k));
        var v3 = input - _s2;
        var band = a1 * _s1 + g * a1 * v3;
        var low = _s2 + g * band;
        _s1 = 2 * band - _s1;
        _s2 = 2 * low - _s2;
        return band;
    }
}

/// <summary>A small fixed-seed random source, so every run writes the same bytes.</summary>
public sealed class XorShift(uint seed)
{
    private uint _state = seed == 0 ? 0x9E3779B9u : seed;

    public uint Next()
    {
        _state ^= _state << 13;
        _state ^= _state >> 17;
        _state ^= _state << 5;
        return _state;
    }

    /// <summary>Uniform in [-1, 1).</summary>
    public double NextSigned() => Next() / 2147483648.0 - 1;
}
