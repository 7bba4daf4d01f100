using static SoundSynth.Synth;

namespace SoundSynth;

/// <summary>A small soft drum kit, each hit drawn afresh from a seed so no two hits of a pattern are quite alike.</summary>
public static class Drums
{
    /// <summary>A round kick: a sine falling from a thump to a low boom, with a little click on top.</summary>
    public static float[] Kick(int rate, uint seed)
    {
        var kick = Tone(rate, 0.32, Glide(140, 48, 0.12), Pluck(0.002, 0.11));
        Mix(kick, Noise(rate, 0.012, _ => 2200, 1.5, Pluck(0.0005, 0.003), seed), 0, 0.25, rate);
        return kick;
    }

    /// <summary>A snare: a short tone body under a burst of band-passed noise.</summary>
    public static float[] Snare(int rate, uint seed)
    {
        var snare = Tone(rate, 0.2, Glide(230, 180, 0.05), Pluck(0.001, 0.04), Wave.Triangle);
        Mix(snare, Noise(rate, 0.22, _ => 3200, 0.9, Pluck(0.001, 0.07), seed), 0, 0.9, rate);
        return snare;
    }

    /// <summary>A clap: three quick bursts and a short tail of noise.</summary>
    public static float[] Clap(int rate, uint seed)
    {
        var clap = new float[(int)(0.25 * rate)];
        for (var i = 0; i < 3; i++)
            Mix(clap, Noise(rate, 0.02, _ => 1500, 1.4, Pluck(0.0005, 0.006), seed + (uint)i), i * 0.011, 0.8, rate);
        Mix(clap, Noise(rate, 0.2, _ => 1300, 1.2, Pluck(0.001, 0.05), seed + 7), 0.03, 0.7, rate);
        return clap;
    }

    /// <summary>A closed hat, or an open one that rings a little longer.</summary>
    public static float[] Hat(int rate, uint seed, bool open = false)
    {
        var length = open ? 0.3 : 0.06;
        return Noise(rate, length, _ => Math.Min(7500, rate * 0.4), 1.6, Pluck(0.0005, open ? 0.09 : 0.015), seed);
    }

    /// <summary>A shaker: a soft swell of high noise.</summary>
    public static float[] Shaker(int rate, uint seed) =>
        Noise(rate, 0.09, _ => Math.Min(6000, rate * 0.35), 1.2, Bump(0.09, 0.3), seed);

    /// <summary>A rim click: a tiny wooden knock.</summary>
    public static float[] Rim(int rate, uint seed)
    {
        var rim = Tone(rate, 0.05, 1700, Pluck(0.0005, 0.008), Wave.Triangle);
        Mix(rim, Noise(rate, 0.03, _ => 2500, 3, Pluck(0.0005, 0.006), seed), 0, 0.5, rate);
        return rim;
    }
}
