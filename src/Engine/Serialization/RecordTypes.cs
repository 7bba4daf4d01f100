using System.Collections;
using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Engine.Serialization;

/// <summary>
/// The record types known ahead, with their fields and a way to make each of them, its arrays and its lists: the
/// record codec and the scene copy read them here instead of looking the types up at run time. Primitives and strings
/// are known from the start; the game adds its own records.
/// </summary>
public static class RecordTypes
{
    /// <summary>What a record type keeps for the codec: its fields and constructors.</summary>
    public const DynamicallyAccessedMemberTypes Kept =
        DynamicallyAccessedMemberTypes.PublicFields | DynamicallyAccessedMemberTypes.NonPublicFields |
        DynamicallyAccessedMemberTypes.PublicConstructors | DynamicallyAccessedMemberTypes.NonPublicConstructors;

    private const BindingFlags AllInstance = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance;
    private const BindingFlags NonPublicInstance = BindingFlags.NonPublic | BindingFlags.Instance;

    private static readonly ConcurrentDictionary<Type, ClassShape> Classes = new();
    private static readonly ConcurrentDictionary<Type, FieldInfo> EnumValues = new();
    private static readonly ConcurrentDictionary<Type, Func<int, Array>> Arrays = new();
    private static readonly ConcurrentDictionary<Type, ListShape> Lists = new();

    static RecordTypes()
    {
        AddElement<bool>(); AddElement<byte>(); AddElement<sbyte>(); AddElement<char>();
        AddElement<short>(); AddElement<ushort>(); AddElement<int>(); AddElement<uint>();
        AddElement<long>(); AddElement<ulong>(); AddElement<float>(); AddElement<double>();
        AddElement<decimal>(); AddElement<string>();
    }

    /// <summary>Adds a class record with its arrays and lists.</summary>
    public static void Add<[DynamicallyAccessedMembers(Kept)] T>() where T : class
    {
        var type = typeof(T);
        Classes.TryAdd(type, new ClassShape(type.GetFields(AllInstance), type.GetFields(NonPublicInstance), CreatorOf(type)));
        AddElement<T>();
    }

    /// <summary>Adds an enumeration stored in records, with its arrays and lists.</summary>
    public static void AddEnum<[DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicFields | DynamicallyAccessedMemberTypes.NonPublicFields)] T>()
        where T : struct, Enum
    {
        EnumValues.TryAdd(typeof(T), typeof(T).GetField("value__", AllInstance)!);
        AddElement<T>();
    }

    private static void AddElement<T>()
    {
        Arrays.TryAdd(typeof(T[]), static length => new T[length]);
        var list = typeof(List<T>);
        Lists.TryAdd(list, new ListShape(
            [list.GetField("_items", NonPublicInstance)!, list.GetField("_size", NonPublicInstance)!, list.GetField("_version", NonPublicInstance)!],
            static capacity => new List<T>(capacity)));
    }

    /// <summary>The fields a class record of <paramref name="type"/> declares itself, or null for a type not listed.</summary>
    public static IEnumerable<FieldInfo>? DeclaredFieldsOf(Type type) =>
        ClassOf(type) is { } shape ? shape.Fields.Concat(shape.NonPublicFields).Distinct().Where(f => f.DeclaringType == type) : null;

    internal static ClassShape? ClassOf(Type type)
    {
        if (Classes.TryGetValue(type, out var shape)) return shape;
        return ReflectionFallback.IsSupported ? Classes.GetOrAdd(type, Reflected(type)) : null;
    }

    internal static FieldInfo? EnumValueOf(Type type)
    {
        if (EnumValues.TryGetValue(type, out var field)) return field;
        return ReflectionFallback.IsSupported ? ReflectedEnumValue(type) : null;
    }

    internal static Func<int, Array>? ArrayMakerOf(Type arrayType)
    {
        if (Arrays.TryGetValue(arrayType, out var make)) return make;
        return ReflectionFallback.IsSupported ? Arrays.GetOrAdd(arrayType, ReflectedArrayMaker(arrayType)) : null;
    }

    internal static ListShape? ListOf(Type listType)
    {
        if (Lists.TryGetValue(listType, out var shape)) return shape;
        return ReflectionFallback.IsSupported && ReflectedList(listType) is { } found ? Lists.GetOrAdd(listType, found) : null;
    }

    [RequiresUnreferencedCode("Reads the fields and constructors of a type found at run time.")]
    private static ClassShape Reflected(Type type) =>
        new(type.GetFields(AllInstance), type.GetFields(NonPublicInstance), CreatorOf(type));

    [RequiresUnreferencedCode("Reads the fields of a type found at run time.")]
    private static FieldInfo? ReflectedEnumValue(Type type) => type.GetField("value__", AllInstance);

    [RequiresDynamicCode("Makes arrays of a type found at run time.")]
    private static Func<int, Array> ReflectedArrayMaker(Type arrayType) => length => Array.CreateInstance(arrayType.GetElementType()!, length);

    private static readonly string[] ListFields = ["_items", "_size", "_version"];

    [RequiresUnreferencedCode("Reads the fields and constructor of a list type found at run time.")]
    private static ListShape? ReflectedList(Type listType)
    {
        var fields = ListFields.Select(name => listType.GetField(name, NonPublicInstance)).ToArray();
        if (fields.Any(f => f is null)) return null;
        return new ListShape(fields!, capacity => (IList)Activator.CreateInstance(listType, capacity)!);
    }

    // Runs the parameterless constructor so that members missing from the stream keep their initial values; without
    // one the object starts zeroed, as the reference formatter does it.
    private static Func<object>? CreatorOf([DynamicallyAccessedMembers(Kept)] Type type)
    {
        if (type.IsAbstract) return null;
        var constructor = type.GetConstructor(AllInstance, Type.EmptyTypes);
        if (constructor is null) return () => RuntimeHelpers.GetUninitializedObject(type);
        return () => constructor.Invoke(null);
    }
}

/// <summary>A class record's fields as the reference formatter lists them, and how to make one.</summary>
/// <param name="Fields">Its instance fields with the public and protected ones it inherits.</param>
/// <param name="NonPublicFields">Its non-public instance fields, as a base class contributes them.</param>
/// <param name="Create">Null for an abstract class.</param>
internal sealed record ClassShape(FieldInfo[] Fields, FieldInfo[] NonPublicFields, Func<object>? Create);

/// <summary>A list type's three stored fields (_items, _size, _version) and how to make one with a capacity.</summary>
internal sealed record ListShape(FieldInfo[] Fields, Func<int, IList> Create);
