using System.Buffers.Binary;
using System.Runtime.InteropServices;

namespace Engine;

/// <summary>Reads RIFF WAVE files of 16-bit PCM, mono or stereo, into clips.</summary>
public static class WavReader
{
    private const ushort PcmFormat = 1;
    private const ushort ExtensibleFormat = 0xFFFE;

    /// <exception cref="FormatException">The bytes are no 16-bit PCM WAVE file.</exception>
    public static AudioClip Read(string name, ReadOnlySpan<byte> file)
    {
        using var stream = new MemoryStream(file.ToArray(), writable: false);
        return Read(name, stream);
    }

    /// <summary>Reads from a seekable stream; the samples go straight into the clip, with no copy of the file.</summary>
    /// <exception cref="FormatException">The stream holds no 16-bit PCM WAVE file.</exception>
    public static AudioClip Read(string name, Stream stream)
    {
        var length = stream.Length;
        Span<byte> head = stackalloc byte[12];
        if (length < 12 || stream.ReadAtLeast(head, 12, throwOnEndOfStream: false) < 12 ||
            !head[..4].SequenceEqual("RIFF"u8) || !head[8..12].SequenceEqual("WAVE"u8))
            throw new FormatException($"'{name}' is not a WAVE file");

        int? channels = null, sampleRate = null;
        long offset = 12;
        Span<byte> chunkHead = stackalloc byte[8];
        Span<byte> format = stackalloc byte[16];
        while (offset + 8 <= length)
        {
            stream.Position = offset;
            stream.ReadExactly(chunkHead);
            var id = chunkHead[..4];
            var size = BinaryPrimitives.ReadUInt32LittleEndian(chunkHead[4..]);
            var body = offset + 8;
            if (size > length - body) throw new FormatException($"'{name}' has a chunk past the end of the file");

            if (id.SequenceEqual("fmt "u8))
            {
                if (size < 16) throw new FormatException($"'{name}' has a short format chunk");
                stream.ReadExactly(format);
                var tag = BinaryPrimitives.ReadUInt16LittleEndian(format);
                var bits = BinaryPrimitives.ReadUInt16LittleEndian(format[14..]);
                if (tag is not (PcmFormat or ExtensibleFormat) || bits != 16)
                    throw new FormatException($"'{name}' is not 16-bit PCM (format {tag}, {bits} bits)");
                channels = BinaryPrimitives.ReadUInt16LittleEndian(format[2..]);
                sampleRate = (int)BinaryPrimitives.ReadUInt32LittleEndian(format[4..]);
                if (channels is < 1 or > 2 || sampleRate <= 0)
                    throw new FormatException($"'{name}' has {channels} channels at {sampleRate} Hz");
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (channels is null || sampleRate is null) throw new FormatException($"'{name}' has data before its format");
                var frameBytes = 2 * channels.Value;
                var samples = new short[size / frameBytes * channels.Value];
                var bytes = MemoryMarshal.AsBytes(samples.AsSpan());
                stream.ReadExactly(bytes);
                if (!BitConverter.IsLittleEndian) BinaryPrimitives.ReverseEndianness(samples, samples);
                return new AudioClip(name, sampleRate.Value, channels.Value, samples);
            }
            // Chunks are padded to an even length.
            offset = body + size + (size & 1);
        }
        throw new FormatException($"'{name}' has no sound data");
    }
}
