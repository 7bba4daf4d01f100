using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Engine.Serialization.Nrbf;

internal enum LayoutKind { Class, Enum, Array, List }

/// <summary>How a value of a declared type is stored: inline, as a string, as a nested enum record, or by reference.</summary>
internal enum ValueKind { Primitive, String, Enum, Reference }

/// <summary>What the codec knows about one type; built once per type and codec.</summary>
internal sealed class TypeLayout
{
    private readonly Func<object>? _create;

    public TypeLayout(
        Type type, LayoutKind kind, NrbfTypeName name, MemberLayout[] members,
        IReadOnlyDictionary<string, MemberLayout> membersByName, ElementLayout? element,
        Func<object>? create)
    {
        Type = type;
        Kind = kind;
        Name = name;
        IsSystem = TypeNaming.IsSystem(name);
        Members = members;
        MembersByName = membersByName;
        Element = element;
        _create = create;
    }

    public Type Type { get; }
    public LayoutKind Kind { get; }
    public NrbfTypeName Name { get; }

    /// <summary>Recorded as a system class: no library record, no library id.</summary>
    public bool IsSystem { get; }

    /// <summary>The members in the order they are written (class fields, an enum's value__, a list's three fields).</summary>
    public MemberLayout[] Members { get; }

    /// <summary>Every name a stream may use for a member, including base-class prefixes and backing-field forms.</summary>
    public IReadOnlyDictionary<string, MemberLayout> MembersByName { get; }

    /// <summary>The element of an array or list.</summary>
    public ElementLayout? Element { get; }

    /// <summary>The underlying integer of an enumeration.</summary>
    public PrimitiveCode EnumCode => Members[0].Code;

    public bool RecordNameMatches(string recordName) => recordName == Name.TypeName || recordName == Type.FullName;

    public object CreateInstance() =>
        _create is null ? throw new NrbfException($"'{Type}' cannot be created from a class record.") : _create();

    /// <summary>Makes an empty list of this type with room for <c>capacity</c> elements (lists only).</summary>
    public Func<int, IList>? MakeList { get; init; }

    /// <summary>Makes an array of this type (arrays only).</summary>
    public Func<int, Array>? MakeArray { get; init; }
}

internal sealed class ElementLayout(Type type, ValueKind kind, PrimitiveCode code)
{
    public Type Type { get; } = type;
    public ValueKind Kind { get; } = kind;
    public PrimitiveCode Code { get; } = code;

    /// <summary>Set on first use by the cache (enum and reference elements only).</summary>
    public TypeLayout? Layout { get; set; }
}

/// <summary>
/// One stored field. Its first uses go through reflection, which costs nothing to set up; a field used often gets
/// compiled accessors, built on a worker thread so that no load or save waits for the compiler.
/// </summary>
internal sealed class MemberLayout(string name, FieldInfo field, ValueKind kind, PrimitiveCode code)
{
    private const int UsesBeforeCompiling = 64;

    private volatile FieldAccess.Compiled? _compiled;
    private int _uses;

    public string Name { get; } = name;
    public FieldInfo Field { get; } = field;
    public Type FieldType { get; } = field.FieldType;
    public ValueKind Kind { get; } = kind;

    /// <summary>The primitive code of a primitive member or the underlying code of an enum member.</summary>
    public PrimitiveCode Code { get; } = code;

    /// <summary>The layout of the declared type (enum and reference members), set on first use by the cache.</summary>
    public TypeLayout? DeclaredLayout { get; set; }

    public object? Get(object instance) => _compiled is { } compiled ? compiled.Get(instance) : Reflected().GetValue(instance);

    public void WritePrimitive(object instance, NrbfOutput output)
    {
        if (_compiled?.Write is { } write) write(instance, output);
        else FieldAccess.WriteBoxed(output, Reflected().GetValue(instance)!, Code);
    }

    /// <summary>Sets a reference, string or primitive member; an enum member takes its underlying number.</summary>
    public void Set(object instance, object? value)
    {
        if (_compiled is { } compiled) compiled.Set(instance, value);
        else Reflected().SetValue(instance, Kind == ValueKind.Enum && value is not null ? Enum.ToObject(FieldType, value) : value);
    }

    /// <summary>Sets a primitive member, or an enum member from its underlying number, without boxing once compiled.</summary>
    public void SetPrimitive<T>(object instance, T value) where T : struct
    {
        if (_compiled?.SetPrimitive is Action<object, T> set) set(instance, value);
        else Reflected().SetValue(instance, Kind == ValueKind.Enum ? Enum.ToObject(FieldType, value) : value);
    }

    private FieldInfo Reflected()
    {
        if (Interlocked.Increment(ref _uses) == UsesBeforeCompiling)
        {
            ThreadPool.UnsafeQueueUserWorkItem(static member => member.Compile(), this, preferLocal: false);
        }
        return Field;
    }

    // A build without a runtime compiler keeps reflection: interpreted accessors would be slower.
    private void Compile()
    {
        if (RuntimeFeature.IsDynamicCodeSupported) _compiled = FieldAccess.Compile(this);
    }
}
