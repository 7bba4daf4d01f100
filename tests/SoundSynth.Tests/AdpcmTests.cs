using Engine;

namespace SoundSynth.Tests;

/// <summary>Music written as IMA ADPCM reads back through the engine's WAVE reader, at its length and close to its sound.</summary>
public sealed class AdpcmTests
{
    private const int Rate = 22050;

    [Theory]
    [InlineData(1017 * 3)]
    [InlineData(1017 * 3 + 50)]
    [InlineData(1017 + 1)]
    [InlineData(1017)]
    public void An_adpcm_file_reads_back_every_sample_close_to_what_was_written(int length)
    {
        var written = Synth.Tone(Rate, length / (double)Rate, Synth.Glide(110, 1760, length / (double)Rate), _ => 0.5);
        var clip = WavReader.Read("tone", WavWriter.EncodeAdpcm(written, Rate));

        Assert.Equal((1, Rate, length), (clip.Channels, clip.SampleRate, clip.SampleCount));
        var error = written.Zip(clip.Samples, (w, r) => Math.Pow(w - r / 32767.0, 2)).Average();
        var power = written.Average(w => (double)w * w);
        Assert.True(error < power / 300, $"noise {10 * Math.Log10(power / error):0.0} dB below the tone");
    }

    [Fact]
    public void Adpcm_takes_a_quarter_of_the_bytes_of_pcm()
    {
        var written = Synth.Tone(Rate, 10, 440, _ => 0.5);
        Assert.InRange(WavWriter.EncodeAdpcm(written, Rate).Length, 1, WavWriter.Encode(written, Rate).Length * 0.26);
    }
}
