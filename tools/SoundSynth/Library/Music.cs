namespace SoundSynth;

/// <summary>The looping background tracks, packaged under "tracks". Notes and echoes that ring past the end wrap to the start.</summary>
public static class Music
{
    public const int Rate = 22050;

    public static IEnumerable<(string Name, Func<float[]> Render)> All =>
    [
        ("Music_Main", () => MainTheme.Render(Rate)),
        ("Music_Relax", () => RelaxTheme.Render(Rate)),
    ];
}
