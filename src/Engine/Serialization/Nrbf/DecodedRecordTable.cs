using System.Formats.Nrbf;
using System.Reflection;

namespace Engine.Serialization.Nrbf;

/// <summary>
/// Empties the decoder's id-to-record table once a stream has been mapped. For a record of a few
/// thousand objects that table lands on the large object heap, which only a full collection frees;
/// until then its stale entries keep the whole dead graph alive through every young collection,
/// which copies it again each time (most of a repeated load's time). The decoder has no public way
/// to drop the table, so it is reached through its field; a decoder that keeps it elsewhere is left
/// alone, which costs time only.
/// </summary>
internal static class DecodedRecordTable
{
    private static readonly FieldInfo? Table = FindTable();

    public static void Clear(IReadOnlyDictionary<SerializationRecordId, SerializationRecord> recordMap)
    {
        if (Table is not null && Table.DeclaringType!.IsInstanceOfType(recordMap))
        {
            (Table.GetValue(recordMap) as Dictionary<SerializationRecordId, SerializationRecord>)?.Clear();
        }
    }

    private static FieldInfo? FindTable()
    {
        var field = Type.GetType("System.Formats.Nrbf.RecordMap, System.Formats.Nrbf")
            ?.GetField("_map", BindingFlags.NonPublic | BindingFlags.Instance);
        return field?.FieldType == typeof(Dictionary<SerializationRecordId, SerializationRecord>) ? field : null;
    }
}
