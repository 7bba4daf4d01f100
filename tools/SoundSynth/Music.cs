/*
 * Renders two looping tracks as mono sample buffers. All pairs each name with a render method, so
 * nothing is synthesised until the delegate is called. Both methods write chords and tune as MIDI
 * numbers, allocate a buffer of the loop's exact length, and add each part with MixLooped, which
 * wraps any overrun to the start. Filtering, echo and peak scaling work on the whole buffer, so
 * they come after the last part is mixed in.
 */
using static SoundSynth.Synth;

namespace SoundSynth;

/// <summary>Calm looping background tracks, packaged under "tracks". Notes that ring past the end wrap to the start.</summary>
public static class Music
{
    /// <summary>
    /// Buffer lengths, part lengths and offsets all derive from this rate, so playing the samples
    /// at another one shifts both pitch and tempo.
    /// </summary>
    public const int Rate = 22050;

    public static IEnumerable<(string Name, Func<float[]> Render)> All =>
    [
        ("Music_Main", MainTheme),
        ("Music_Relax", Relax),
    ];

    /// <summary>
    /// Pitches are MIDI numbers. Arpeggio needs at least four entries, because the step patterns
    /// index 0 to 3.
    /// </summary>
    private sealed record Chord(int[] Pad, int Bass, int[] Arpeggio);

    private sealed record Note(int Bar, double Beat, int Pitch, double Beats);

    /// <summary>
    /// A row's position becomes its bar number, so a silent bar still needs an empty row to keep
    /// later bars in place.
    /// </summary>
    private static Note[] Melody(params (double Beat, int Pitch, double Beats)[][] bars) =>
        bars.SelectMany((notes, bar) => notes.Select(n => new Note(bar, n.Beat, n.Pitch, n.Beats))).ToArray();

    // C major at 80 beats a minute, 8 bars of 4: a music box over a plucked arpeggio.
    private static float[] MainTheme()
    {
        Chord c = new([55, 60, 64], 48, [60, 64, 67, 72]);
        Chord am = new([57, 60, 64], 45, [57, 60, 64, 69]);
        Chord f = new([57, 60, 65], 41, [57, 60, 65, 69]);
        Chord g = new([55, 59, 62], 43, [55, 59, 62, 67]);
        Chord em = new([55, 59, 64], 40, [55, 59, 64, 67]);
        Chord[] chords = [c, am, f, g, c, em, f, g];
        var melody = Melody(
            [(0, 76, 1), (1, 79, 1), (2, 84, 2)],
            [(0, 81, 1.5), (1.5, 79, 0.5), (2, 76, 2)],
            [(0, 72, 1), (1, 76, 1), (2, 81, 2)],
            [(0, 79, 1), (1, 74, 1), (2, 79, 1), (3, 74, 1)],
            [(0, 84, 1), (1, 79, 1), (2, 76, 1), (3, 79, 1)],
            [(0, 76, 2), (2, 79, 1), (3, 83, 1)],
            [(0, 81, 1.5), (1.5, 79, 0.5), (2, 77, 1), (3, 76, 1)],
            [(0, 74, 2), (2, 79, 2)]);

        const double beat = 60.0 / 80;
        // 32 beats of 0.75 s give 24 s, or 529200 samples; rounding keeps a product that lands
        // just under a whole number from losing one.
        var loop = new float[(int)Math.Round(chords.Length * 4 * beat * Rate)];
        int[] pattern = [0, 1, 2, 3, 2, 1, 2, 1];
        for (var bar = 0; bar < chords.Length; bar++)
        {
            var start = bar * 4 * beat;
            var chord = chords[bar];
            // Each pad note lasts 3.6 s and enters 0.3 s before its 3 s bar, so neighbouring
            // chords cross-fade for 0.6 s. In bar 0 the start is negative, and MixLooped places it
            // at the loop's end.
            foreach (var note in chord.Pad)
                MixLooped(loop, Tone(Rate, 4 * beat + 0.6, Midi(note), Swell(0.9, 1.2, 4 * beat + 0.6)), start - 0.3, 0.1, Rate);
            foreach (var half in (int[])[0, 2])
                MixLooped(loop, Tone(Rate, 1.4, Midi(chord.Bass), Pluck(0.01, 0.45), Wave.Warm), start + half * beat, 0.32, Rate);
            for (var step = 0; step < pattern.Length; step++)
            {
                var pitch = chord.Arpeggio[pattern[step]];
                MixLooped(loop, Tone(Rate, 0.7, Midi(pitch), Pluck(0.004, 0.2), Wave.Triangle), start + step * beat / 2, 0.09, Rate);
            }
        }
        // Notes of a beat or less share a 0.45 s decay, and a two-beat note gets 0.9 s. The last
        // bell starts at 22.5 s and rings 1.6 s, so its final 0.1 s wraps.
        foreach (var note in melody)
            MixLooped(loop, Bell(Rate, 1.6, Midi(note.Pitch), 0.45 * Math.Max(1, note.Beats)),
                (note.Bar * 4 + note.Beat) * beat, 0.22, Rate);

        var wet = LoopedEcho(Soften(loop, 5000, Rate, looped: true), beat * 0.75, 0.3, 0.3, Rate);
        // Edge fades stay off, since they would make the volume dip at every repeat.
        return Finish(wet, 0.5, Rate, fadeEdges: false);
    }

    // F major at 70 beats a minute, 8 bars of 4: soft electric-piano chords, a flowing arpeggio and a breathy flute.
    private static float[] Relax()
    {
        Chord f = new([57, 60, 65], 41, [60, 65, 69, 72]);
        Chord am = new([57, 60, 64], 45, [57, 60, 64, 69]);
        Chord bb = new([58, 62, 65], 46, [58, 62, 65, 70]);
        Chord dm = new([57, 62, 65], 38, [57, 62, 65, 69]);
        Chord gm = new([58, 62, 67], 43, [55, 58, 62, 67]);
        Chord c = new([55, 60, 64], 48, [55, 60, 64, 67]);
        Chord[] chords = [f, am, bb, f, dm, gm, bb, c];
        var melody = Melody(
            [(0, 69, 1.5), (1.5, 72, 0.5), (2, 74, 1), (3, 72, 1)],
            [(0, 69, 2), (2, 67, 1), (3, 65, 1)],
            [(0, 65, 1), (1, 67, 1), (2, 69, 2)],
            [(0, 72, 3)],
            [(0, 74, 1.5), (1.5, 72, 0.5), (2, 69, 1), (3, 72, 1)],
            [(0, 74, 1), (1, 77, 1), (2, 74, 2)],
            [(0, 72, 1), (1, 69, 1), (2, 67, 1), (3, 65, 1)],
            [(0, 67, 3)]);

        const double beat = 60.0 / 70;
        var loop = new float[(int)Math.Round(chords.Length * 4 * beat * Rate)];
        int[] pattern = [0, 1, 2, 3, 2, 1, 0, 1];
        for (var bar = 0; bar < chords.Length; bar++)
        {
            var start = bar * 4 * beat;
            var chord = chords[bar];
            foreach (var hit in (int[])[0, 2])
                foreach (var note in chord.Pad)
                    MixLooped(loop, Tone(Rate, 2.2, Midi(note), Pluck(0.008, 0.6), Wave.Warm), start + hit * beat, 0.1, Rate);
            MixLooped(loop, Tone(Rate, 4 * beat, Midi(chord.Bass), Swell(0.05, 1.0, 4 * beat), Wave.Sine), start, 0.3, Rate);
            for (var step = 0; step < pattern.Length; step++)
            {
                var pitch = chord.Arpeggio[pattern[step]] + 12;
                MixLooped(loop, Tone(Rate, 0.9, Midi(pitch), Pluck(0.004, 0.3)), start + step * beat / 2, 0.05, Rate);
            }
        }
        // A new seed per note gives each breath different noise, yet the same noise on every run.
        var breath = 1u;
        foreach (var note in melody)
        {
            var length = note.Beats * beat;
            // The vibrato swings the pitch 0.6% either way, five times a second.
            var flute = Tone(Rate, length + 0.2, t => Midi(note.Pitch) * (1 + 0.006 * Math.Sin(2 * Math.PI * 5 * t)),
                Swell(0.08, 0.25, length + 0.2), Wave.Warm);
            // The breath is centred an octave above the note and mixed into the flute first, so
            // the 0.16 gain below scales both together.
            Mix(flute, Noise(Rate, length + 0.2, _ => Midi(note.Pitch) * 2, 4, Swell(0.05, 0.2, length + 0.2), breath++), 0, 0.05, Rate);
            MixLooped(loop, flute, (note.Bar * 4 + note.Beat) * beat, 0.16, Rate);
        }

        var wet = LoopedEcho(Soften(loop, 4000, Rate, looped: true), beat * 0.5, 0.35, 0.3, Rate);
        return Finish(wet, 0.5, Rate, fadeEdges: false);
    }
}
