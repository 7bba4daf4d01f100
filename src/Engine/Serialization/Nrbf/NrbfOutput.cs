/*
 * Collects one stream in a pooled, growable byte array and copies it to a Stream in one write. The
 * typed writers obtain a span from Reserve, which also moves the end forward, and fill it in
 * place, so bytes land in call order. Call CopyTo before Dispose, because Dispose hands the array
 * back to the pool and leaves an empty one behind.
 */
using System.Buffers;
using System.Buffers.Binary;
using System.Text;

namespace Engine.Serialization.Nrbf;

/// <summary>Little-endian byte sink for one stream; collected in memory and copied out once.</summary>
internal sealed class NrbfOutput : IDisposable
{
    private byte[] _buffer = ArrayPool<byte>.Shared.Rent(16 * 1024);
    private int _length;

    public void WriteByte(byte value) => Reserve(1)[0] = value;
    public void WriteRecord(RecordKind kind) => WriteByte((byte)kind);
    public void WriteBoolean(bool value) => WriteByte(value ? (byte)1 : (byte)0);
    public void WriteSByte(sbyte value) => WriteByte(unchecked((byte)value));
    public void WriteInt16(short value) => BinaryPrimitives.WriteInt16LittleEndian(Reserve(2), value);
    public void WriteUInt16(ushort value) => BinaryPrimitives.WriteUInt16LittleEndian(Reserve(2), value);
    public void WriteInt32(int value) => BinaryPrimitives.WriteInt32LittleEndian(Reserve(4), value);
    public void WriteUInt32(uint value) => BinaryPrimitives.WriteUInt32LittleEndian(Reserve(4), value);
    public void WriteInt64(long value) => BinaryPrimitives.WriteInt64LittleEndian(Reserve(8), value);
    public void WriteUInt64(ulong value) => BinaryPrimitives.WriteUInt64LittleEndian(Reserve(8), value);
    public void WriteSingle(float value) => BinaryPrimitives.WriteSingleLittleEndian(Reserve(4), value);
    public void WriteDouble(double value) => BinaryPrimitives.WriteDoubleLittleEndian(Reserve(8), value);
    public void WriteBytes(ReadOnlySpan<byte> bytes) => bytes.CopyTo(Reserve(bytes.Length));

    /// <summary>A LengthPrefixedString: 7-bit encoded UTF-8 byte count, then the bytes.</summary>
    public void WriteString(string value)
    {
        // The prefix counts UTF-8 bytes, not characters, so it has to be computed before anything
        // is written.
        int byteCount = Encoding.UTF8.GetByteCount(value);
        uint remaining = (uint)byteCount;
        while (remaining >= 0x80)
        {
            // Low seven bits go first, with the high bit meaning that more follow: 300 is written
            // as AC 02, while 127 still fits in one byte.
            WriteByte((byte)(remaining | 0x80));
            remaining >>= 7;
        }
        WriteByte((byte)remaining);
        Encoding.UTF8.GetBytes(value, Reserve(byteCount));
    }

    public void CopyTo(Stream stream) => stream.Write(_buffer, 0, _length);

    public void Dispose()
    {
        ArrayPool<byte>.Shared.Return(_buffer);
        _buffer = [];
    }

    /// <summary>
    /// Fill the returned span completely before reserving again: pooled arrays hold stale bytes,
    /// and the next call may move the content to another array.
    /// </summary>
    private Span<byte> Reserve(int count)
    {
        if (_buffer.Length - _length < count)
        {
            // Doubling keeps repeated small writes cheap; a single request beyond that gets at
            // least the size it needs.
            var larger = ArrayPool<byte>.Shared.Rent(Math.Max(_buffer.Length * 2, _length + count));
            _buffer.AsSpan(0, _length).CopyTo(larger);
            ArrayPool<byte>.Shared.Return(_buffer);
            _buffer = larger;
        }
        var span = _buffer.AsSpan(_length, count);
        _length += count;
        return span;
    }
}
