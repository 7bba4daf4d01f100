/*
 * Builds each stock sound in code: a private method lays Tone, Noise and Bell parts over one
 * another with Mix, in some cases darkens them with Soften or puts them in the shared Room, and
 * returns the result of Finish. Stock pairs these methods, and those of CharacterSounds, with
 * their names, and All binds the same list to Rate. Times are in seconds and pitches in hertz, so
 * the rate passed in sets only how many samples a sound takes. Noise seeds are constants, so a
 * change to one changes that sound.
 */
using static SoundSynth.Synth;

namespace SoundSynth;

/// <summary>The stock sounds levels make their clips from, packaged under "Sounds/Level" beside those clips.</summary>
public static class LevelSounds
{
    /// <summary>
    /// The methods below take their rate as a parameter and must not read this constant, because
    /// ClipVariation asks for other rates. Its widest shift, three semitones, turns 22050 into
    /// about 18542 or 26222. The highest Soften figure here, 8000, is still below half of the lower
    /// one.
    /// </summary>
    public const int Rate = 22050;

    // The room the ringing sounds (bells, chords, the sad horn) are heard in.
    private static readonly Reverb Room = new(size: 0.5, damping: 0.45);

    /// <summary>
    /// Nothing is synthesised while this is listed: each entry is a lambda that renders when it is
    /// called, and renders again on each further call.
    /// </summary>
    public static IEnumerable<(string Name, Func<float[]> Render)> All =>
        Stock.Select(s => (s.Name, (Func<float[]>)(() => s.Render(Rate))));

    /// <summary>
    /// The stock sounds, each rendered at a given sample rate: stored at <see cref="Rate"/>, one rendered at a higher
    /// rate plays faster and higher, which is how the level clips vary them.
    /// </summary>
    public static IReadOnlyList<(string Name, Func<int, float[]> Render)> Stock { get; } =
    [
        ("pop", Pop),
        ("whoosh", Whoosh),
        ("ding", Ding),
        ("splash", Splash),
        ("laugh", Laugh),
        ("magic", Magic),
        ("crunch", Crunch),
        ("tada", Tada),
        ("boing", Boing),
        ("click_soft", ClickSoft),
        ("bubble", Bubble),
        ("sparkle", Sparkle),
        ("fail", Fail),
        ("slide", Slide),
        ("meow", CharacterSounds.Meow),
        ("purr", CharacterSounds.Purr),
        ("hiss", CharacterSounds.Hiss),
        ("bark", CharacterSounds.Bark),
        ("growl", CharacterSounds.Growl),
        ("giggle", CharacterSounds.Giggle),
        ("hmm", CharacterSounds.Hmm),
        ("yay", CharacterSounds.Yay),
        ("yawn", CharacterSounds.Yawn),
    ];

    private static float[] Pop(int rate)
    {
        var pop = Tone(rate, 0.12, Glide(900, 250, 0.07), Pluck(0.002, 0.03));
        Mix(pop, Noise(rate, 0.02, _ => 2500, 2, Pluck(0.0005, 0.004), 31), 0, 0.25, rate);
        return Finish(pop, 0.55, rate);
    }

    private static float[] Whoosh(int rate)
    {
        const double length = 0.6;
        // One curve serves as both the loudness and the filter sweep, so the noise is brightest
        // exactly when it is loudest.
        var shape = Bump(length, 0.45);
        return Finish(Soften(Noise(rate, length, t => 400 + 2200 * shape(t), 1.5, shape, 41), 3000, rate), 0.45, rate);
    }

    private static float[] Ding(int rate)
    {
        var bell = Bell(rate, 1.3, Midi(81), 0.5);
        // Seven semitones above the first bell, a fifth: about 1319 Hz over 880 Hz.
        Mix(bell, Bell(rate, 1.0, Midi(88), 0.3), 0, 0.2, rate);
        return Finish(Room.Apply(bell, 0.25, 0.25, rate), 0.5, rate);
    }

    private static float[] Splash(int rate)
    {
        const double length = 0.8;
        var output = Noise(rate, length, Glide(2200, 400, length), 1.2, Pluck(0.01, 0.2), 51);
        // Start times of the drops in seconds. The last ends at 0.52 + 0.06 = 0.58, inside the 0.8
        // second splash.
        double[] drops = [0.16, 0.27, 0.38, 0.52];
        for (var i = 0; i < drops.Length; i++)
            Mix(output, Tone(rate, 0.06, Glide(600 + 80 * i, 1500, 0.05), Pluck(0.003, 0.015)), drops[i], 0.35, rate);
        return Finish(Soften(output, 3500, rate), 0.5, rate);
    }

    // Five cartoon "ha"s, each a little lower than the one before.
    private static float[] Laugh(int rate)
    {
        var output = new float[(int)(1.15 * rate)];
        for (var i = 0; i < 5; i++)
        {
            // Gives 330, 312, 294, 276 and 258 Hz. Within each "ha" the pitch also sinks by 9 %
            // over its 0.15 seconds, with a 2 % wobble on top.
            var pitch = 330 - 18 * i;
            var voice = Tone(rate, 0.15, t => pitch * (1 - 0.6 * t) * (1 + 0.02 * Math.Sin(2 * Math.PI * 9 * t)),
                Bump(0.15, 0.2), Wave.Warm);
            Mix(voice, Noise(rate, 0.15, _ => 1400, 2, Bump(0.15, 0.1), (uint)(61 + i)), 0, 0.12, rate);
            Mix(output, voice, i * 0.2, 1 - i * 0.1, rate);
        }
        return Finish(Soften(output, 2200, rate), 0.5, rate);
    }

    // A rising run of bells over a trembling pad.
    private static float[] Magic(int rate)
    {
        var output = new float[(int)(1.4 * rate)];
        // The sine scales the swell between 0.4 and 1 six times a second, which makes the tremble
        // without ever silencing the pad.
        Mix(output, Tone(rate, 1.3, Midi(76), t => Swell(0.3, 0.6, 1.3)(t) * (0.7 + 0.3 * Math.Sin(2 * Math.PI * 6 * t))), 0, 0.2, rate);
        int[] run = [72, 74, 76, 79, 81, 84, 86, 88, 91, 93];
        for (var i = 0; i < run.Length; i++)
            Mix(output, Bell(rate, 0.6, Midi(run[i]), 0.18), i * 0.06, 0.5, rate);
        return Finish(Room.Apply(Soften(output, 7000, rate), 0.3, 0.3, rate), 0.5, rate);
    }

    private static float[] Crunch(int rate)
    {
        var output = new float[(int)(0.45 * rate)];
        // The draws below share one sequence, so adding, removing or reordering one changes every
        // later grain.
        var random = new XorShift(71);
        var at = 0.0;
        for (var i = 0; i < 6; i++)
        {
            // Adding one and halving maps -1..1 onto 0..1, so a grain lasts 0.03 to 0.05 seconds.
            var length = 0.03 + 0.02 * ((random.NextSigned() + 1) / 2);
            var centre = 1400 + 1400 * ((random.NextSigned() + 1) / 2);
            Mix(output, Noise(rate, length, _ => centre, 1.5, Pluck(0.001, length / 3), random.Next()), at, 1 - i * 0.12, rate);
            // Steps are 0.05 to 0.08 seconds. At the longest, the sixth grain starts at 0.4 and
            // ends at 0.45, just filling the buffer; more grains or wider gaps need a longer one.
            at += 0.05 + 0.03 * ((random.NextSigned() + 1) / 2);
        }
        return Finish(Soften(output, 4000, rate), 0.5, rate);
    }

    private static float[] Tada(int rate)
    {
        var output = new float[(int)(1.6 * rate)];
        int[] chord = [60, 64, 67, 72];
        foreach (var note in chord)
        {
            Mix(output, Tone(rate, 0.12, Midi(note), Swell(0.01, 0.04, 0.12), Wave.Warm), 0, 0.3, rate);
            // The held chord enters at 0.18, after the short stab at 0, and ends at 1.53 of the
            // 1.6 seconds.
            Mix(output, Tone(rate, 1.35, Midi(note), t => Swell(0.02, 0.7, 1.35)(t) * (1 + 0.05 * Math.Sin(2 * Math.PI * 5 * t))),
                0.18, 0.3, rate);
            Mix(output, Tone(rate, 1.35, Midi(note) * 2, Swell(0.02, 0.9, 1.35), Wave.Triangle), 0.18, 0.05, rate);
        }
        // A snare pickup into a cymbal on the chord.
        Mix(output, Drums.Snare(rate, 91), 0.06, 0.25, rate);
        // Each hit has its own seed, so the two snares differ. Kick and hat fall at 0.18 to land
        // with the held chord.
        Mix(output, Drums.Snare(rate, 92), 0.12, 0.3, rate);
        Mix(output, Drums.Kick(rate, 93), 0.18, 0.45, rate);
        Mix(output, Drums.Hat(rate, 94, open: true), 0.18, 0.35, rate);
        return Finish(Room.Apply(Soften(output, 4500, rate), 0.25, 0.3, rate), 0.55, rate);
    }

    // A spring: the pitch swings round its rest note and settles.
    private static float[] Boing(int rate)
    {
        const double length = 0.7;
        // The swing decays with a time constant of 0.22 seconds: the first peak reaches about 267
        // Hz, and by the end the pitch stays within some 4 Hz of 190.
        var spring = Tone(rate, length, t => 190 * (1 + 0.45 * Math.Exp(-t / 0.22) * Math.Sin(2 * Math.PI * 11 * t)),
            Pluck(0.004, 0.22), Wave.Warm);
        return Finish(Soften(spring, 3000, rate), 0.55, rate);
    }

    private static float[] ClickSoft(int rate)
    {
        var tick = Tone(rate, 0.035, 1000, Pluck(0.001, 0.008), Wave.Triangle);
        return Finish(Soften(tick, 3500, rate), 0.4, rate);
    }

    private static float[] Bubble(int rate)
    {
        var output = new float[(int)(0.36 * rate)];
        for (var i = 0; i < 3; i++)
            Mix(output, Tone(rate, 0.08, Glide(280 + 60 * i, 900 + 120 * i, 0.06), Pluck(0.004, 0.025)), i * 0.1, 1, rate);
        return Finish(output, 0.5, rate);
    }

    private static float[] Sparkle(int rate)
    {
        var output = new float[(int)(1.1 * rate)];
        var random = new XorShift(81);
        int[] scale = [84, 86, 88, 91, 93, 96];
        for (var i = 0; i < 8; i++)
        {
            // Picks from a fixed scale, so random notes still fit together; the same note may come
            // twice in a row.
            var note = scale[random.Next() % scale.Length];
            Mix(output, Bell(rate, 0.4, Midi(note), 0.1), i * 0.085, 0.6 + 0.4 * ((random.NextSigned() + 1) / 2), rate);
        }
        return Finish(Room.Apply(Soften(output, 8000, rate), 0.3, 0.25, rate), 0.4, rate);
    }

    // "Wah wah wah waah": a gentle sad horn, the last note held with a wobble.
    private static float[] Fail(int rate)
    {
        var output = new float[(int)(1.9 * rate)];
        int[] notes = [67, 66, 65];
        for (var i = 0; i < notes.Length; i++)
            Mix(output, Tone(rate, 0.32, Midi(notes[i]) / 2, Bump(0.32, 0.25), Wave.Triangle), i * 0.34, 1, rate);
        // Starts at 1.02, just after the third note ends at 0.68 + 0.32 = 1.0, and stops at 1.87,
        // inside the 1.9 second buffer. Halving the frequency puts the horn an octave below the
        // written notes.
        var last = Tone(rate, 0.85, t => Midi(64) / 2 * (1 + 0.025 * Math.Sin(2 * Math.PI * 5 * t)), Swell(0.05, 0.4, 0.85), Wave.Triangle);
        Mix(output, last, 1.02, 1, rate);
        return Finish(Room.Apply(Soften(output, 1400, rate), 0.15, 0.15, rate), 0.5, rate);
    }

    private static float[] Slide(int rate)
    {
        const double length = 0.5;
        return Finish(Tone(rate, length, Glide(400, 1200, length), Bump(length, 0.5)), 0.4, rate);
    }
}
