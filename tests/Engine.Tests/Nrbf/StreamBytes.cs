/*
 * Gathers bytes in call order through methods that return the same instance, so a stream can be
 * written as one chain. ToArray and ToStream copy what has been gathered so far.
 */
using System.Buffers.Binary;
using System.Text;

namespace Engine.Tests.Nrbf;

/// <summary>Assembles an MS-NRBF stream by hand: bytes, little-endian int32s and length-prefixed strings.</summary>
internal sealed class StreamBytes
{
    private readonly List<byte> _bytes = new();

    public StreamBytes Byte(params byte[] values)
    {
        _bytes.AddRange(values);
        return this;
    }

    public StreamBytes Int32(params int[] values)
    {
        Span<byte> buffer = stackalloc byte[4];
        foreach (int value in values)
        {
            BinaryPrimitives.WriteInt32LittleEndian(buffer, value);
            _bytes.AddRange(buffer.ToArray());
        }
        return this;
    }

    public StreamBytes String(params string[] values)
    {
        foreach (string value in values)
        {
            var utf8 = Encoding.UTF8.GetBytes(value);
            // Emits the length seven bits at a time, lowest first, with the high bit set while
            // more follow: 300 becomes AC 02. An empty string still gets one zero byte.
            for (uint length = (uint)utf8.Length; ; length >>= 7)
            {
                _bytes.Add((byte)(length >= 0x80 ? (length & 0x7F) | 0x80 : length));
                if (length < 0x80) break;
            }
            _bytes.AddRange(utf8);
        }
        return this;
    }

    public byte[] ToArray() => _bytes.ToArray();

    public MemoryStream ToStream() => new(ToArray());
}
