using System.Buffers.Binary;

namespace Engine;

/// <summary>
/// IMA ADPCM, mono, four bits a sample: a quarter of the size of 16-bit PCM, for long music. Each block opens with
/// its first sample and the step size index, then holds two samples a byte, the earlier in the low four bits.
/// </summary>
public static class ImaAdpcm
{
    /// <summary>The WAVE format tag of IMA ADPCM.</summary>
    public const ushort WaveFormat = 0x11;

    public static int SamplesPerBlock(int blockAlign) => (blockAlign - 4) * 2 + 1;

    /// <summary>How many samples the blocks of <paramref name="dataBytes"/> bytes hold, the last block perhaps short.</summary>
    public static long SampleCount(long dataBytes, int blockAlign)
    {
        var rest = dataBytes % blockAlign;
        return dataBytes / blockAlign * SamplesPerBlock(blockAlign) + (rest >= 4 ? SamplesPerBlock((int)rest) : 0);
    }

    /// <exception cref="FormatException">The blocks are cut short or give a step size index out of range.</exception>
    public static short[] Decode(ReadOnlySpan<byte> data, int blockAlign, int sampleCount)
    {
        var output = new short[sampleCount];
        var n = 0;
        for (var start = 0; start < data.Length && n < sampleCount; start += blockAlign)
        {
            var block = data.Slice(start, Math.Min(blockAlign, data.Length - start));
            if (block.Length < 4 || block[2] >= Steps.Length) throw new FormatException("An ADPCM block has a broken header");
            var state = new State(BinaryPrimitives.ReadInt16LittleEndian(block), block[2]);
            output[n++] = (short)state.Predictor;
            for (var i = 4; i < block.Length && n < sampleCount; i++)
            {
                output[n++] = state.Decode(block[i] & 0xF);
                if (n < sampleCount) output[n++] = state.Decode(block[i] >> 4);
            }
        }
        if (n < sampleCount) throw new FormatException($"ADPCM data holds {n} of its {sampleCount} samples");
        return output;
    }

    /// <summary>Encodes in blocks of <paramref name="blockAlign"/> bytes; only the last may be shorter.</summary>
    public static byte[] Encode(ReadOnlySpan<short> samples, int blockAlign)
    {
        var perBlock = SamplesPerBlock(blockAlign);
        using var output = new MemoryStream();
        var state = new State(0, 0);
        for (var start = 0; start < samples.Length; start += perBlock)
        {
            var block = samples.Slice(start, Math.Min(perBlock, samples.Length - start));
            // Each block restarts from its exact first sample, so rounding never builds up over a long track.
            state = new State(block[0], state.Index);
            Span<byte> header = [(byte)block[0], (byte)(block[0] >> 8), (byte)state.Index, 0];
            output.Write(header);
            for (var i = 1; i < block.Length; i += 2)
            {
                var low = state.Encode(block[i]);
                var high = i + 1 < block.Length ? state.Encode(block[i + 1]) : 0;
                output.WriteByte((byte)(low | high << 4));
            }
        }
        return output.ToArray();
    }

    private struct State(int predictor, int index)
    {
        public int Predictor = predictor;
        public int Index = index;

        public short Decode(int nibble)
        {
            var step = Steps[Index];
            var diff = step >> 3;
            if ((nibble & 4) != 0) diff += step;
            if ((nibble & 2) != 0) diff += step >> 1;
            if ((nibble & 1) != 0) diff += step >> 2;
            Predictor = Math.Clamp(Predictor + ((nibble & 8) != 0 ? -diff : diff), short.MinValue, short.MaxValue);
            Index = Math.Clamp(Index + IndexSteps[nibble & 7], 0, Steps.Length - 1);
            return (short)Predictor;
        }

        /// <summary>The nibble that comes nearest the sample, moving on exactly as the decoder will.</summary>
        public int Encode(short sample)
        {
            var step = Steps[Index];
            var delta = sample - Predictor;
            var nibble = 0;
            if (delta < 0)
            {
                nibble = 8;
                delta = -delta;
            }
            if (delta >= step)
            {
                nibble |= 4;
                delta -= step;
            }
            if (delta >= step >> 1)
            {
                nibble |= 2;
                delta -= step >> 1;
            }
            if (delta >= step >> 2) nibble |= 1;
            Decode(nibble);
            return nibble;
        }
    }

    private static readonly int[] IndexSteps = [-1, -1, -1, -1, 2, 4, 6, 8];

    private static readonly int[] Steps =
    [
        7, 8, 9, 10, 11, 12, 13, 14, 16, 17, 19, 21, 23, 25, 28, 31, 34, 37, 41, 45, 50, 55, 60, 66, 73, 80, 88, 97, 107,
        118, 130, 143, 157, 173, 190, 209, 230, 253, 279, 307, 337, 371, 408, 449, 494, 544, 598, 658, 724, 796, 876, 963,
        1060, 1166, 1282, 1411, 1552, 1707, 1878, 2066, 2272, 2499, 2749, 3024, 3327, 3660, 4026, 4428, 4871, 5358, 5894,
        6484, 7132, 7845, 8630, 9493, 10442, 11487, 12635, 13899, 15289, 16818, 18500, 20350, 22385, 24623, 27086, 29794,
        32767,
    ];
}
