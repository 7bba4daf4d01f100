using static SoundSynth.Synth;

namespace SoundSynth;

/// <summary>
/// The calm theme: F major at 72 beats a minute, 28 bars. A breathy flute over soft electric-piano chords, a flowing
/// arpeggio and a walking bass, with brushed time (soft kick, rim clicks, shaker), in a larger room.
/// </summary>
public static class RelaxTheme
{
    public static float[] Render(int rate)
    {
        var score = new Score(rate, 72, 28, 0x7E1Au);
        var beat = score.Beat;
        Chord f = new([57, 60, 65], 41, [60, 65, 69, 72]);
        Chord am = new([57, 60, 64], 45, [57, 60, 64, 69]);
        Chord bb = new([58, 62, 65], 46, [58, 62, 65, 70]);
        Chord dm = new([57, 62, 65], 38, [57, 62, 65, 69]);
        Chord gm = new([58, 62, 67], 43, [55, 58, 62, 67]);
        Chord c = new([55, 60, 64], 48, [55, 60, 64, 67]);
        Chord[] verse = [f, am, bb, f, dm, gm, bb, c];
        Chord[] bridge = [dm, bb, f, c, dm, gm, bb, c];
        Chord[] tag = [f, bb, f, c];
        var tune = Note.Tune(
            [(0, 69, 1.5), (1.5, 72, 0.5), (2, 74, 1), (3, 72, 1)],
            [(0, 69, 2), (2, 67, 1), (3, 65, 1)],
            [(0, 65, 1), (1, 67, 1), (2, 69, 2)],
            [(0, 72, 3)],
            [(0, 74, 1.5), (1.5, 72, 0.5), (2, 69, 1), (3, 72, 1)],
            [(0, 74, 1), (1, 77, 1), (2, 74, 2)],
            [(0, 72, 1), (1, 69, 1), (2, 67, 1), (3, 65, 1)],
            [(0, 67, 3)]);
        var bridgeTune = Note.Tune(
            [(0, 69, 1.5), (1.5, 67, 0.5), (2, 65, 2)],
            [(0, 70, 2), (2, 69, 1), (3, 67, 1)],
            [(0, 65, 1), (1, 69, 1), (2, 72, 2)],
            [(0, 72, 1.5), (1.5, 70, 0.5), (2, 67, 2)],
            [(0, 69, 1), (1, 74, 1), (2, 72, 1), (3, 69, 1)],
            [(0, 70, 2), (2, 67, 2)],
            [(0, 65, 1), (1, 67, 1), (2, 70, 2)],
            [(0, 67, 3)]);

        // A minute and a half before it repeats: the verse with no drums, the verse with brushes, a bridge, and four
        // bars of piano alone to breathe before the loop comes round.
        (Chord[] Chords, Note[] Tune, bool Brushes)[] sections =
        [
            (verse, tune, false),
            (verse, tune, true),
            (bridge, bridgeTune, true),
            (tag, [], false),
        ];
        var bar = 0;
        var breath = 1u;
        foreach (var (chords, melody, brushes) in sections)
        {
            foreach (var note in melody)
            {
                var length = note.Beats * beat;
                Func<double, double> vibrato = t => Midi(note.Pitch) * (1 + 0.006 * Math.Clamp((t - 0.2) / 0.3, 0, 1) * Math.Sin(2 * Math.PI * 5 * t));
                var flute = Voices.Layered(rate, length + 0.4, vibrato, Adsr(0.08, 0.2, 0.8, 0.3, length),
                    new Layer(Wave.Warm), new Layer(Wave.Sine, 2, 3, 0.2), new Layer(Wave.Sine, 1, -6, 0.4));
                Mix(flute, Noise(rate, length + 0.3, _ => Midi(note.Pitch) * 2, 4, Swell(0.05, 0.2, length + 0.3), breath++), 0, 0.05, rate);
                score.Add("melody", flute, (bar + note.Bar) * 4 + note.Beat, 0.17, 0.006);
            }
            foreach (var chord in chords)
            {
                Accompany(score, chord, bar * 4.0);
                if (brushes) Brushes(score, bar);
                bar++;
            }
        }

        var room = new Reverb(size: 0.8, damping: 0.5);
        var melodic = room.ApplyLooped(score.Mixdown((score.Bus("melody"), 1), (score.Bus("harmony"), 1)), 0.55, rate);
        var drums = new Reverb(size: 0.4, damping: 0.6).ApplyLooped(score.Bus("drums"), 0.2, rate);
        var mix = score.Mixdown((melodic, 1), (Soften(score.Bus("bass"), 1200, rate, looped: true), 1), (drums, 1));
        return Finish(Limit(Soften(mix, 5500, rate, looped: true), 1.2), 0.5, rate, fadeEdges: false);
    }

    // Electric-piano chords on one and the and of three, a flowing arpeggio and a walking bass.
    private static void Accompany(Score score, Chord chord, double at)
    {
        var rate = score.Rate;
        Layer[] piano = [new(Wave.Warm), new(Wave.Sine, 2, 4, 0.35), new(Wave.Sine, 3, 0, 0.08)];
        int[] arpeggio = [0, 1, 2, 3, 2, 1, 0, 1];
        foreach (var hit in (double[])[0, 2.5])
            foreach (var note in chord.Pad)
                score.Add("harmony", Voices.Layered(rate, 2.4, Midi(note), Pluck(0.006, 0.7), piano), at + hit, 0.07);
        for (var step = 0; step < arpeggio.Length; step++)
            score.Add("harmony", Voices.Layered(rate, 0.9, Midi(chord.Arpeggio[arpeggio[step]] + 12), Pluck(0.004, 0.3), Voices.Pluck),
                at + step * 0.5, 0.035);
        int[] walk = [chord.Bass, chord.Fifth, chord.Bass + 12, chord.Fifth];
        for (var q = 0; q < 4; q++)
            score.Add("bass", Voices.Layered(rate, score.Beat + 0.25, Midi(walk[q]), Adsr(0.01, 0.3, 0.5, 0.15, score.Beat * 0.9), Voices.Bass),
                at + q, q == 0 ? 0.3 : 0.22);
    }

    // A soft kick on one and the and of three, rim clicks on two and four, a swung shaker on the eighths.
    private static void Brushes(Score score, int bar)
    {
        var rate = score.Rate;
        var at = bar * 4.0;
        foreach (var b in (double[])[0, 2.5])
            score.Add("drums", Drums.Kick(rate, score.NextSeed()), at + b, 0.35, 0.002);
        foreach (var b in (double[])[1, 3])
            score.Add("drums", Drums.Rim(rate, score.NextSeed()), at + b, 0.12);
        for (var e = 0; e < 8; e++)
            score.Add("drums", Drums.Shaker(rate, score.NextSeed()), at + e * 0.5 + (e % 2 == 1 ? 0.08 : 0), e % 2 == 0 ? 0.06 : 0.035);
    }
}
