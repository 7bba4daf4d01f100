using static SoundSynth.Synth;

namespace SoundSynth;

/// <summary>
/// The main theme: C major at 84 beats a minute, 32 bars. A round lead doubled by a music box over plucked
/// arpeggios, a soft pad, a bouncing bass and a light kit (kick, snare and clap, hats, shaker), in a small room.
/// </summary>
public static class MainTheme
{
    public static float[] Render(int rate)
    {
        var score = new Score(rate, 84, 32, 0x3A1Eu);
        var beat = score.Beat;
        Chord c = new([60, 64, 67], 48, [60, 64, 67, 72]);
        Chord g = new([59, 62, 67], 43, [59, 62, 67, 71]);
        Chord am = new([60, 64, 69], 45, [57, 60, 64, 69]);
        Chord f = new([60, 65, 69], 41, [57, 60, 65, 69]);
        Chord dm = new([62, 65, 69], 38, [57, 62, 65, 69]);
        Chord[] verse = [c, g, am, f, c, g, f, g];
        Chord[] bridge = [am, dm, c, g, f, dm, g, g];
        var tune = Note.Tune(
            [(0, 76, 1), (1, 79, 0.5), (1.5, 76, 0.5), (2, 72, 1), (3, 74, 1)],
            [(0, 74, 1.5), (1.5, 71, 0.5), (2, 67, 2)],
            [(0, 72, 1), (1, 76, 0.5), (1.5, 72, 0.5), (2, 69, 1), (3, 71, 1)],
            [(0, 72, 1.5), (1.5, 69, 0.5), (2, 65, 1), (3, 67, 1)],
            [(0, 76, 0.5), (0.5, 79, 0.5), (1, 84, 1), (2, 83, 0.5), (2.5, 81, 0.5), (3, 79, 1)],
            [(0, 74, 1), (1, 79, 1), (2, 83, 1.5), (3.5, 81, 0.5)],
            [(0, 81, 1), (1, 77, 0.5), (1.5, 76, 0.5), (2, 74, 1), (3, 72, 1)],
            [(0, 74, 2), (2, 71, 1), (3, 67, 1)]);
        var bridgeTune = Note.Tune(
            [(0, 76, 1.5), (1.5, 77, 0.5), (2, 76, 1), (3, 72, 1)],
            [(0, 74, 3), (3, 72, 1)],
            [(0, 72, 1), (1, 74, 1), (2, 76, 2)],
            [(0, 79, 4)],
            [(0, 81, 1.5), (1.5, 79, 0.5), (2, 77, 1), (3, 76, 1)],
            [(0, 74, 1.5), (1.5, 72, 0.5), (2, 69, 2)],
            [(0, 71, 1), (1, 72, 1), (2, 74, 1), (3, 77, 1)],
            [(0, 79, 2), (2, 77, 1), (3, 74, 1)]);

        // Four sections of eight bars, so the loop runs a minute and a half before it repeats: the verse on the music
        // box over light time, the verse in full, a bridge in half time, and the verse in full with the bell an octave up.
        (Chord[] Chords, Note[] Tune, bool Lead, int BellLift, Kit Kit)[] sections =
        [
            (verse, tune, false, 12, Kit.Light),
            (verse, tune, true, 12, Kit.Full),
            (bridge, bridgeTune, true, 12, Kit.Half),
            (verse, tune, true, 24, Kit.Full),
        ];
        for (var section = 0; section < sections.Length; section++)
        {
            var (chords, melody, lead, bellLift, kit) = sections[section];
            for (var i = 0; i < chords.Length; i++)
            {
                var bar = section * 8 + i;
                Accompany(score, chords[i], bar * 4.0);
                Rhythm(score, bar, kit, last: bar == score.Bars - 1);
            }
            foreach (var note in melody)
            {
                var length = note.Beats * beat;
                var at = (section * 8 + note.Bar) * 4 + note.Beat;
                Func<double, double> vibrato = t => Midi(note.Pitch) * (1 + 0.005 * Math.Clamp((t - 0.18) / 0.2, 0, 1) * Math.Sin(2 * Math.PI * 5.5 * t));
                if (lead) score.Add("melody", Voices.Layered(rate, length + 0.35, vibrato, Adsr(0.012, 0.18, 0.65, 0.25, length), Voices.Lead), at, 0.2);
                score.Add("melody", Bell(rate, 1.2, Midi(note.Pitch + bellLift), 0.35), at, lead ? 0.05 : 0.14);
            }
        }

        var room = new Reverb(size: 0.55, damping: 0.45);
        var melodic = room.ApplyLooped(score.Mixdown((score.Bus("melody"), 1), (score.Bus("harmony"), 1)), 0.45, rate);
        var drums = new Reverb(size: 0.2, damping: 0.6).ApplyLooped(score.Bus("drums"), 0.12, rate);
        var mix = score.Mixdown((melodic, 1), (Soften(score.Bus("bass"), 1800, rate, looped: true), 1), (drums, 1));
        return Finish(Limit(Soften(mix, 7500, rate, looped: true), 1.4), 0.55, rate, fadeEdges: false);
    }

    private enum Kit { Light, Half, Full }

    // A soft pad, plucked arpeggios on the eighths and a bouncing bass.
    private static void Accompany(Score score, Chord chord, double at)
    {
        var rate = score.Rate;
        var beat = score.Beat;
        int[] arpeggio = [0, 1, 2, 1, 3, 2, 1, 2];
        var padLength = 4 * beat + 1.2;
        foreach (var note in chord.Pad)
            score.Add("harmony", Voices.Layered(rate, padLength, Midi(note), Adsr(0.5, 0.8, 0.7, 1.0, 4 * beat), Voices.Pad), at, 0.06, 0);
        for (var step = 0; step < arpeggio.Length; step++)
            score.Add("harmony", Voices.Layered(rate, 0.5, Midi(chord.Arpeggio[arpeggio[step]] + 12), Pluck(0.003, 0.14), Voices.Pluck),
                at + step * 0.5, step % 2 == 0 ? 0.07 : 0.05);
        (double Beat, int Pitch, double Beats)[] bass =
            [(0, chord.Bass, 0.75), (1.5, chord.Bass, 0.5), (2, chord.Fifth, 0.75), (3, chord.Bass + 12, 0.4), (3.5, chord.Fifth, 0.5)];
        foreach (var (b, pitch, beats) in bass)
            score.Add("bass", Voices.Layered(rate, beats * beat + 0.2, Midi(pitch), Adsr(0.005, 0.12, 0.65, 0.1, beats * beat), Voices.Bass),
                at + b, 0.3);
    }

    // Full time: kick on one and three (and a push before three every other bar), snare with a clap on two and four,
    // hats on the eighths with the off-beats louder, a quiet shaker on the sixteenths. Half time keeps the kick on one
    // and the snare on three; light time only the hats and shaker. The last bar ends on a snare roll.
    private static void Rhythm(Score score, int bar, Kit kit, bool last)
    {
        var rate = score.Rate;
        var at = bar * 4.0;
        double[] kicks = kit switch { Kit.Full => bar % 2 == 1 ? [0, 1.75, 2] : [0, 2], Kit.Half => [0], _ => [] };
        foreach (var b in kicks)
            score.Add("drums", Drums.Kick(rate, score.NextSeed()), at + b, 0.42, 0.002);
        double[] snares = kit switch { Kit.Full => [1, 3], Kit.Half => [2], _ => [] };
        foreach (var b in snares)
        {
            score.Add("drums", Drums.Snare(rate, score.NextSeed()), at + b, 0.22);
            score.Add("drums", Drums.Clap(rate, score.NextSeed()), at + b, 0.12);
        }
        for (var e = 0; e < 8; e++)
            score.Add("drums", Drums.Hat(rate, score.NextSeed(), open: bar % 4 == 3 && e == 7), at + e * 0.5, e % 2 == 1 ? 0.1 : 0.06);
        for (var s = 0; s < 16; s++)
            score.Add("drums", Drums.Shaker(rate, score.NextSeed()), at + s * 0.25, s % 4 == 2 ? 0.05 : 0.025);
        if (last)
            foreach (var b in (double[])[3.25, 3.5, 3.75])
                score.Add("drums", Drums.Snare(rate, score.NextSeed()), at + b, 0.1 + 0.04 * (b - 3.25) * 4);
    }
}
