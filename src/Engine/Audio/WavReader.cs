using System.Buffers.Binary;
using System.Runtime.InteropServices;

namespace Engine;

/// <summary>Reads RIFF WAVE files of 16-bit PCM, mono or stereo, or of mono IMA ADPCM, into clips.</summary>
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
        var data = Locate(name, stream);
        return new AudioClip(name, data.SampleRate, data.Channels, ReadSamples(stream, data));
    }

    /// <summary>
    /// The clip of the file at <paramref name="path"/>: its format is checked now, its samples are read at their first
    /// use, from the same place, after the same checks.
    /// </summary>
    /// <exception cref="FormatException">The file is no 16-bit PCM WAVE file.</exception>
    public static AudioClip Open(string name, string path)
    {
        Data data;
        using (var stream = OpenRead(path)) data = Locate(name, stream);
        return new AudioClip(name, data.SampleRate, data.Channels, data.SampleCount, () =>
        {
            using var stream = OpenRead(path);
            var now = Locate(name, stream);
            if (now != data) throw new FormatException($"'{name}' changed since it was opened");
            return ReadSamples(stream, now);
        });
    }

    // The reads seek from chunk to chunk; a buffer would only copy.
    private static FileStream OpenRead(string path) => new(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1);

    /// <summary>Where a file's samples are and how they are laid out; a block size for ADPCM, 0 for PCM.</summary>
    private readonly record struct Data(int SampleRate, int Channels, long Offset, int SampleCount, int AdpcmBlock, int Bytes);

    /// <summary>Checks the header and the chunks up to the sound data, and tells where its samples are.</summary>
    private static Data Locate(string name, Stream stream)
    {
        var length = stream.Length;
        Span<byte> head = stackalloc byte[12];
        if (length < 12 || stream.ReadAtLeast(head, 12, throwOnEndOfStream: false) < 12 ||
            !head[..4].SequenceEqual("RIFF"u8) || !head[8..12].SequenceEqual("WAVE"u8))
            throw new FormatException($"'{name}' is not a WAVE file");

        int? channels = null, sampleRate = null, samplesFromFact = null;
        var adpcmBlock = 0;
        long offset = 12;
        Span<byte> chunkHead = stackalloc byte[8];
        Span<byte> format = stackalloc byte[20];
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
                var read = format[..(int)Math.Min(size, 20)];
                stream.ReadExactly(read);
                var tag = BinaryPrimitives.ReadUInt16LittleEndian(format);
                var bits = BinaryPrimitives.ReadUInt16LittleEndian(format[14..]);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(format[2..]);
                sampleRate = (int)BinaryPrimitives.ReadUInt32LittleEndian(format[4..]);
                if (channels is < 1 or > 2 || sampleRate <= 0)
                    throw new FormatException($"'{name}' has {channels} channels at {sampleRate} Hz");
                if (tag == ImaAdpcm.WaveFormat && bits == 4 && channels == 1 && read.Length == 20)
                {
                    adpcmBlock = BinaryPrimitives.ReadUInt16LittleEndian(format[12..]);
                    if (adpcmBlock < 4 || BinaryPrimitives.ReadUInt16LittleEndian(format[18..]) != ImaAdpcm.SamplesPerBlock(adpcmBlock))
                        throw new FormatException($"'{name}' has ADPCM blocks of {adpcmBlock} bytes that do not match their sample count");
                }
                else if (tag is not (PcmFormat or ExtensibleFormat) || bits != 16)
                    throw new FormatException($"'{name}' is not 16-bit PCM or mono IMA ADPCM (format {tag}, {bits} bits)");
            }
            else if (id.SequenceEqual("fact"u8) && size >= 4)
            {
                stream.ReadExactly(format[..4]);
                samplesFromFact = (int)Math.Min(BinaryPrimitives.ReadUInt32LittleEndian(format), int.MaxValue);
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (channels is null || sampleRate is null) throw new FormatException($"'{name}' has data before its format");
                // An ADPCM file's last block may be padded: its fact chunk tells how many samples are real.
                var samples = adpcmBlock > 0
                    ? Math.Min(ImaAdpcm.SampleCount(size, adpcmBlock), samplesFromFact ?? long.MaxValue)
                    : size / (2 * channels.Value) * channels.Value;
                if (samples > Array.MaxLength) throw new FormatException($"'{name}' holds more samples than a clip can");
                return new Data(sampleRate.Value, channels.Value, body, (int)samples, adpcmBlock, (int)size);
            }
            // Chunks are padded to an even length.
            offset = body + size + (size & 1);
        }
        throw new FormatException($"'{name}' has no sound data");
    }

    private static short[] ReadSamples(Stream stream, Data data)
    {
        stream.Position = data.Offset;
        if (data.AdpcmBlock > 0)
        {
            var bytes = new byte[data.Bytes];
            stream.ReadExactly(bytes);
            return ImaAdpcm.Decode(bytes, data.AdpcmBlock, data.SampleCount);
        }
        var samples = new short[data.SampleCount];
        stream.ReadExactly(MemoryMarshal.AsBytes(samples.AsSpan()));
        if (!BitConverter.IsLittleEndian) BinaryPrimitives.ReverseEndianness(samples, samples);
        return samples;
    }
}
