using SoundSynth;

namespace SoundSynth.Tests;

/// <summary>Envelopes and the peak limiter: the curves the voices and the mixes are shaped by.</summary>
public sealed class ShapingTests
{
    [Theory]
    [InlineData(0.0, 0.0)]     // starts silent
    [InlineData(0.1, 1.0)]     // the attack ends at full
    [InlineData(0.3, 0.5)]     // the decay has reached the sustain level
    [InlineData(0.9, 0.5)]     // and holds it until the note ends
    public void An_adsr_note_rises_falls_to_its_sustain_and_holds(double t, double expected) =>
        Assert.Equal(expected, Synth.Adsr(0.1, 0.2, 0.5, 0.4, 1.0)(t), 3);

    [Fact]
    public void An_adsr_note_fades_out_after_it_ends()
    {
        var envelope = Synth.Adsr(0.1, 0.2, 0.5, 0.4, 1.0);
        Assert.True(envelope(1.1) < 0.5 && envelope(1.1) > envelope(1.2));
        Assert.True(envelope(1.4) < 0.5 * 0.02); // all but gone after its release time
    }

    [Fact]
    public void A_note_released_during_its_attack_fades_from_where_it_had_got()
    {
        var envelope = Synth.Adsr(0.2, 0.2, 0.5, 0.4, 0.1);
        Assert.Equal(0.5, envelope(0.1), 3);
        Assert.True(envelope(0.15) < 0.5);
    }

    [Fact]
    public void The_limiter_rounds_off_peaks_but_keeps_the_order_and_sign_of_every_sample()
    {
        float[] input = [-0.8f, -0.1f, 0f, 0.05f, 0.4f, 0.8f];
        var output = Synth.Limit(input, 2);
        Assert.Equal(1f, output.Max(), 4);
        Assert.Equal(-1f, output.Min(), 4);
        Assert.Equal(output.Order(), output);
        Assert.Equal(input.Select(Math.Sign), output.Select(Math.Sign));
        // Quiet samples come up more than loud ones: 0.05 of the peak becomes more than 0.05 of it.
        Assert.True(output[3] > 0.05f / 0.8f);
    }

    [Fact]
    public void A_silent_mix_stays_silent() => Assert.Equal(new float[4], Synth.Limit(new float[4], 2));
}
