/*
 * Tests reverb, layered voices and the looping score by measuring rendered samples. Most tests
 * feed in a signal with a known answer, such as a single click or a constant part, and compare
 * lengths, single samples or the energy of a time window. Window bounds are fractions of Rate, so
 * Rate / 10 stands for a tenth of a second.
 */
using SoundSynth;

namespace SoundSynth.Tests;

/// <summary>The room, the layered voices and the looping score.</summary>
public sealed class RoomTests
{
    /// <summary>
    /// Samples per second.
    /// </summary>
    private const int Rate = 8000;

    private static float[] Click(int length, int at)
    {
        var samples = new float[length];
        samples[at] = 1;
        return samples;
    }

    /// <summary>
    /// Sum of squares over a window whose end is exclusive; doubles keep small tails from being
    /// lost in rounding.
    /// </summary>
    private static double Energy(float[] samples, int from, int to) => samples[from..to].Sum(s => (double)s * s);

    [Fact]
    public void A_click_in_a_room_rings_on_into_the_added_tail_and_fades_to_silence()
    {
        var wet = new Reverb(size: 0.5, damping: 0.4).Apply(Click(Rate / 10, 0), wet: 0.5, tailSeconds: 0.5, Rate);
        // The output grows by the tail: 800 samples of input plus 0.5 s, or 4000 samples, give
        // 4800.
        Assert.Equal(Rate / 10 + Rate / 2, wet.Length);
        Assert.True(Energy(wet, Rate / 10, Rate / 5) > 0, "the room rings after the dry sound ends");
        Assert.Equal(0f, wet[^1]);
    }

    [Theory]
    [InlineData(0.1)]
    [InlineData(0.9)]
    public void A_bigger_room_rings_longer(double size)
    {
        var small = new Reverb(size: 0.1, damping: 0.4).Apply(Click(Rate / 10, 0), 1, 1, Rate);
        var room = new Reverb(size, damping: 0.4).Apply(Click(Rate / 10, 0), 1, 1, Rate);
        var late = Energy(room, Rate / 2, Rate);
        // Size 0.1 equals the reference room and acts as a control, so its late energy must match
        // exactly. Size 0.9 must leave over ten times as much in the second half-second.
        if (size > 0.1) Assert.True(late > 10 * Energy(small, Rate / 2, Rate));
        else Assert.Equal(Energy(small, Rate / 2, Rate), late);
    }

    [Fact]
    public void In_a_loop_the_room_of_a_click_at_the_end_rings_on_at_the_start()
    {
        // The click sits ten samples before the end, so nearly all of its ringing has to wrap
        // round to the start.
        var loop = Click(Rate, Rate - 10);
        var wet = new Reverb(size: 0.5, damping: 0.4).ApplyLooped(loop, 1, Rate);
        Assert.Equal(loop.Length, wet.Length);
        Assert.True(Energy(wet, 0, Rate / 10) > 0.01 * Energy(wet, Rate - 10, Rate));
    }

    [Fact]
    public void A_layered_voice_is_as_loud_as_one_oscillator_whatever_its_layers()
    {
        var one = Voices.Layered(Rate, 0.2, 440, _ => 1, new Layer(Wave.Sine));
        // Three identical layers would be three times as loud if simply added, so the mix must be
        // scaled by their number.
        var three = Voices.Layered(Rate, 0.2, 440, _ => 1, new Layer(Wave.Sine), new Layer(Wave.Sine), new Layer(Wave.Sine));
        Assert.Equal(one.Length, three.Length);
        Assert.All(one.Zip(three), pair => Assert.Equal(pair.First, pair.Second, 5));
    }

    [Fact]
    public void A_score_part_that_runs_past_the_end_continues_at_the_start()
    {
        var score = new Score(Rate, beatsPerMinute: 60, bars: 1, seed: 1); // a 4-second loop
        var part = Enumerable.Repeat(1f, Rate).ToArray();                 // one second long
        // At 60 beats a minute, beat 3.5 is sample 28000 of 32000. The first 4000 samples fill the
        // end, and the other 4000 wrap to the start, so sample 2000 is inside the part and sample
        // 8000 is past it.
        score.Add("bus", part, beat: 3.5, gain: 1, human: 0);
        var bus = score.Bus("bus");
        Assert.Equal(4 * Rate, bus.Length);
        Assert.True(bus[Rate / 4] > 0.9f, "the last half second has wrapped to the start");
        Assert.Equal(0f, bus[Rate]);
    }

    [Fact]
    public void The_music_is_the_same_on_every_run()
    {
        // Compares two full renders sample by sample, so any variation in the music has to be
        // repeatable.
        Assert.Equal(MainTheme.Render(Rate), MainTheme.Render(Rate));
        Assert.Equal(RelaxTheme.Render(Rate), RelaxTheme.Render(Rate));
    }
}
