using System.Formats.Nrbf;
using System.Runtime.InteropServices;

namespace Engine.Serialization.Nrbf;

/// <summary>The object made for each decoded record, so that a record met twice becomes one object.</summary>
internal sealed class RecordObjects
{
    private readonly Dictionary<SerializationRecord, object?> _objects = new(ReferenceEqualityComparer.Instance);

    /// <summary>
    /// The slot of <paramref name="record"/>'s object: filled when <paramref name="known"/>,
    /// otherwise new and to be filled before the table is used again.
    /// </summary>
    public ref object? Find(SerializationRecord record, out bool known) =>
        ref CollectionsMarshal.GetValueRefOrAddDefault(_objects, record, out known);

    /// <summary>Empties the table and returns the room it keeps.</summary>
    public int Clear()
    {
        _objects.Clear();
        return _objects.EnsureCapacity(0);
    }
}
