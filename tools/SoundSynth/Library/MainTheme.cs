using static SoundSynth.Synth;

namespace SoundSynth;

/// <summary>
/// The main theme: C major at 88 beats a minute, 8 bars. A round lead doubled by a music box over plucked
/// arpeggios, a soft pad, a bouncing bass and a light kit (kick, snare and clap, hats, shaker), in a small room.
/// </summary>
public static class MainTheme
{
    public static float[] Render(int rate)
    {
        var score = new Score(rate, 88, 8, 0x3A1Eu);
        var beat = score.Beat;
        Chord c = new([60, 64, 67], 48, [60, 64, 67, 72]);
        Chord g = new([59, 62, 67], 43, [59, 62, 67, 71]);
        Chord am = new([60, 64, 69], 45, [57, 60, 64, 69]);
        Chord f = new([60, 65, 69], 41, [57, 60, 65, 69]);
        Chord[] chords = [c, g, am, f, c, g, f, g];
        var tune = Note.Tune(
            [(0, 76, 1), (1, 79, 0.5), (1.5, 76, 0.5), (2, 72, 1), (3, 74, 1)],
            [(0, 74, 1.5), (1.5, 71, 0.5), (2, 67, 2)],
            [(0, 72, 1), (1, 76, 0.5), (1.5, 72, 0.5), (2, 69, 1), (3, 71, 1)],
            [(0, 72, 1.5), (1.5, 69, 0.5), (2, 65, 1), (3, 67, 1)],
            [(0, 76, 0.5), (0.5, 79, 0.5), (1, 84, 1), (2, 83, 0.5), (2.5, 81, 0.5), (3, 79, 1)],
            [(0, 74, 1), (1, 79, 1), (2, 83, 1.5), (3.5, 81, 0.5)],
            [(0, 81, 1), (1, 77, 0.5), (1.5, 76, 0.5), (2, 74, 1), (3, 72, 1)],
            [(0, 74, 2), (2, 71, 1), (3, 67, 1)]);

        int[] arpeggio = [0, 1, 2, 1, 3, 2, 1, 2];
        for (var bar = 0; bar < chords.Length; bar++)
        {
            var chord = chords[bar];
            var at = bar * 4.0;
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
            Kit(score, bar, last: bar == chords.Length - 1);
        }
        foreach (var note in tune)
        {
            var length = note.Beats * beat;
            var at = note.Bar * 4 + note.Beat;
            Func<double, double> vibrato = t => Midi(note.Pitch) * (1 + 0.005 * Math.Clamp((t - 0.18) / 0.2, 0, 1) * Math.Sin(2 * Math.PI * 5.5 * t));
            score.Add("melody", Voices.Layered(rate, length + 0.35, vibrato, Adsr(0.012, 0.18, 0.65, 0.25, length), Voices.Lead), at, 0.2);
            score.Add("melody", Bell(rate, 1.2, Midi(note.Pitch + 12), 0.35), at, 0.05);
        }

        var room = new Reverb(size: 0.55, damping: 0.45);
        var melodic = room.ApplyLooped(score.Mixdown((score.Bus("melody"), 1), (score.Bus("harmony"), 1)), 0.45, rate);
        var drums = new Reverb(size: 0.2, damping: 0.6).ApplyLooped(score.Bus("drums"), 0.12, rate);
        var mix = score.Mixdown((melodic, 1), (Soften(score.Bus("bass"), 1800, rate, looped: true), 1), (drums, 1));
        return Finish(Limit(Soften(mix, 7500, rate, looped: true), 1.4), 0.55, rate, fadeEdges: false);
    }

    // Kick on one and three (and a push before three every other bar), snare with a clap on two and four, hats on
    // the eighths with the off-beats louder, a quiet shaker on the sixteenths; the last bar ends on a snare roll.
    private static void Kit(Score score, int bar, bool last)
    {
        var rate = score.Rate;
        var at = bar * 4.0;
        foreach (var b in bar % 2 == 1 ? [0, 1.75, 2] : (double[])[0, 2])
            score.Add("drums", Drums.Kick(rate, score.NextSeed()), at + b, 0.42, 0.002);
        foreach (var b in (double[])[1, 3])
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
