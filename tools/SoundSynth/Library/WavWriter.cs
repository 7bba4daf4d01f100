namespace SoundSynth;

/// <summary>Writes mono WAV files: 16-bit PCM, or IMA ADPCM for the level clips and the music.</summary>
public static class WavWriter
{
    /// <summary>512-byte blocks: 1017 samples each, a header every 46 ms at 22.05 kHz.</summary>
    public const int AdpcmBlock = 512;

    public static byte[] Encode(float[] samples, int sampleRate)
    {
        var dataBytes = samples.Length * 2;
        using var stream = new MemoryStream(44 + dataBytes);
        using (var w = new BinaryWriter(stream))
        {
            w.Write("RIFF"u8);
            w.Write(36 + dataBytes);
            w.Write("WAVE"u8);
            w.Write("fmt "u8);
            w.Write(16);
            w.Write((short)1); // PCM
            w.Write((short)1); // mono
            w.Write(sampleRate);
            w.Write(sampleRate * 2);
            w.Write((short)2);
            w.Write((short)16);
            w.Write("data"u8);
            w.Write(dataBytes);
            foreach (var s in Pcm(samples)) w.Write(s);
        }
        return stream.ToArray();
    }

    /// <summary>A quarter of the size of <see cref="Encode"/>: four bits a sample, with a fact chunk giving the exact count.</summary>
    public static byte[] EncodeAdpcm(float[] samples, int sampleRate)
    {
        var data = Engine.ImaAdpcm.Encode(Pcm(samples), AdpcmBlock);
        var perBlock = Engine.ImaAdpcm.SamplesPerBlock(AdpcmBlock);
        using var stream = new MemoryStream(60 + data.Length);
        using (var w = new BinaryWriter(stream))
        {
            w.Write("RIFF"u8);
            w.Write(4 + 28 + 12 + 8 + data.Length + (data.Length & 1));
            w.Write("WAVE"u8);
            w.Write("fmt "u8);
            w.Write(20);
            w.Write(Engine.ImaAdpcm.WaveFormat);
            w.Write((short)1); // mono
            w.Write(sampleRate);
            w.Write((int)((long)sampleRate * AdpcmBlock / perBlock));
            w.Write((short)AdpcmBlock);
            w.Write((short)4);
            w.Write((short)2);
            w.Write((short)perBlock);
            w.Write("fact"u8);
            w.Write(4);
            w.Write(samples.Length);
            w.Write("data"u8);
            w.Write(data.Length);
            w.Write(data);
            if ((data.Length & 1) == 1) w.Write((byte)0);
        }
        return stream.ToArray();
    }

    private static short[] Pcm(float[] samples) =>
        samples.Select(s => (short)Math.Round(Math.Clamp(s, -1f, 1f) * short.MaxValue)).ToArray();
}
