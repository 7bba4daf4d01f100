/*
 * Serializes an object graph into NRBF records on an NrbfOutput. WriteGraph writes the stream
 * header, then takes objects off a queue and writes each one as a class or array record, and
 * finally the end marker. Referenced objects get an id and join the queue, while strings and
 * enumeration values are written in place. One counter numbers objects, strings, libraries and
 * nested records, so the order of calls to IdOf, EnsureLibrary and NestedId decides the numbers in
 * the output. A library has to be written before a record that names it. The tables are not reset,
 * so an instance serves one graph.
 */
using System.Runtime.InteropServices;

namespace Engine.Serialization.Nrbf;

/// <summary>
/// Writes one object graph in the order and with the ids the reference formatter uses: objects are
/// written breadth-first from a queue, each member object as a reference to a record that follows;
/// ids are handed out in the order objects, strings and libraries are met, and enumeration values are
/// nested records with negative ids.
/// </summary>
internal sealed class GraphWriter
{
    private readonly TypeLayoutCache _layouts;
    private readonly NrbfOutput _output;
    /// <summary>
    /// Compares by reference, so two equal strings held in separate instances get separate ids and
    /// records.
    /// </summary>
    private readonly Dictionary<object, int> _ids = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<string, int> _libraries = new(StringComparer.Ordinal);
    /// <summary>
    /// Layouts whose library has been dealt with, which saves the look-up by name. Several layouts
    /// can share one library, so this set can be larger than _libraries.
    /// </summary>
    private readonly HashSet<TypeLayout> _librariesWritten = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// The id of the record that carried a layout's full description. For an enumeration this is a
    /// negative id.
    /// </summary>
    private readonly Dictionary<TypeLayout, int> _metadataIds = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Objects that have an id, and may already be referenced in the output, but whose own record
    /// is still to come.
    /// </summary>
    private readonly Queue<object> _pending = new();
    /// <summary>
    /// One buffer is enough because WriteObject queues referenced objects instead of calling
    /// itself.
    /// </summary>
    private readonly List<object?> _values = new();
    private int _nextId = 1;
    /// <summary>
    /// The object of the latest IdOf call, kept for the rule that a direct repeat uses up no id.
    /// </summary>
    private object? _previous;
    private int _previousId;
    /// <summary>
    /// Nulls met in the current array but not yet written; WriteArray leaves it at zero when it
    /// ends.
    /// </summary>
    private int _pendingNulls;

    public GraphWriter(TypeLayoutCache layouts, NrbfOutput output)
    {
        _layouts = layouts;
        _output = output;
    }

    public void WriteGraph(object root)
    {
        var rootLayout = _layouts.Get(root.GetType());
        if (rootLayout.Kind != LayoutKind.Class) throw new NrbfException($"The root must be a class, not '{root.GetType()}'.");

        // Taken before any output because the header names the root's id. As the first look-up it
        // yields 1.
        int rootId = IdOf(root, out _);
        _output.WriteRecord(RecordKind.SerializedStreamHeader);
        _output.WriteInt32(rootId);
        _output.WriteInt32(-1); // header id: no headers
        _output.WriteInt32(1); // major version
        _output.WriteInt32(0); // minor version

        _pending.Enqueue(root);
        while (_pending.TryDequeue(out var next))
        {
            var layout = _layouts.Get(next.GetType());
            EnsureLibrary(layout);
            // Ids are read straight from _ids here, since calling IdOf would use up a number.
            // Lists take the WriteObject path and are written as ordinary classes with their
            // fields.
            if (layout.Kind == LayoutKind.Array) WriteArray((Array)next, _ids[next], layout);
            else WriteObject(next, _ids[next], layout);
        }
        _output.WriteRecord(RecordKind.MessageEnd);
    }

    private void WriteObject(object instance, int id, TypeLayout layout)
    {
        var members = layout.Members;

        // Libraries of member types are written before the record that names them.
        _values.Clear();
        // This pass must finish before the class header: EnsureLibrary emits whole records, which
        // can't appear in the middle of another one.
        foreach (var member in members)
        {
            // Primitives and enumerations get a null placeholder, which keeps _values in step with
            // members; their values are written directly from the instance below.
            object? value = member.Kind is ValueKind.String or ValueKind.Reference ? member.Get(instance) : null;
            if (member.Kind is ValueKind.Enum or ValueKind.Reference) EnsureLibrary(_layouts.Of(member));
            _values.Add(value);
        }

        WriteClassHeader(id, layout);
        // Values follow in the order of layout.Members, the same order in which the header lists
        // the names and types.
        for (int i = 0; i < members.Length; i++)
        {
            var member = members[i];
            switch (member.Kind)
            {
                // Only the bare value is written, as its type is already known from the class
                // metadata.
                case ValueKind.Primitive:
                    member.WritePrimitive(instance, _output);
                    break;
                case ValueKind.Enum:
                    // An enumeration value is a small class record of its own: a header with a
                    // negative id, then the number.
                    WriteClassHeader(NestedId(), _layouts.Of(member));
                    member.WritePrimitive(instance, _output);
                    break;
                case ValueKind.String:
                    WriteStringOrNull((string?)_values[i]);
                    break;
                default:
                    WriteReferenceOrNull(_values[i]);
                    break;
            }
        }
    }

    private void WriteArray(Array array, int id, TypeLayout layout)
    {
        var element = layout.Element!;
        if (element.Kind == ValueKind.Primitive)
        {
            _output.WriteRecord(RecordKind.ArraySinglePrimitive);
            _output.WriteInt32(id);
            _output.WriteInt32(array.Length);
            _output.WriteByte((byte)element.Code);
            // Primitive arrays go out as their raw little-endian memory, as the reference writer does.
            int size = PrimitiveCodes.SizeOf(element.Code);
            // The span covers bytes, not elements: three Int32 values make 3 * 4 = 12 bytes.
            _output.WriteBytes(MemoryMarshal.CreateReadOnlySpan(ref MemoryMarshal.GetArrayDataReference(array), array.Length * size));
            return;
        }

        var elementLayout = element.Kind == ValueKind.String ? null : _layouts.Of(element);
        // Needed before the record starts, because WireTypeOf looks up the library id and fails if
        // the library is not registered.
        if (elementLayout is not null) EnsureLibrary(elementLayout);

        if (element.Kind == ValueKind.String)
        {
            _output.WriteRecord(RecordKind.ArraySingleString);
            _output.WriteInt32(id);
            _output.WriteInt32(array.Length);
        }
        else
        {
            _output.WriteRecord(RecordKind.BinaryArray);
            _output.WriteInt32(id);
            _output.WriteByte(0); // single dimension, zero-based
            _output.WriteInt32(1); // rank
            _output.WriteInt32(array.Length);
            var (wireType, typeName, libraryId) = WireTypeOf(elementLayout!);
            _output.WriteByte((byte)wireType);
            WriteTypeInfo(wireType, typeName, libraryId, PrimitiveCode.None);
        }

        // Array covariance makes this cast work for element types that are classes. An enumeration
        // array gives null here, and its items are boxed through GetValue.
        var references = array as object?[];
        for (int i = 0; i < array.Length; i++)
        {
            object? item = references is not null ? references[i] : array.GetValue(i);
            if (item is null)
            {
                // Nulls are only counted here, so that a run of them becomes one record.
                _pendingNulls++;
                continue;
            }
            // The run has to go out before the next item to keep positions right: for null, null,
            // x this writes a run of 2 and then x.
            FlushNulls();
            switch (element.Kind)
            {
                case ValueKind.String:
                    WriteStringOrNull((string)item);
                    break;
                case ValueKind.Enum:
                    WriteClassHeader(NestedId(), elementLayout!);
                    FieldAccess.WriteBoxed(_output, item, element.Code);
                    break;
                default:
                    WriteReferenceOrNull(item);
                    break;
            }
        }
        // Writes the nulls at the end of the array, which no later item would flush.
        FlushNulls();
    }

    /// <summary>The first record of a class carries its member names and types; later ones refer to it.</summary>
    private void WriteClassHeader(int id, TypeLayout layout)
    {
        // A layout seen before needs only its new id and the id of the record that described it.
        if (_metadataIds.TryGetValue(layout, out int metadataId))
        {
            _output.WriteRecord(RecordKind.ClassWithId);
            _output.WriteInt32(id);
            _output.WriteInt32(metadataId);
            return;
        }
        // The id may be negative, when the first use of the layout is a nested enumeration record.
        _metadataIds.Add(layout, id);

        var members = layout.Members;
        _output.WriteRecord(layout.IsSystem ? RecordKind.SystemClassWithMembersAndTypes : RecordKind.ClassWithMembersAndTypes);
        _output.WriteInt32(id);
        _output.WriteString(layout.Name.TypeName);
        _output.WriteInt32(members.Length);
        // Names, type bytes and extra type details are three separate blocks in the record, hence
        // three loops over the same members in the same order.
        foreach (var member in members) _output.WriteString(member.Name);

        foreach (var member in members) _output.WriteByte((byte)WireTypeOf(member).Type);
        foreach (var member in members)
        {
            var (type, name, libraryId) = WireTypeOf(member);
            WriteTypeInfo(type, name, libraryId, ElementOrMemberCode(member));
        }
        // Closes the metadata. The entry exists only if EnsureLibrary ran for this layout, which
        // both WriteObject and WriteArray see to.
        if (!layout.IsSystem) _output.WriteInt32(_libraries[layout.Name.LibraryName]);
    }

    /// <summary>
    /// For an array member the code is that of its elements, so an int[] field yields the code of
    /// int. WriteTypeInfo uses it just for primitives and primitive arrays.
    /// </summary>
    private PrimitiveCode ElementOrMemberCode(MemberLayout member) =>
        member.Kind == ValueKind.Reference && _layouts.Of(member).Kind == LayoutKind.Array
            ? _layouts.Of(member).Element!.Code
            : member.Code;

    private (WireType Type, string? Name, int LibraryId) WireTypeOf(MemberLayout member) => member.Kind switch
    {
        ValueKind.Primitive => (WireType.Primitive, null, 0),
        ValueKind.String => (WireType.String, null, 0),
        _ => WireTypeOf(_layouts.Of(member)),
    };

    private (WireType Type, string? Name, int LibraryId) WireTypeOf(TypeLayout layout)
    {
        // Arrays of primitives and strings have wire types of their own. Other arrays fall through
        // and are named like classes.
        if (layout.Kind == LayoutKind.Array)
        {
            if (layout.Element!.Kind == ValueKind.Primitive) return (WireType.PrimitiveArray, null, 0);
            if (layout.Element.Kind == ValueKind.String) return (WireType.StringArray, null, 0);
        }
        return layout.IsSystem
            ? (WireType.SystemClass, layout.Name.TypeName, 0)
            : (WireType.Class, layout.Name.TypeName, _libraries[layout.Name.LibraryName]);
    }

    private void WriteTypeInfo(WireType type, string? name, int libraryId, PrimitiveCode code)
    {
        // Wire types without a case, such as String and StringArray, need no details after their
        // type byte.
        switch (type)
        {
            case WireType.Primitive or WireType.PrimitiveArray:
                _output.WriteByte((byte)code);
                break;
            case WireType.SystemClass:
                _output.WriteString(name!);
                break;
            case WireType.Class:
                _output.WriteString(name!);
                _output.WriteInt32(libraryId);
                break;
        }
    }

    private void WriteStringOrNull(string? value)
    {
        if (value is null)
        {
            _output.WriteRecord(RecordKind.ObjectNull);
            return;
        }
        // The first use writes the text in place under its new id, and later uses of the same
        // instance refer to that id. Strings never enter the queue.
        int id = IdOf(value, out bool isNew);
        if (isNew)
        {
            _output.WriteRecord(RecordKind.BinaryObjectString);
            _output.WriteInt32(id);
            _output.WriteString(value);
        }
        else
        {
            WriteMemberReference(id);
        }
    }

    private void WriteReferenceOrNull(object? value)
    {
        if (value is null)
        {
            _output.WriteRecord(RecordKind.ObjectNull);
            return;
        }
        int id = IdOf(value, out bool isNew);
        // Queued only on first sight, so each object gets one record and a cyclic graph comes to
        // an end.
        if (isNew) _pending.Enqueue(value);
        WriteMemberReference(id);
    }

    private void WriteMemberReference(int id)
    {
        _output.WriteRecord(RecordKind.MemberReference);
        _output.WriteInt32(id);
    }

    private void FlushNulls()
    {
        if (_pendingNulls == 0) return;
        // The record depends on the length of the run: 1 has no count, 2 to 255 use a one-byte
        // count, and 256 or more, say 300, a four-byte count.
        if (_pendingNulls == 1)
        {
            _output.WriteRecord(RecordKind.ObjectNull);
        }
        else if (_pendingNulls < 256)
        {
            _output.WriteRecord(RecordKind.ObjectNullMultiple256);
            _output.WriteByte((byte)_pendingNulls);
        }
        else
        {
            _output.WriteRecord(RecordKind.ObjectNullMultiple);
            _output.WriteInt32(_pendingNulls);
        }
        _pendingNulls = 0;
    }

    private void EnsureLibrary(TypeLayout layout)
    {
        // The order of the tests matters: Add also marks the layout as handled, so later calls for
        // it stop there. ContainsKey then covers another layout that has already written the same
        // library.
        if (layout.IsSystem || !_librariesWritten.Add(layout) || _libraries.ContainsKey(layout.Name.LibraryName)) return;
        int id = _nextId++;
        // Ends the repeat rule in IdOf: looking up the same object right after a library uses up a
        // number again, though the object keeps its id.
        _previous = null;
        _libraries.Add(layout.Name.LibraryName, id);
        _output.WriteRecord(RecordKind.BinaryLibrary);
        _output.WriteInt32(id);
        _output.WriteString(layout.Name.LibraryName);
    }

    /// <summary>
    /// Every look-up uses up an id, found or not, except a repeat of the object looked up just before;
    /// so references to a known object leave gaps in the numbering, as with the reference writer.
    /// </summary>
    private int IdOf(object value, out bool isNew)
    {
        if (ReferenceEquals(value, _previous))
        {
            isNew = false;
            return _previousId;
        }
        // Taken before the table is searched, which makes the gaps: a gets 1, b gets 2, a again
        // returns 1 but uses up 3, and c gets 4.
        int candidate = _nextId++;
        // A reference to the entry, added with 0 if absent, so the id is stored on the next line
        // without a second look-up.
        ref int id = ref CollectionsMarshal.GetValueRefOrAddDefault(_ids, value, out bool exists);
        if (!exists) id = candidate;
        isNew = !exists;
        _previous = value;
        _previousId = id;
        return id;
    }

    /// <summary>Nested (enumeration) records take the next id, negated, and never become reference targets.</summary>
    private int NestedId() => -_nextId++;
}
