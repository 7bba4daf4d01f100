/*
 * Walks the PE headers to the resource directory and returns raw bytes by type id. Two kinds of
 * address meet here: positions in the resource tree count from the start of the tree, while the
 * data itself is given by RVA and must pass through Offset to become a file position.
 */
using System.Buffers.Binary;

namespace Release.Tests;

/// <summary>The resources of a Windows executable, read from its resource section: type id to the first item's data.</summary>
internal static class PeResources
{
    public const int Icon = 3;
    public const int GroupIcon = 14;
    public const int Version = 16;

    public static Dictionary<int, byte[]> Read(byte[] exe)
    {
        var pe = BinaryPrimitives.ReadInt32LittleEndian(exe.AsSpan(0x3C));
        if (BinaryPrimitives.ReadUInt32LittleEndian(exe.AsSpan(pe)) != 0x4550) throw new InvalidDataException("not a PE file");
        var sections = BinaryPrimitives.ReadUInt16LittleEndian(exe.AsSpan(pe + 6));
        var optional = pe + 24;
        var optionalSize = BinaryPrimitives.ReadUInt16LittleEndian(exe.AsSpan(pe + 20));
        // The data directories follow 96 bytes of a PE32 header or 112 of a PE32+ one; the resources are the third.
        var directories = optional + (BinaryPrimitives.ReadUInt16LittleEndian(exe.AsSpan(optional)) == 0x20B ? 112 : 96);
        // A directory entry is 8 bytes, so the third starts 16 bytes in.
        var resourceRva = BinaryPrimitives.ReadInt32LittleEndian(exe.AsSpan(directories + 2 * 8));
        var table = optional + optionalSize;
        // Maps an RVA to a file position: with a section at RVA 0x5000 stored at 0x3C00, 0x5010
        // becomes 0x3C10.
        int Offset(int rva)
        {
            for (var i = 0; i < sections; i++)
            {
                var section = exe.AsSpan(table + 40 * i);
                var virtualAddress = BinaryPrimitives.ReadInt32LittleEndian(section[12..]);
                // Virtual and stored sizes differ through padding; the larger one accepts
                // addresses within either.
                var size = Math.Max(BinaryPrimitives.ReadInt32LittleEndian(section[8..]), BinaryPrimitives.ReadInt32LittleEndian(section[16..]));
                if (rva >= virtualAddress && rva < virtualAddress + size) return rva - virtualAddress + BinaryPrimitives.ReadInt32LittleEndian(section[20..]);
            }
            throw new InvalidDataException($"RVA {rva:X} lies in no section");
        }
        var root = Offset(resourceRva);
        var found = new Dictionary<int, byte[]>();
        foreach (var (type, typeEntry) in Entries(exe, root))
        {
            // Type, then name, then language: the first item of each.
            var leaf = typeEntry;
            while ((leaf & 0x80000000u) != 0) leaf = Entries(exe, root + (int)(leaf & 0x7FFFFFFF)).First().Target;
            var data = exe.AsSpan(root + (int)leaf);
            found[type] = exe.AsSpan(Offset(BinaryPrimitives.ReadInt32LittleEndian(data)), BinaryPrimitives.ReadInt32LittleEndian(data[4..])).ToArray();
        }
        return found;
    }

    /// <summary>
    /// A directory has a 16-byte header, with the counts of named and numbered entries at 12 and
    /// 14, then 8 bytes per entry.
    /// </summary>
    private static IEnumerable<(int Id, uint Target)> Entries(byte[] exe, int directory)
    {
        var named = BinaryPrimitives.ReadUInt16LittleEndian(exe.AsSpan(directory + 12));
        var ids = BinaryPrimitives.ReadUInt16LittleEndian(exe.AsSpan(directory + 14));
        for (var i = 0; i < named + ids; i++)
        {
            var entry = directory + 16 + 8 * i;
            yield return ((int)BinaryPrimitives.ReadUInt32LittleEndian(exe.AsSpan(entry)), BinaryPrimitives.ReadUInt32LittleEndian(exe.AsSpan(entry + 4)));
        }
    }
}
