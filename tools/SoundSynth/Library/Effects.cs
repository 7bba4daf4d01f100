using static SoundSynth.Synth;

namespace SoundSynth;

/// <summary>The game's interface and play effects, packaged under "Sounds".</summary>
public static class Effects
{
    public const int Rate = 44100;

    // A small room for taps and blips, a larger one for chimes and fanfares.
    private static readonly Reverb SmallRoom = new(size: 0.2, damping: 0.5);
    private static readonly Reverb BigRoom = new(size: 0.6, damping: 0.4);

    /// <summary>A soft brass: a warm tone and a triangle, slightly apart, with a quiet octave.</summary>
    private static readonly Layer[] Brass = [new(Wave.Warm, 1, -5), new(Wave.Triangle, 1, 5, 0.7), new(Wave.Warm, 2, 0, 0.2)];

    public static IEnumerable<(string Name, Func<float[]> Render)> All =>
    [
        ("Button", Button),
        ("sfx_click", Click),
        ("Btn_level", LevelButton),
        ("Hint", Hint),
        ("Wrong Item", WrongItem),
        ("Not Yet", NotYet),
        ("Move_Drag", MoveDrag),
        ("item_1", () => Item(72)),
        ("item_2", () => Item(76)),
        ("item_3", () => Item(79)),
        ("Victory", Victory),
        ("sfx_intro", Intro),
        ("Notification", Notification),
        ("Error", Error),
        ("Unlock", Unlock),
    ];

    // A round blip that drops slightly in pitch, like a soft press.
    private static float[] Button()
    {
        const double length = 0.11;
        var body = Voices.Layered(Rate, length, Glide(880, 620, length), Pluck(0.003, 0.035),
            new Layer(Wave.Warm), new Layer(Wave.Sine, 2, 0, 0.25));
        return Finish(SmallRoom.Apply(Soften(body, 5000, Rate), 0.12, 0.12, Rate), 0.55, Rate);
    }

    private static float[] Click()
    {
        const double length = 0.05;
        var tick = Tone(Rate, length, Glide(1500, 1100, length), Pluck(0.001, 0.012), Wave.Triangle);
        Mix(tick, Noise(Rate, 0.02, _ => 3000, 2, Pluck(0.0005, 0.004), 11), 0, 0.3, Rate);
        return Finish(Soften(tick, 6000, Rate), 0.45, Rate);
    }

    // Two rising notes: a little "let's go".
    private static float[] LevelButton()
    {
        var output = new float[(int)(0.24 * Rate)];
        Mix(output, Voices.Layered(Rate, 0.12, Midi(79), Pluck(0.003, 0.04), Voices.Pluck), 0, 1, Rate);
        Mix(output, Voices.Layered(Rate, 0.16, Midi(86), Pluck(0.003, 0.06), Voices.Pluck), 0.07, 0.9, Rate);
        return Finish(SmallRoom.Apply(Soften(output, 6000, Rate), 0.18, 0.2, Rate), 0.55, Rate);
    }

    // A sparkling upward run of bells.
    private static float[] Hint()
    {
        var output = new float[(int)(0.9 * Rate)];
        int[] notes = [76, 79, 83, 88];
        for (var i = 0; i < notes.Length; i++)
            Mix(output, Bell(Rate, 0.6, Midi(notes[i]), 0.22), i * 0.07, 1 - i * 0.12, Rate);
        // A soft shimmer under the bells, the chord they climb.
        foreach (var note in (int[])[64, 71])
            Mix(output, Voices.Layered(Rate, 0.8, Midi(note), Swell(0.1, 0.5, 0.8), Voices.Pad), 0, 0.12, Rate);
        return Finish(BigRoom.Apply(Soften(output, 7000, Rate), 0.3, 0.5, Rate), 0.5, Rate);
    }

    // A soft, low "uh-oh": two falling tones with a slight wobble.
    private static float[] WrongItem()
    {
        var output = new float[(int)(0.42 * Rate)];
        Func<double, double> wobble(double f) => t => f * (1 + 0.012 * Math.Sin(2 * Math.PI * 7 * t));
        Mix(output, Tone(Rate, 0.16, wobble(Midi(57)), Swell(0.01, 0.05, 0.16), Wave.Triangle), 0, 1, Rate);
        Mix(output, Tone(Rate, 0.26, wobble(Midi(53)), Swell(0.01, 0.15, 0.26), Wave.Triangle), 0.15, 1, Rate);
        return Finish(SmallRoom.Apply(Soften(output, 1800, Rate), 0.12, 0.15, Rate), 0.5, Rate);
    }

    // A patient "mm-mm?": two quick soft knocks, then a short tone that lifts like a question.
    private static float[] NotYet()
    {
        var output = new float[(int)(0.5 * Rate)];
        for (var i = 0; i < 2; i++)
            Mix(output, Tone(Rate, 0.07, Glide(Midi(67), Midi(64), 0.07), Pluck(0.002, 0.03), Wave.Warm), i * 0.09, 0.8, Rate);
        Mix(output, Tone(Rate, 0.22, Glide(Midi(64), Midi(69), 0.22), Swell(0.02, 0.12, 0.22), Wave.Triangle), 0.2, 0.7, Rate);
        return Finish(SmallRoom.Apply(Soften(output, 3500, Rate), 0.12, 0.15, Rate), 0.45, Rate);
    }

    // A light swish as the item leaves its place.
    private static float[] MoveDrag()
    {
        const double length = 0.22;
        var swish = Noise(Rate, length, t => 900 + 2400 * (t / length), 3, Bump(length, 0.35), 21);
        Mix(swish, Tone(Rate, length, Glide(500, 900, length), Bump(length, 0.4)), 0, 0.04, Rate);
        return Finish(Soften(swish, 4000, Rate), 0.4, Rate);
    }

    // A plucked pair of notes; the three items climb a major chord.
    private static float[] Item(int root)
    {
        var output = new float[(int)(0.45 * Rate)];
        Mix(output, Voices.Layered(Rate, 0.45, Midi(root), Pluck(0.003, 0.12), Voices.Pluck), 0, 1, Rate);
        Mix(output, Tone(Rate, 0.4, Midi(root + 7), Pluck(0.003, 0.1), Wave.Sine), 0.04, 0.5, Rate);
        Mix(output, Bell(Rate, 0.4, Midi(root + 24), 0.12), 0.02, 0.12, Rate);
        return Finish(SmallRoom.Apply(Soften(output, 5000, Rate), 0.2, 0.25, Rate), 0.55, Rate);
    }

    // A short fanfare: an arpeggio that lands on a held major chord.
    private static float[] Victory()
    {
        var output = new float[(int)(1.8 * Rate)];
        int[] run = [60, 64, 67];
        for (var i = 0; i < run.Length; i++)
            Mix(output, Voices.Layered(Rate, 0.3, Midi(run[i] + 12), Pluck(0.005, 0.09), Brass), i * 0.11, 0.8, Rate);
        foreach (var note in (int[])[72, 76, 79, 84])
            Mix(output, Voices.Layered(Rate, 1.4, Midi(note), Adsr(0.02, 0.3, 0.55, 0.5, 0.9), Brass), 0.33, 0.45, Rate);
        Mix(output, Bell(Rate, 1.2, Midi(96), 0.35), 0.33, 0.25, Rate);
        Mix(output, Drums.Kick(Rate, 5), 0.33, 0.5, Rate);
        Mix(output, Drums.Hat(Rate, 6, open: true), 0.33, 0.3, Rate);
        return Finish(BigRoom.Apply(Soften(output, 6000, Rate), 0.25, 0.5, Rate), 0.6, Rate);
    }

    // A calm welcome: a rising chime over a soft chord.
    private static float[] Intro()
    {
        var output = new float[(int)(1.6 * Rate)];
        foreach (var note in (int[])[60, 67, 72])
            Mix(output, Voices.Layered(Rate, 1.5, Midi(note), Swell(0.3, 0.9, 1.5), Voices.Pad), 0, 0.25, Rate);
        int[] chime = [72, 76, 79, 84, 88];
        for (var i = 0; i < chime.Length; i++)
            Mix(output, Bell(Rate, 0.9, Midi(chime[i]), 0.3), 0.1 + i * 0.09, 0.6, Rate);
        return Finish(BigRoom.Apply(Soften(output, 6000, Rate), 0.3, 0.6, Rate), 0.5, Rate);
    }

    private static float[] Notification()
    {
        var output = new float[(int)(0.6 * Rate)];
        Mix(output, Bell(Rate, 0.5, Midi(81), 0.16), 0, 1, Rate);
        Mix(output, Bell(Rate, 0.5, Midi(88), 0.2), 0.1, 0.8, Rate);
        return Finish(SmallRoom.Apply(output, 0.2, 0.3, Rate), 0.45, Rate);
    }

    private static float[] Error()
    {
        var output = new float[(int)(0.36 * Rate)];
        Mix(output, Tone(Rate, 0.14, Midi(50), Swell(0.01, 0.05, 0.14), Wave.Triangle), 0, 1, Rate);
        Mix(output, Tone(Rate, 0.18, Midi(50), Swell(0.01, 0.1, 0.18), Wave.Triangle), 0.17, 1, Rate);
        return Finish(Soften(output, 1500, Rate), 0.45, Rate);
    }

    private static float[] Unlock()
    {
        var output = new float[(int)(0.7 * Rate)];
        int[] notes = [72, 79, 84];
        for (var i = 0; i < notes.Length; i++)
            Mix(output, Voices.Layered(Rate, 0.4, Midi(notes[i]), Pluck(0.004, 0.12), Voices.Pluck), i * 0.09, 0.8, Rate);
        Mix(output, Bell(Rate, 0.6, Midi(96), 0.2), 0.18, 0.2, Rate);
        return Finish(SmallRoom.Apply(Soften(output, 6000, Rate), 0.2, 0.3, Rate), 0.5, Rate);
    }
}
