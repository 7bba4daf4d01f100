using System.Text;

namespace SoundSynth;

/// <summary>
/// How a level clip differs from its stock sound, fixed by a hash of the clip's name: a pitch shift of up to three
/// semitones either way (never none), and a cut to between 85 % and all of the shifted length.
/// </summary>
public readonly record struct ClipVariation(double Semitones, double Length)
{
    public static ClipVariation Of(string clipName)
    {
        var hash = Fnv1a(clipName);
        var step = (int)(hash % 12);
        var semitones = step < 6 ? -3 + 0.5 * step : 0.5 * (step - 5);
        var length = 0.85 + 0.01 * (hash / 12 % 16);
        return new ClipVariation(semitones, length);
    }

    /// <summary>
    /// Renders the stock sound this much faster than it is stored, so it plays higher and shorter, like a tape run
    /// fast; then cuts it and fades out its last part.
    /// </summary>
    public float[] Render(Func<int, float[]> stock, int rate)
    {
        var shifted = stock((int)Math.Round(rate * Math.Pow(2, Semitones / 12)));
        var output = shifted[..(int)Math.Round(shifted.Length * Length)];
        var fade = Math.Max(1, (int)(output.Length * 0.15));
        for (var i = 0; i < fade; i++)
        {
            var x = i / (double)fade;
            output[^(i + 1)] *= (float)(x * x * (3 - 2 * x));
        }
        return output;
    }

    // A hash that stays the same from run to run and machine to machine, unlike string.GetHashCode.
    private static uint Fnv1a(string text)
    {
        var hash = 2166136261u;
        foreach (var b in Encoding.UTF8.GetBytes(text))
            hash = (hash ^ b) * 16777619u;
        return hash;
    }
}
