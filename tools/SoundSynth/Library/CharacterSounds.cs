using static SoundSynth.Synth;
using static SoundSynth.Vocal;

namespace SoundSynth;

/// <summary>
/// The voices of the levels' recurring characters: the cat's meow, purr and hiss, the dog's bark and growl, a child's
/// giggle, "hmm?", "yay!" and yawn. Each takes the sample rate it is rendered at, like every stock level sound.
/// </summary>
public static class CharacterSounds
{
    public static float[] Meow(int rate)
    {
        const double length = 0.75;
        Func<double, double> pitch = t => t < 0.1 ? 520 + 1800 * t : t < 0.45 ? 700 + 170 * (t - 0.1) : 760 - 930 * (t - 0.45);
        var meow = Sing(rate, length, pitch, Bump(length, 0.3), 0.15, 101,
            Through(5, 1, (0, 350), (0.15, 850), (0.45, 800), (0.7, 450)),
            Through(6, 0.6, (0, 2400), (0.15, 1700), (0.45, 1500), (0.7, 900)),
            At(3000, 8, 0.2));
        return Finish(Soften(meow, 6000, rate), 0.5, rate);
    }

    // A rumble of about 25 throbs a second, breathing in and out.
    public static float[] Purr(int rate)
    {
        var output = new float[(int)(1.2 * rate)];
        foreach (var (at, throb) in new[] { (0.0, 24.0), (0.6, 27.0) })
        {
            var breath = Sing(rate, 0.6, _ => throb, Bump(0.6, 0.4), 0.4, (uint)(111 + throb), At(300, 2, 1), At(700, 3, 0.4));
            Mix(output, breath, at, at == 0 ? 1 : 0.8, rate);
        }
        return Finish(Limit(Soften(output, 2500, rate), 2), 0.45, rate);
    }

    public static float[] Hiss(int rate)
    {
        const double length = 0.6;
        var hiss = Noise(rate, length, _ => 5000, 1, Swell(0.04, 0.3, length), 121);
        Mix(hiss, Noise(rate, length, _ => 2800, 2, Swell(0.02, 0.35, length), 122), 0, 0.5, rate);
        return Finish(Soften(hiss, 8000, rate), 0.4, rate);
    }

    // Two "woof"s, the second a little lower and softer.
    public static float[] Bark(int rate)
    {
        var output = new float[(int)(0.4 * rate)];
        for (var i = 0; i < 2; i++)
        {
            var top = 420 - 40 * i;
            var woof = Sing(rate, 0.17, Glide(top, top * 0.6, 0.17), Pluck(0.008, 0.06), 0.4, (uint)(131 + i),
                Through(4, 1, (0, 600), (0.17, 450)), Through(5, 0.5, (0, 1250), (0.17, 900)), At(2500, 6, 0.1));
            Mix(output, woof, i * 0.22, 1 - 0.25 * i, rate);
        }
        return Finish(Soften(output, 5000, rate), 0.5, rate);
    }

    // A low rough rumble: the pitch and loudness tremble, as a growl does.
    public static float[] Growl(int rate)
    {
        const double length = 0.8;
        var swell = Swell(0.1, 0.3, length);
        var growl = Sing(rate, length, t => 95 * (1 + 0.12 * Math.Sin(2 * Math.PI * 31 * t)),
            t => swell(t) * (0.6 + 0.4 * Math.Abs(Math.Sin(2 * Math.PI * 15 * t))), 0.3, 141,
            At(450, 3, 1), At(1000, 4, 0.5), At(2400, 6, 0.12));
        return Finish(Soften(growl, 3500, rate), 0.5, rate);
    }

    // Five breathy "hee"s, bouncing about a child's pitch.
    public static float[] Giggle(int rate)
    {
        var output = new float[(int)(0.6 * rate)];
        double[] pitches = [560, 620, 590, 540, 500];
        for (var i = 0; i < pitches.Length; i++)
        {
            var hee = Sing(rate, 0.1, Glide(pitches[i], pitches[i] * 0.9, 0.1), Bump(0.1, 0.3), 0.35, (uint)(151 + i),
                At(450, 5, 1), At(2600, 7, 0.5), At(3400, 8, 0.2));
            Mix(output, hee, i * 0.12, 1 - 0.1 * i, rate);
        }
        return Finish(Soften(output, 6000, rate), 0.5, rate);
    }

    // A hummed "mm", dipping and then lifting like a question.
    public static float[] Hmm(int rate)
    {
        const double length = 0.7;
        Func<double, double> pitch = t => t < 0.35 ? 300 - 57 * t : 280 + 500 * (t - 0.35);
        var hum = Sing(rate, length, pitch, Swell(0.06, 0.12, length), 0.05, 161, At(250, 4, 1), At(1100, 6, 0.15), At(2300, 8, 0.05));
        return Finish(Soften(hum, 4000, rate), 0.45, rate);
    }

    // "Yay!": from "ee" open to "ah" and back to "ee", the pitch leaping up with a little vibrato.
    public static float[] Yay(int rate)
    {
        const double length = 0.6;
        Func<double, double> pitch = t => (t < 0.25 ? 420 + 560 * t : t < 0.4 ? 560 + 267 * (t - 0.25) : 600 - 300 * (t - 0.4))
            * (1 + 0.02 * Math.Sin(2 * Math.PI * 6 * t));
        var yay = Sing(rate, length, pitch, Swell(0.03, 0.2, length), 0.12, 171,
            Through(5, 1, (0, 350), (0.12, 900), (0.4, 850), (0.6, 450)),
            Through(6, 0.5, (0, 2700), (0.12, 1700), (0.4, 1800), (0.6, 2500)),
            At(3300, 8, 0.2));
        return Finish(Soften(yay, 6500, rate), 0.5, rate);
    }

    // A long breathy "aaah" that sinks and closes to "mm".
    public static float[] Yawn(int rate)
    {
        const double length = 1.4;
        Func<double, double> pitch = t => t < 0.3 ? 380 + 333 * t : t < 1.1 ? 480 - 225 * (t - 0.3) : 300 - 167 * (t - 1.1);
        var yawn = Sing(rate, length, pitch, Swell(0.2, 0.4, length), 0.5, 181,
            Through(5, 1, (0, 700), (0.3, 900), (1.0, 750), (1.3, 300)),
            Through(6, 0.5, (0, 1300), (0.3, 1400), (1.0, 1000), (1.3, 900)));
        return Finish(Soften(yawn, 4500, rate), 0.45, rate);
    }
}
