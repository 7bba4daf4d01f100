using System.Collections;
using System.Formats.Nrbf;

namespace Engine.Serialization.Nrbf;

/// <summary>
/// Maps decoded records onto the caller's types. Only the target type and its field types decide
/// what is created; the type names in the stream are never loaded. Objects are created first and
/// filled from a queue, so shared and cyclic references come back as one object and deep graphs
/// need no deep recursion.
/// </summary>
internal sealed class GraphReader
{
    /// <summary>Most list and array elements one stream may make us allocate.</summary>
    public const int MaxElements = 1 << 20;

    /// <summary>Tables that grew past this many entries are not kept for the next read.</summary>
    private const int MaxRetainedEntries = 1 << 14;

    // Reading a large record again on the same thread reuses the tables instead of regrowing them.
    [ThreadStatic] private static GraphReader? Spare;

    /// <summary>
    /// Maps a record to the object made for it, which keeps shared and cyclic references to one
    /// instance.
    /// </summary>
    private readonly RecordObjects _objects = new();
    private readonly MemberPlans _plans = new();
    /// <summary>
    /// Objects that exist, and may already be referenced by others, but whose contents are not set
    /// yet.
    /// </summary>
    private readonly Queue<(SerializationRecord Record, object Target, TypeLayout Layout)> _unfilled = new();
    private TypeLayoutCache _layouts = null!;
    /// <summary>
    /// Budget for the whole read, not per list. Both the new collection and the decoded elements
    /// copied into it are charged, so an array of 10 elements takes 20.
    /// </summary>
    private long _elementsLeft;
    private bool _requireEveryMember;

    public static object Read(TypeLayoutCache layouts, SerializationRecord root, TypeLayout layout, bool requireEveryMember)
    {
        var reader = Spare ?? new GraphReader();
        Spare = null; // a read started by a constructor on this thread takes a reader of its own
        try
        {
            reader._layouts = layouts;
            reader._elementsLeft = MaxElements;
            reader._requireEveryMember = requireEveryMember;
            return reader.ReadRoot(root, layout);
        }
        finally
        {
            // Runs after a failed read too, so a reader goes back into the slot only once it is
            // emptied.
            if (reader.Clear()) Spare = reader;
        }
    }

    /// <summary>Drops everything of the last read; false when its tables are too large to keep.</summary>
    private bool Clear()
    {
        // After an exception the queue can still hold unfilled objects, which would otherwise leak
        // into the next read.
        _unfilled.Clear();
        _plans.Clear();
        // EnsureCapacity(0) grows nothing and just reports the current capacity. _objects.Clear()
        // must stay on the left of the &&, or a large queue would skip it.
        bool small = _objects.Clear() <= MaxRetainedEntries && _unfilled.EnsureCapacity(0) <= MaxRetainedEntries;
        _layouts = null!;
        return small;
    }

    private object ReadRoot(SerializationRecord root, TypeLayout layout)
    {
        // The root's class name is compared with the expected one here; nested records are checked
        // only for their shape, in Materialize.
        if (root is not ClassRecord record) throw new NrbfException($"The stream holds a {root.RecordType} record, not a class.");
        string storedName = record.TypeName.FullName;
        if (!layout.RecordNameMatches(storedName))
        {
            throw new NrbfException($"The stream holds a '{storedName}', not a '{layout.Name.TypeName}'.");
        }

        object result = Materialize(record, layout);
        // Filling may add to the queue. The loop still ends on cyclic graphs, because a record is
        // queued only when its object is first created.
        while (_unfilled.TryDequeue(out var item))
        {
            switch (item.Layout.Kind)
            {
                // The casts in these cases hold because Materialize matched the record's shape to
                // the layout kind before queueing the pair.
                case LayoutKind.Class: FillObject((ClassRecord)item.Record, item.Target, item.Layout); break;
                case LayoutKind.List: FillList((ClassRecord)item.Record, (IList)item.Target, item.Layout); break;
                default: FillArray((ArrayRecord)item.Record, (Array)item.Target, item.Layout); break;
            }
        }
        return result;
    }

    private void FillObject(ClassRecord record, object target, TypeLayout layout)
    {
        // The plan lists just the stored members that have a matching field. Other stored members
        // are ignored, and a field without a stored member keeps its initial value unless every
        // member is required.
        var plan = _plans.For(record, layout);
        if (_requireEveryMember && plan.Missing is { } missing)
        {
            throw new NrbfException($"The record of '{layout.Name.TypeName}' lacks its member '{missing}'.");
        }
        foreach (var binding in plan.Bindings)
        {
            var member = binding.Member;
            member.Set(target, MemberValue(record.GetRawValue(binding.Name), member, layout, binding.Name));
        }
    }

    // The common cases first; anything else takes the general conversion with its checks.
    private object? MemberValue(object? raw, MemberLayout member, TypeLayout owner, string name)
    {
        switch (member.Kind)
        {
            // A boxed value of exactly the field's type passes unchanged, for example a boxed int
            // for an int field. A boxed short for that field falls through to Convert.
            case ValueKind.Primitive when raw is not null && raw.GetType() == member.FieldType:
            case ValueKind.String when raw is null or string:
                return raw;
            case ValueKind.Enum:
                // The setter takes the underlying number as it is, so no enum box is made.
                return EnumNumber(raw, _layouts.Of(member)) ?? throw Mismatch(raw, member.FieldType, new Site(owner, name, 0));
            // A PrimitiveTypeRecord is excluded because it wraps a plain value, which Convert has
            // to unwrap first.
            case ValueKind.Reference when raw is SerializationRecord record and not PrimitiveTypeRecord:
                return Materialize(record, _layouts.Of(member));
            default:
                return Convert(raw, member.Kind, member.FieldType, new Site(owner, name, 0));
        }
    }

    private void FillList(ClassRecord record, IList target, TypeLayout layout)
    {
        int size = ListSize(record);
        if (record.GetRawValue("_items") is not ArrayRecord items) return;
        var element = layout.Element!;
        if (element.Kind == ValueKind.Reference && items is SZArrayRecord<SerializationRecord> records)
        {
            var elementLayout = _layouts.Of(element);
            Reserve(records.Length);
            var array = records.GetArray();
            // A list clears the slots it gives up, so an element past the size is a size that was damaged.
            for (int i = size; i < array.Length; i++)
                if (array[i] is not null) throw new NrbfException($"A list of {size} elements holds one at {i}.");
            for (int i = 0; i < size; i++)
            {
                target.Add(array[i] switch
                {
                    null => null,
                    PrimitiveTypeRecord primitive => Convert(primitive, element.Kind, element.Type, new Site(layout, null, i)),
                    var item => Materialize(item, elementLayout),
                });
            }
            return;
        }

        var values = ElementsOf(items);
        for (int i = 0; i < size; i++)
        {
            target.Add(Convert(values[i], element.Kind, element.Type, new Site(layout, null, i)));
        }
    }

    private void FillArray(ArrayRecord record, Array target, TypeLayout layout)
    {
        var items = ElementsOf(record);
        // The target was sized from the record's declared length, so a different count would leave
        // elements unset or run past the end.
        if (items.Count != target.Length) throw new NrbfException($"An array of '{layout.Name.TypeName}' holds {items.Count} of {target.Length} elements.");
        var element = layout.Element!;
        // An int[] record for an int[] target is copied as a block, while a long[] record for the
        // same target has each value converted below.
        if (element.Kind is ValueKind.Primitive or ValueKind.String && items.GetType() == target.GetType())
        {
            // Values of the very element type need no element-wise checks.
            Array.Copy((Array)items, target, target.Length);
            return;
        }
        for (int i = 0; i < target.Length; i++)
        {
            target.SetValue(Convert(items[i], element.Kind, element.Type, new Site(layout, null, i)), i);
        }
    }

    private object? Convert(object? raw, ValueKind kind, Type type, Site where)
    {
        // Unwrapped before the switch, so each kind sees the bare value whether or not the stream
        // wrapped it in a record.
        if (raw is PrimitiveTypeRecord primitive) raw = primitive.Value;
        switch (kind)
        {
            // A primitive can't be null, so a null value and a failed conversion both end as a
            // mismatch. Strings and references do accept null.
            case ValueKind.Primitive:
                return (raw is null ? null : PrimitiveConversion.TryConvert(raw, type))
                    ?? throw Mismatch(raw, type, where);
            case ValueKind.String:
                return raw is null or string ? raw : throw Mismatch(raw, type, where);
            case ValueKind.Enum:
                // Unlike MemberValue, this returns a boxed enumeration value and not its bare
                // number, because IList.Add and Array.SetValue are given the result and need the
                // element type.
                var underlying = EnumNumber(raw, _layouts.Get(type));
                return underlying is null ? throw Mismatch(raw, type, where) : Enum.ToObject(type, underlying);
            default:
                if (raw is null) return null;
                return raw is SerializationRecord record ? Materialize(record, _layouts.Get(type)) : throw Mismatch(raw, type, where);
        }
    }

    /// <summary>An enumeration value as its boxed underlying number: a nested record's value__ or a plain number.</summary>
    private object? EnumNumber(object? raw, TypeLayout enumLayout)
    {
        // Accepts both stored shapes: a nested record with value__, or the number alone. Any other
        // record stays as it is and goes to TryConvert.
        var number = raw is ClassRecord boxed && _plans.HoldsEnumValue(boxed) ? boxed.GetRawValue("value__") : raw;
        // The first member of an enumeration's layout supplies the underlying type. A null result
        // tells the callers to report a mismatch, as they know where the value sits.
        return number is null ? null : PrimitiveConversion.TryConvert(number, enumLayout.Members[0].FieldType);
    }

    private object Materialize(SerializationRecord record, TypeLayout layout)
    {
        ref object? slot = ref _objects.Find(record, out bool known);
        if (known)
        {
            return layout.Type.IsInstanceOfType(slot)
                ? slot!
                : throw new NrbfException($"Record {record.Id} is used both as '{slot!.GetType().Name}' and as '{layout.Type.Name}'.");
        }

        // Creating runs no code of ours that could touch the table, so the slot stays valid.
        object created = layout.Kind switch
        {
            LayoutKind.Class when record is ClassRecord => layout.CreateInstance(),
            LayoutKind.List when record is ClassRecord list => layout.MakeList!(Reserve(ListSize(list))),
            LayoutKind.Array when record is ArrayRecord { Rank: 1 } array => layout.MakeArray!(Reserve(array.Lengths[0])),
            _ => throw new NrbfException($"A {record.RecordType} record cannot become a '{layout.Name.TypeName}'."),
        };
        slot = created;
        _unfilled.Enqueue((record, created, layout));
        return created;
    }

    /// <summary>The element count of a stored list, checked against its element array.</summary>
    private static int ListSize(ClassRecord record)
    {
        if (!record.HasMember("_size") || !record.HasMember("_items")) throw new NrbfException($"The list record '{record.TypeName.FullName}' lacks _items or _size.");
        var size = record.GetRawValue("_size") is { } raw ? PrimitiveConversion.TryConvert(raw, typeof(int)) : null;
        if (size is not int count) throw new NrbfException("A list's _size is not an integer.");
        int capacity = record.GetRawValue("_items") switch
        {
            null => 0,
            ArrayRecord { Rank: 1 } items => items.Lengths[0],
            _ => throw new NrbfException("A list's _items is not an array."),
        };
        if (count < 0 || count > capacity) throw new NrbfException($"A list claims {count} elements but holds room for {capacity}.");
        return count;
    }

    private IList ElementsOf(ArrayRecord record)
    {
        if (record.Rank != 1) throw new NrbfException($"Arrays of rank {record.Rank} are not supported.");
        // The declared length is charged before GetArray allocates, so an oversized claim fails
        // first.
        Reserve(record.Lengths[0]);
        // The typed array is returned as it is, which lets FillArray compare array types for its
        // block copy. Element types not listed, such as char, are refused.
        return record switch
        {
            SZArrayRecord<SerializationRecord> r => r.GetArray(),
            SZArrayRecord<object> r => r.GetArray(),
            SZArrayRecord<string> r => r.GetArray(),
            SZArrayRecord<bool> r => r.GetArray(),
            SZArrayRecord<byte> r => r.GetArray(),
            SZArrayRecord<sbyte> r => r.GetArray(),
            SZArrayRecord<short> r => r.GetArray(),
            SZArrayRecord<ushort> r => r.GetArray(),
            SZArrayRecord<int> r => r.GetArray(),
            SZArrayRecord<uint> r => r.GetArray(),
            SZArrayRecord<long> r => r.GetArray(),
            SZArrayRecord<ulong> r => r.GetArray(),
            SZArrayRecord<float> r => r.GetArray(),
            SZArrayRecord<double> r => r.GetArray(),
            _ => throw new NrbfException($"A {record.TypeName.FullName} array cannot be read."),
        };
    }

    private int Reserve(int count)
    {
        // Subtracts first and then tests, so using exactly MaxElements leaves 0 and passes, and
        // one more throws. The count is returned so that calls can wrap an allocation size.
        _elementsLeft -= count;
        if (_elementsLeft < 0) throw new NrbfException($"The stream holds more than {MaxElements} list or array elements.");
        return count;
    }

    /// <summary>
    /// Builds the exception without throwing it, so callers can use it in throw expressions.
    /// </summary>
    private static NrbfException Mismatch(object? raw, Type type, Site where) =>
        new($"The {where} holds {Describe(raw)}, which does not fit '{type.Name}'.");

    /// <summary>
    /// Numbers appear in the message with their value, strings only as "a string", so stored text
    /// is not copied into errors.
    /// </summary>
    private static string Describe(object? raw) => raw switch
    {
        null => "null",
        SerializationRecord record => $"a {record.RecordType} record",
        string => "a string",
        _ => $"the {raw.GetType().Name} {raw}",
    };

    /// <summary>Where a value sits, for error messages.</summary>
    private readonly record struct Site(TypeLayout Owner, string? Member, int Element)
    {
        /// <summary>
        /// Element counts only when Member is null; sites for members pass 0 there.
        /// </summary>
        public override string ToString() => Member is not null
            ? $"member '{Member}' of '{Owner.Name.TypeName}'"
            : $"element {Element} of '{Owner.Name.TypeName}'";
    }
}
