using System.Reflection;

namespace Engine.Serialization.Nrbf;

internal enum LayoutKind { Class, Enum, Array, List }

/// <summary>How a value of a declared type is stored: inline, as a string, as a nested enum record, or by reference.</summary>
internal enum ValueKind { Primitive, String, Enum, Reference }

/// <summary>What the codec knows about one type; built once per type and codec.</summary>
internal sealed class TypeLayout
{
    private Func<object>? _create;
    private readonly Func<Func<object>>? _compileCreate;

    public TypeLayout(
        Type type, LayoutKind kind, NrbfTypeName name, MemberLayout[] members,
        IReadOnlyDictionary<string, MemberLayout> membersByName, ElementLayout? element,
        Func<Func<object>>? compileCreate)
    {
        Type = type;
        Kind = kind;
        Name = name;
        IsSystem = TypeNaming.IsSystem(name);
        Members = members;
        MembersByName = membersByName;
        Element = element;
        _compileCreate = compileCreate;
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

    public object CreateInstance()
    {
        if (_create is null)
        {
            if (_compileCreate is null) throw new NrbfException($"'{Type}' cannot be created from a class record.");
            _create = _compileCreate();
        }
        return _create();
    }
}

internal sealed class ElementLayout(Type type, ValueKind kind, PrimitiveCode code)
{
    public Type Type { get; } = type;
    public ValueKind Kind { get; } = kind;
    public PrimitiveCode Code { get; } = code;

    /// <summary>Set on first use by the cache (enum and reference elements only).</summary>
    public TypeLayout? Layout { get; set; }
}

internal sealed class MemberLayout(string name, FieldInfo field, ValueKind kind, PrimitiveCode code)
{
    private Func<object, object?>? _get;
    private Action<object, NrbfOutput>? _write;
    private Action<object, object?>? _set;

    public string Name { get; } = name;
    public FieldInfo Field { get; } = field;
    public Type FieldType { get; } = field.FieldType;
    public ValueKind Kind { get; } = kind;

    /// <summary>The primitive code of a primitive member or the underlying code of an enum member.</summary>
    public PrimitiveCode Code { get; } = code;

    /// <summary>The layout of the declared type (enum and reference members), set on first use by the cache.</summary>
    public TypeLayout? DeclaredLayout { get; set; }

    public object? Get(object instance) => (_get ??= FieldAccess.Getter(Field))(instance);

    public void WritePrimitive(object instance, NrbfOutput output) =>
        (_write ??= FieldAccess.PrimitiveWriter(Field, Code))(instance, output);

    public void Set(object instance, object? value) => (_set ??= FieldAccess.Setter(Field))(instance, value);
}
