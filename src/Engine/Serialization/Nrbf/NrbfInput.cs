using System.Buffers.Binary;
using System.Text;

namespace Engine.Serialization.Nrbf;

/// <summary>A stream that is not laid out the way the direct reader expects; the general reader takes it over.</summary>
internal sealed class UnexpectedLayout : Exception;

/// <summary>Little-endian reads over a whole stream held in memory; reading past its end is an unexpected layout.</summary>
internal sealed class NrbfInput(byte[] bytes, int length)
{
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private int _position;

    public int Remaining => length - _position;

    public byte ReadByte() => Take(1)[0];
    public RecordKind ReadRecord() => (RecordKind)ReadByte();
    public int ReadInt32() => BinaryPrimitives.ReadInt32LittleEndian(Take(4));

    public bool ReadBoolean() => ReadByte() switch
    {
        0 => false,
        1 => true,
        _ => throw new UnexpectedLayout(),
    };

    public sbyte ReadSByte() => unchecked((sbyte)ReadByte());
    public short ReadInt16() => BinaryPrimitives.ReadInt16LittleEndian(Take(2));
    public ushort ReadUInt16() => BinaryPrimitives.ReadUInt16LittleEndian(Take(2));
    public uint ReadUInt32() => BinaryPrimitives.ReadUInt32LittleEndian(Take(4));
    public long ReadInt64() => BinaryPrimitives.ReadInt64LittleEndian(Take(8));
    public ulong ReadUInt64() => BinaryPrimitives.ReadUInt64LittleEndian(Take(8));
    public float ReadSingle() => BinaryPrimitives.ReadSingleLittleEndian(Take(4));
    public double ReadDouble() => BinaryPrimitives.ReadDoubleLittleEndian(Take(8));

    /// <summary>A LengthPrefixedString: 7-bit encoded UTF-8 byte count (at most five bytes), then the bytes.</summary>
    public string ReadString()
    {
        uint count = 0;
        for (int shift = 0; ; shift += 7)
        {
            if (shift > 28) throw new UnexpectedLayout();
            byte part = ReadByte();
            count |= (uint)(part & 0x7F) << shift;
            if (part < 0x80) break;
        }
        if (count > (uint)Remaining) throw new UnexpectedLayout();
        try
        {
            return StrictUtf8.GetString(Take((int)count));
        }
        catch (DecoderFallbackException)
        {
            throw new UnexpectedLayout();
        }
    }

    private ReadOnlySpan<byte> Take(int count)
    {
        if (count > length - _position) throw new UnexpectedLayout();
        var span = new ReadOnlySpan<byte>(bytes, _position, count);
        _position += count;
        return span;
    }
}
