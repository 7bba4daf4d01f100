using System.Buffers.Binary;

namespace Engine;

/// <summary>Reads RIFF WAVE files of 16-bit PCM, mono or stereo, into clips.</summary>
public static class WavReader
{
    private const ushort PcmFormat = 1;
    private const ushort ExtensibleFormat = 0xFFFE;

    /// <exception cref="FormatException">The bytes are no 16-bit PCM WAVE file.</exception>
    public static AudioClip Read(string name, ReadOnlySpan<byte> file)
    {
        if (file.Length < 12 || !file[..4].SequenceEqual("RIFF"u8) || !file[8..12].SequenceEqual("WAVE"u8))
            throw new FormatException($"'{name}' is not a WAVE file");

        int? channels = null, sampleRate = null;
        var offset = 12;
        while (offset + 8 <= file.Length)
        {
            var id = file.Slice(offset, 4);
            var size = BinaryPrimitives.ReadUInt32LittleEndian(file.Slice(offset + 4, 4));
            var body = offset + 8;
            if (size > (uint)(file.Length - body)) throw new FormatException($"'{name}' has a chunk past the end of the file");
            var chunk = file.Slice(body, (int)size);

            if (id.SequenceEqual("fmt "u8))
            {
                if (chunk.Length < 16) throw new FormatException($"'{name}' has a short format chunk");
                var format = BinaryPrimitives.ReadUInt16LittleEndian(chunk);
                var bits = BinaryPrimitives.ReadUInt16LittleEndian(chunk[14..]);
                if (format is not (PcmFormat or ExtensibleFormat) || bits != 16)
                    throw new FormatException($"'{name}' is not 16-bit PCM (format {format}, {bits} bits)");
                channels = BinaryPrimitives.ReadUInt16LittleEndian(chunk[2..]);
                sampleRate = (int)BinaryPrimitives.ReadUInt32LittleEndian(chunk[4..]);
                if (channels is < 1 or > 2 || sampleRate <= 0)
                    throw new FormatException($"'{name}' has {channels} channels at {sampleRate} Hz");
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (channels is null || sampleRate is null) throw new FormatException($"'{name}' has data before its format");
                var frameBytes = 2 * channels.Value;
                var samples = new short[chunk.Length / frameBytes * channels.Value];
                for (var i = 0; i < samples.Length; i++) samples[i] = BinaryPrimitives.ReadInt16LittleEndian(chunk[(2 * i)..]);
                return new AudioClip(name, sampleRate.Value, channels.Value, samples);
            }
            // Chunks are padded to an even length.
            offset = body + (int)size + (int)(size & 1);
        }
        throw new FormatException($"'{name}' has no sound data");
    }
}
