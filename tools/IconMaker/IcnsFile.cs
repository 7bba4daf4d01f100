using System.Buffers.Binary;
using System.Text;

namespace IconMaker;

/// <summary>
/// A macOS icon file: "icns" and the file's length, then entries of a four-letter type, the entry's length and a PNG.
/// </summary>
public static class IcnsFile
{
    /// <summary>Each entry's type and the pixel size of its PNG (the @2x types hold twice their point size).</summary>
    public static readonly (string Type, int Size)[] Entries =
    [
        ("ic07", 128), ("ic08", 256), ("ic09", 512), ("ic10", 1024),
        ("ic11", 32), ("ic12", 64), ("ic13", 256), ("ic14", 512),
    ];

    public static byte[] Write(IReadOnlyList<(string Type, byte[] Png)> entries)
    {
        var length = 8 + entries.Sum(e => 8 + e.Png.Length);
        var file = new byte[length];
        Header(file, 0, "icns", length);
        var at = 8;
        foreach (var (type, png) in entries)
        {
            Header(file, at, type, 8 + png.Length);
            png.CopyTo(file, at + 8);
            at += 8 + png.Length;
        }
        return file;
    }

    /// <summary>The entries of an icns file: type and data.</summary>
    /// <exception cref="InvalidDataException">The file is not an icns container.</exception>
    public static List<(string Type, byte[] Data)> Read(byte[] file)
    {
        if (file.Length < 8 || Encoding.ASCII.GetString(file, 0, 4) != "icns" || BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(4)) != file.Length)
            throw new InvalidDataException("not an icns file");
        var entries = new List<(string, byte[])>();
        for (var at = 8; at < file.Length;)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(at + 4));
            if (length < 8 || at + length > file.Length) throw new InvalidDataException($"icns entry at {at} runs past the end");
            entries.Add((Encoding.ASCII.GetString(file, at, 4), file[(at + 8)..(at + length)]));
            at += length;
        }
        return entries;
    }

    private static void Header(byte[] file, int at, string type, int length)
    {
        Encoding.ASCII.GetBytes(type, file.AsSpan(at, 4));
        BinaryPrimitives.WriteInt32BigEndian(file.AsSpan(at + 4), length);
    }
}
