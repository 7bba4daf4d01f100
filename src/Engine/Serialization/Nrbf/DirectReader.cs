using System.Buffers;
using System.Collections;

namespace Engine.Serialization.Nrbf;

/// <summary>
/// Builds the caller's objects straight from a stream laid out the way this codec, like the reference formatter, writes
/// them: every class record names the layout's own members, wire types and libraries; every record follows the first
/// reference to it; lists hold class elements and arrays references. Like the general reader it creates a class object
/// at the first reference to it and fills it when its record comes, so lists are filled by adding alone. Any other stream, damaged or only written another way, ends
/// the read with <see cref="UnexpectedLayout"/>, and the general reader reads it with its own checks and messages.
/// The element cap is the general reader's.
/// </summary>
internal sealed class DirectReader
{
    private readonly TypeLayoutCache _layouts;
    private readonly NrbfInput _input;
    private readonly Dictionary<int, TypeLayout> _metadata = new();

    // What each id stands for, by its magnitude (the writer numbers positive and negative ids from one counter): an
    // object or string, a Library, the Nested marker or an Awaited record; a class object made before its record came
    // has its layout beside it until it is filled. The table grows with the highest id met.
    private IdEntry[] _ids = ArrayPool<IdEntry>.Shared.Rent(256);
    private readonly int _maxId;
    private int _highestIndex;
    private int _awaited;
    private long _elementsLeft = GraphReader.MaxElements;
    private object? _root;

    private DirectReader(TypeLayoutCache layouts, byte[] bytes, int length)
    {
        _layouts = layouts;
        _input = new NrbfInput(bytes, length);
        _maxId = length / 4 + 16;
    }

    public static object Read(TypeLayoutCache layouts, byte[] bytes, int length, TypeLayout root)
    {
        var reader = new DirectReader(layouts, bytes, length);
        try
        {
            return reader.ReadStream(root);
        }
        finally
        {
            Array.Clear(reader._ids, 0, reader._highestIndex + 1);
            ArrayPool<IdEntry>.Shared.Return(reader._ids);
        }
    }

    private object ReadStream(TypeLayout rootLayout)
    {
        if (_input.ReadRecord() != RecordKind.SerializedStreamHeader) throw new UnexpectedLayout();
        int rootId = _input.ReadInt32();
        if (_input.ReadInt32() != -1 || _input.ReadInt32() != 1 || _input.ReadInt32() != 0) throw new UnexpectedLayout();
        _root = Refer(rootId, rootLayout, default);
        while (true)
        {
            var kind = _input.ReadRecord();
            switch (kind)
            {
                case RecordKind.MessageEnd:
                    return _awaited == 0 && _root is not null ? _root : throw new UnexpectedLayout();
                case RecordKind.BinaryLibrary:
                    int id = _input.ReadInt32();
                    Claim(id, new Library(_input.ReadString()));
                    break;
                case RecordKind.ClassWithId or RecordKind.ClassWithMembersAndTypes or RecordKind.SystemClassWithMembersAndTypes:
                    ReadClassRecord(kind);
                    break;
                case RecordKind.BinaryArray:
                    ReadArrayRecord();
                    break;
                default:
                    throw new UnexpectedLayout();
            }
        }
    }

    private void ReadClassRecord(RecordKind kind)
    {
        int id = _input.ReadInt32();
        if (id <= 0) throw new UnexpectedLayout();
        int index = IndexOf(id);
        var entry = _ids[index];
        switch (entry.Value)
        {
            case { } created when entry.Unfilled is { } layout:
                ReadClassHeader(kind, id, layout);
                _awaited--;
                _ids[index].Unfilled = null;
                ReadMembers(created, layout);
                break;
            case Awaited { Layout.Kind: LayoutKind.List } awaited:
                ReadClassHeader(kind, id, awaited.Layout);
                _awaited--;
                ReadList(index, awaited);
                break;
            default:
                throw new UnexpectedLayout();
        }
    }

    /// <summary>The record's class metadata must be the layout's: reused by id, or spelled out exactly as it is written.</summary>
    private void ReadClassHeader(RecordKind kind, int id, TypeLayout layout)
    {
        if (kind == RecordKind.ClassWithId)
        {
            if (!_metadata.TryGetValue(_input.ReadInt32(), out var known) || known != layout) throw new UnexpectedLayout();
            return;
        }
        bool system = kind == RecordKind.SystemClassWithMembersAndTypes;
        var members = layout.Members;
        if (system != layout.IsSystem || _input.ReadString() != layout.Name.TypeName || _input.ReadInt32() != members.Length)
            throw new UnexpectedLayout();
        foreach (var member in members)
        {
            if (_input.ReadString() != member.Name) throw new UnexpectedLayout();
        }
        foreach (var member in members)
        {
            if (_input.ReadByte() != (byte)WireOf(member).Type) throw new UnexpectedLayout();
        }
        foreach (var member in members)
        {
            var (type, named, code) = WireOf(member);
            ReadTypeInfo(type, named, code);
        }
        if (!system) ReadLibraryOf(layout);
        if (!_metadata.TryAdd(id, layout)) throw new UnexpectedLayout();
    }

    /// <summary>How a member is typed in class metadata, as the writer types it.</summary>
    private (WireType Type, TypeLayout? Named, PrimitiveCode Code) WireOf(MemberLayout member)
    {
        if (member.Kind == ValueKind.Primitive) return (WireType.Primitive, null, member.Code);
        if (member.Kind == ValueKind.String) return (WireType.String, null, PrimitiveCode.None);
        var declared = _layouts.Of(member);
        if (declared.Kind == LayoutKind.Array && declared.Element!.Kind == ValueKind.Primitive) return (WireType.PrimitiveArray, null, declared.Element.Code);
        if (declared.Kind == LayoutKind.Array && declared.Element!.Kind == ValueKind.String) return (WireType.StringArray, null, PrimitiveCode.None);
        return (declared.IsSystem ? WireType.SystemClass : WireType.Class, declared, PrimitiveCode.None);
    }

    private void ReadTypeInfo(WireType type, TypeLayout? named, PrimitiveCode code)
    {
        switch (type)
        {
            case WireType.Primitive or WireType.PrimitiveArray:
                if (_input.ReadByte() != (byte)code) throw new UnexpectedLayout();
                break;
            case WireType.SystemClass or WireType.Class:
                if (_input.ReadString() != named!.Name.TypeName) throw new UnexpectedLayout();
                if (type == WireType.Class) ReadLibraryOf(named);
                break;
        }
    }

    private void ReadLibraryOf(TypeLayout layout)
    {
        if (Find(_input.ReadInt32()) is not Library library || library.Name != layout.Name.LibraryName) throw new UnexpectedLayout();
    }

    private void ReadMembers(object target, TypeLayout layout)
    {
        foreach (var member in layout.Members)
        {
            switch (member.Kind)
            {
                case ValueKind.Primitive:
                    ReadPrimitive(target, member, member.Code);
                    break;
                case ValueKind.Enum:
                    ReadEnum(target, member);
                    break;
                case ValueKind.String:
                    member.Set(target, ReadStringValue());
                    break;
                default:
                    ReadReference(target, member);
                    break;
            }
        }
    }

    private void ReadPrimitive(object target, MemberLayout member, PrimitiveCode code)
    {
        switch (code)
        {
            case PrimitiveCode.Boolean: member.SetPrimitive(target, _input.ReadBoolean()); break;
            case PrimitiveCode.Byte: member.SetPrimitive(target, _input.ReadByte()); break;
            case PrimitiveCode.SByte: member.SetPrimitive(target, _input.ReadSByte()); break;
            case PrimitiveCode.Int16: member.SetPrimitive(target, _input.ReadInt16()); break;
            case PrimitiveCode.UInt16: member.SetPrimitive(target, _input.ReadUInt16()); break;
            case PrimitiveCode.Int32: member.SetPrimitive(target, _input.ReadInt32()); break;
            case PrimitiveCode.UInt32: member.SetPrimitive(target, _input.ReadUInt32()); break;
            case PrimitiveCode.Int64: member.SetPrimitive(target, _input.ReadInt64()); break;
            case PrimitiveCode.UInt64: member.SetPrimitive(target, _input.ReadUInt64()); break;
            case PrimitiveCode.Single: member.SetPrimitive(target, _input.ReadSingle()); break;
            case PrimitiveCode.Double: member.SetPrimitive(target, _input.ReadDouble()); break;
            default: throw new UnexpectedLayout();
        }
    }

    /// <summary>An enumeration value: a nested record with a negative id holding value__.</summary>
    private void ReadEnum(object target, MemberLayout member)
    {
        var kind = _input.ReadRecord();
        if (kind is not (RecordKind.ClassWithId or RecordKind.ClassWithMembersAndTypes or RecordKind.SystemClassWithMembersAndTypes))
            throw new UnexpectedLayout();
        int id = _input.ReadInt32();
        if (id >= 0) throw new UnexpectedLayout();
        Claim(id, Nested.Marker);
        var layout = _layouts.Of(member);
        ReadClassHeader(kind, id, layout);
        ReadPrimitive(target, member, layout.EnumCode);
    }

    private string? ReadStringValue()
    {
        switch (_input.ReadRecord())
        {
            case RecordKind.BinaryObjectString:
                int id = _input.ReadInt32();
                string value = _input.ReadString();
                Claim(id, value);
                return value;
            case RecordKind.MemberReference:
                return Find(_input.ReadInt32()) as string ?? throw new UnexpectedLayout();
            case RecordKind.ObjectNull:
                return null;
            default:
                throw new UnexpectedLayout();
        }
    }

    private void ReadReference(object target, MemberLayout member)
    {
        switch (_input.ReadRecord())
        {
            case RecordKind.ObjectNull:
                member.Set(target, null);
                break;
            case RecordKind.MemberReference:
                var layout = _layouts.Of(member);
                if (Refer(_input.ReadInt32(), layout, new Slot(SlotKind.Member, target, member, 0)) is { } known) member.Set(target, known);
                break;
            default:
                throw new UnexpectedLayout();
        }
    }

    /// <summary>
    /// The object an id stands for: read, or created for a class record still to come. A list or array still to come
    /// is awaited for <paramref name="slot"/>, and null returned.
    /// </summary>
    private object? Refer(int id, TypeLayout layout, Slot slot)
    {
        if (id <= 0) throw new UnexpectedLayout();
        int index = IndexOf(id);
        switch (_ids[index].Value)
        {
            case null when layout.Kind == LayoutKind.Class:
                var created = layout.CreateInstance();
                _ids[index] = new IdEntry(created, layout);
                _awaited++;
                return created;
            case null or Awaited:
                Await(index, layout, slot);
                return null;
            case var known:
                return layout.Type.IsInstanceOfType(known) ? known : throw new UnexpectedLayout();
        }
    }

    private void Await(int index, TypeLayout layout, Slot slot)
    {
        switch (_ids[index].Value)
        {
            case null:
                _ids[index].Value = new Awaited(layout, slot);
                _awaited++;
                break;
            case Awaited awaited when awaited.Layout == layout && slot.Kind != SlotKind.ListItems && awaited.First.Kind != SlotKind.ListItems:
                (awaited.More ??= []).Add(slot);
                break;
            default:
                throw new UnexpectedLayout();
        }
    }

    private static void Deliver(Awaited awaited, object value)
    {
        Fill(awaited.First, value);
        if (awaited.More is { } more)
        {
            foreach (var slot in more) Fill(slot, value);
        }
    }

    private static void Fill(Slot slot, object value)
    {
        switch (slot.Kind)
        {
            case SlotKind.Member: slot.Member!.Set(slot.Target!, value); break;
            case SlotKind.ArrayElement: ((object?[])slot.Target!)[slot.Index] = value; break;
            default: throw new UnexpectedLayout();
        }
    }

    /// <summary>A list's _items, _size and _version; the elements come with the _items array, which follows.</summary>
    private void ReadList(int index, Awaited awaited)
    {
        var layout = awaited.Layout;
        if (layout.Element!.Kind != ValueKind.Reference || _layouts.Of(layout.Element).Kind != LayoutKind.Class) throw new UnexpectedLayout();
        int itemsId = _input.ReadRecord() switch
        {
            RecordKind.MemberReference => _input.ReadInt32(),
            RecordKind.ObjectNull => 0,
            _ => throw new UnexpectedLayout(),
        };
        int size = _input.ReadInt32();
        _input.ReadInt32(); // _version
        if (size < 0 || (itemsId == 0 && size != 0)) throw new UnexpectedLayout();
        var list = layout.MakeList!(Reserve(size));
        _ids[index].Value = list;
        Deliver(awaited, list);
        if (itemsId == 0) return;
        if (itemsId < 0) throw new UnexpectedLayout();
        int itemsIndex = IndexOf(itemsId);
        if (_ids[itemsIndex].Value is not null) throw new UnexpectedLayout();
        Await(itemsIndex, _layouts.Of(layout.Members[0]), new Slot(SlotKind.ListItems, list, null, size));
    }

    /// <summary>A single-dimension array of class elements: a list's _items, or an array member.</summary>
    private void ReadArrayRecord()
    {
        int id = _input.ReadInt32();
        if (id <= 0) throw new UnexpectedLayout();
        int index = IndexOf(id);
        if (_ids[index].Value is not Awaited { Layout: { Kind: LayoutKind.Array, Element.Kind: ValueKind.Reference } layout } awaited) throw new UnexpectedLayout();
        var elementLayout = _layouts.Of(layout.Element);
        if (_input.ReadByte() != 0 || _input.ReadInt32() != 1) throw new UnexpectedLayout();
        int length = _input.ReadInt32();
        if (length < 0) throw new UnexpectedLayout();
        var wire = elementLayout.IsSystem ? WireType.SystemClass : WireType.Class;
        if (_input.ReadByte() != (byte)wire) throw new UnexpectedLayout();
        ReadTypeInfo(wire, elementLayout, PrimitiveCode.None);
        Reserve(length);
        _awaited--;

        IList? list = null;
        object?[]? array = null;
        int used = length;
        if (awaited.First.Kind == SlotKind.ListItems)
        {
            list = (IList)awaited.First.Target!;
            used = awaited.First.Index;
            if (used > length) throw new UnexpectedLayout();
            _ids[index].Value = Nested.Marker; // taken into the list: nothing may refer to it again
        }
        else
        {
            array = (object?[])layout.MakeArray!(length);
            _ids[index].Value = array;
            Deliver(awaited, array);
        }

        for (int i = 0; i < length;)
        {
            int nulls = _input.ReadRecord() switch
            {
                RecordKind.ObjectNull => 1,
                RecordKind.ObjectNullMultiple256 => _input.ReadByte(),
                RecordKind.ObjectNullMultiple => _input.ReadInt32(),
                RecordKind.MemberReference => 0,
                _ => throw new UnexpectedLayout(),
            };
            if (nulls == 0)
            {
                if (i >= used) throw new UnexpectedLayout();
                var element = Refer(_input.ReadInt32(), elementLayout, new Slot(SlotKind.ArrayElement, array, null, i));
                if (list is not null) list.Add(element);
                else array![i] = element;
                i++;
                continue;
            }
            if (nulls < 0 || nulls > length - i) throw new UnexpectedLayout();
            for (int n = Math.Min(nulls, Math.Max(0, used - i)); list is not null && n > 0; n--) list.Add(null);
            i += nulls;
        }
    }

    private int Reserve(int count)
    {
        _elementsLeft -= count;
        if (_elementsLeft < 0) throw new UnexpectedLayout();
        return count;
    }

    /// <summary>
    /// Gives a new id its meaning; an id met twice is not a stream of ours, nor a negative id on anything but a nested
    /// record, so an id's magnitude names one thing.
    /// </summary>
    private void Claim(int id, object value)
    {
        if (id == 0 || (id < 0) != (value == Nested.Marker)) throw new UnexpectedLayout();
        int index = IndexOf(id);
        if (_ids[index].Value is not null) throw new UnexpectedLayout();
        _ids[index].Value = value;
    }

    /// <summary>What an id stands for so far, without making room for it.</summary>
    private object? Find(int id) => id > 0 && id < _ids.Length ? _ids[id].Value : null;

    /// <summary>The id's place in the table, grown to hold it; an id beyond what the stream's length allows is not ours.</summary>
    private int IndexOf(int id)
    {
        if (id > _maxId || id < -_maxId) throw new UnexpectedLayout();
        int index = Math.Abs(id);
        if (index >= _ids.Length) Grow(index);
        if (index > _highestIndex) _highestIndex = index;
        return index;
    }

    private void Grow(int index)
    {
        var larger = ArrayPool<IdEntry>.Shared.Rent(Math.Max(index + 1, 2 * _ids.Length));
        Array.Copy(_ids, larger, _highestIndex + 1);
        Array.Clear(_ids, 0, _highestIndex + 1);
        ArrayPool<IdEntry>.Shared.Return(_ids);
        _ids = larger;
    }

    private enum SlotKind { Member, ArrayElement, ListItems }

    /// <summary>Where a record's object goes once read; for ListItems, Index is the list's size.</summary>
    private readonly record struct Slot(SlotKind Kind, object? Target, MemberLayout? Member, int Index);

    /// <summary>What an id stands for; Unfilled is the layout of a class object made before its record came.</summary>
    private struct IdEntry(object? value, TypeLayout? unfilled)
    {
        public object? Value = value;
        public TypeLayout? Unfilled = unfilled;
    }

    /// <summary>A list or array record still to come, and where its object goes.</summary>
    private sealed class Awaited(TypeLayout layout, Slot first)
    {
        public TypeLayout Layout { get; } = layout;
        public Slot First { get; } = first;
        public List<Slot>? More { get; set; }
    }

    private sealed record Library(string Name);

    /// <summary>An id that can never be referred to: a nested enumeration record, or an array taken into a list.</summary>
    private sealed class Nested
    {
        public static readonly Nested Marker = new();
    }
}
