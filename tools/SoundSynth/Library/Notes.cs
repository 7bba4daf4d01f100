namespace SoundSynth;

/// <summary>A bar's harmony: the chord held by the pad, the bass root and its fifth, the notes the arpeggio walks.</summary>
public sealed record Chord(int[] Pad, int Bass, int[] Arpeggio)
{
    public int Fifth => Bass + 7;
}

/// <summary>A note of a tune: its bar, its beat in the bar, its pitch (MIDI number) and how many beats it lasts.</summary>
public sealed record Note(int Bar, double Beat, int Pitch, double Beats)
{
    /// <summary>A tune written bar by bar, each bar a list of (beat, pitch, beats).</summary>
    public static Note[] Tune(params (double Beat, int Pitch, double Beats)[][] bars) =>
        bars.SelectMany((notes, bar) => notes.Select(n => new Note(bar, n.Beat, n.Pitch, n.Beats))).ToArray();
}
