namespace SoundSynth;

/// <summary>
/// A small room: four damped feedback combs in parallel, then two all-pass diffusers (the classic Schroeder-Moorer
/// network). Delays are set in seconds, so a sound rendered at another sample rate gets the same room.
/// </summary>
public sealed class Reverb
{
    // Mutually prime-ish delays around 25-32 ms for the combs, 5-13 ms for the diffusers.
    private static readonly double[] CombSeconds = [0.0253, 0.0269, 0.0290, 0.0307];
    private static readonly double[] AllPassSeconds = [0.0126, 0.0100];
    private const double AllPassFeedback = 0.5;

    private readonly double _feedback;
    private readonly double _damping;

    /// <param name="size">0 to 1: how long the tail rings (comb feedback 0.7 to 0.92).</param>
    /// <param name="damping">0 to 1: how fast the highs fade in the tail.</param>
    public Reverb(double size, double damping)
    {
        _feedback = 0.7 + 0.22 * Math.Clamp(size, 0, 1);
        _damping = Math.Clamp(damping, 0, 0.95);
    }

    /// <summary>The dry sound with the room mixed in, lengthened by <paramref name="tailSeconds"/> so the tail is heard out.</summary>
    public float[] Apply(float[] dry, double wet, double tailSeconds, int rate)
    {
        var input = new float[dry.Length + (int)(tailSeconds * rate)];
        Array.Copy(dry, input, dry.Length);
        var room = Network(rate).Run(input, laps: 1);
        var output = new float[input.Length];
        for (var i = 0; i < output.Length; i++) output[i] = (float)(input[i] + wet * room[i]);
        return FadeTail(output, dry.Length, rate);
    }

    /// <summary>A loop with the room mixed in: the network runs round it until its tail has wrapped into the start.</summary>
    public float[] ApplyLooped(float[] dry, double wet, int rate)
    {
        var room = Network(rate).Run(dry, laps: 3);
        var output = new float[dry.Length];
        for (var i = 0; i < output.Length; i++) output[i] = (float)(dry[i] + wet * room[i]);
        return output;
    }

    private Network Network(int rate) => new(
        CombSeconds.Select(s => new Comb((int)(s * rate), _feedback, _damping)).ToArray(),
        AllPassSeconds.Select(s => new AllPass((int)(s * rate), AllPassFeedback)).ToArray());

    // The last part of the added tail fades, so a cut-off room never clicks.
    private static float[] FadeTail(float[] samples, int dryLength, int rate)
    {
        var fade = Math.Min(samples.Length - dryLength, (int)(0.15 * rate));
        for (var i = 0; i < fade; i++)
            samples[^(i + 1)] *= (float)(i / (double)fade);
        return samples;
    }
}

internal sealed class Network(Comb[] combs, AllPass[] allPasses)
{
    /// <summary>The wet signal of the last of <paramref name="laps"/> passes over the input, state carried between passes.</summary>
    public float[] Run(float[] input, int laps)
    {
        var output = new float[input.Length];
        for (var lap = 0; lap < laps; lap++)
            for (var i = 0; i < input.Length; i++)
            {
                double x = input[i] * 0.25, sum = 0;
                foreach (var comb in combs) sum += comb.Process(x);
                foreach (var pass in allPasses) sum = pass.Process(sum);
                output[i] = (float)sum;
            }
        return output;
    }
}

internal sealed class Comb(int delay, double feedback, double damping)
{
    private readonly double[] _buffer = new double[Math.Max(1, delay)];
    private int _index;
    private double _low;

    public double Process(double input)
    {
        var output = _buffer[_index];
        _low = output * (1 - damping) + _low * damping;
        _buffer[_index] = input + _low * feedback;
        _index = (_index + 1) % _buffer.Length;
        return output;
    }
}

internal sealed class AllPass(int delay, double feedback)
{
    private readonly double[] _buffer = new double[Math.Max(1, delay)];
    private int _index;

    public double Process(double input)
    {
        var delayed = _buffer[_index];
        _buffer[_index] = input + delayed * feedback;
        _index = (_index + 1) % _buffer.Length;
        return delayed - input * feedback;
    }
}
