/*
 * Turns a runtime type into the TypeLayout that tells which members are stored, under which names
 * and how an instance is made. Get serves a kept layout or calls Build, which picks the
 * enumeration, array, list or class builder. The builders take fields and makers from RecordTypes
 * and recorded names from TypeNaming, while KindOf decides whether a member or element can be
 * stored. Layouts of member and element types are not built along with their owner: the Of
 * overloads resolve them on first use. A type that cannot be stored ends in an NrbfException, and
 * no layout is kept for it.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Engine.Serialization.Nrbf;

/// <summary>
/// Builds and keeps the layout of every type met. Members follow the reference formatter: the type's
/// own instance fields with the public and protected fields it inherits, then every non-public field
/// of each base class, named "BaseClass+field".
/// </summary>
internal sealed class TypeLayoutCache
{
    private readonly ConcurrentDictionary<Type, TypeLayout> _layouts = new();
    private readonly TypeNaming _naming;

    public TypeLayoutCache(TypeNaming naming) => _naming = naming;

    /// <summary>
    /// Threads that miss at the same moment may each run Build, but GetOrAdd keeps one result and
    /// hands it to them all, so Build must have no effect that matters if repeated.
    /// </summary>
    public TypeLayout Get(Type type) =>
        _layouts.TryGetValue(type, out var layout) ? layout : _layouts.GetOrAdd(type, Build);

    /// <summary>
    /// Resolved on demand and then kept on the member. Building it inside Member instead would
    /// recurse without end for a class with a field of its own type.
    /// </summary>
    public TypeLayout Of(MemberLayout member) => member.DeclaredLayout ??= Get(member.FieldType);

    public TypeLayout Of(ElementLayout element) => element.Layout ??= Get(element.Type);

    /// <summary>
    /// The order matters: List&lt;T&gt; also passes IsPlainClass, so it has to be caught before
    /// that test. Strings and primitives get no layout and reach the throw; as members or elements
    /// they are covered by their ValueKind alone.
    /// </summary>
    private TypeLayout Build(Type type)
    {
        if (type.IsEnum) return BuildEnum(type);
        if (type.IsSZArray) return BuildArray(type);
        if (type.IsConstructedGenericType && type.GetGenericTypeDefinition() == typeof(List<>)) return BuildList(type);
        if (IsPlainClass(type)) return BuildClass(type);
        throw new NrbfException($"'{type}' cannot be stored: only classes, enumerations, strings, primitives, single-dimension arrays and lists are supported.");
    }

    private TypeLayout BuildEnum(Type type)
    {
        // An enumeration is stored as an object with one member, whose primitive code comes from
        // the type of its value field: byte for an enum based on byte.
        var valueField = RecordTypes.EnumValueOf(type) ?? throw NotListed(type);
        var member = new MemberLayout("value__", valueField, ValueKind.Primitive, PrimitiveCodes.Of(valueField.FieldType));
        return new TypeLayout(type, LayoutKind.Enum, _naming.NameOf(type), [member], ByName([member]), null, null);
    }

    private TypeLayout BuildArray(Type type)
    {
        var element = ElementOf(type.GetElementType()!, type);
        var make = RecordTypes.ArrayMakerOf(type) ?? throw NotListed(type);
        return new TypeLayout(type, LayoutKind.Array, _naming.NameOf(type), [], ByName([]), element, null) { MakeArray = make };
    }

    // The list's serialized field names are frozen by the format; read them so the counter and
    // capacity are written exactly as they are.
    private TypeLayout BuildList(Type type)
    {
        // Checked before the fields, so an unsupported element type is reported as such and not as
        // a fault of _items. For List<string>, _items is a string[] and becomes a Reference
        // member.
        var element = ElementOf(type.GetGenericArguments()[0], type);
        var shape = RecordTypes.ListOf(type) ?? throw NotListed(type);
        var members = new MemberLayout[shape.Fields.Length];
        for (int i = 0; i < members.Length; i++) members[i] = Member(shape.Fields[i].Name, shape.Fields[i], type);
        return new TypeLayout(type, LayoutKind.List, _naming.NameOf(type), members, ByName(members), element, null) { MakeList = shape.Create };
    }

    private TypeLayout BuildClass(Type type)
    {
        RequireSerializable(type);
        var shape = RecordTypes.ClassOf(type) ?? throw NotListed(type);
        var members = new List<MemberLayout>();
        foreach (var field in shape.Fields)
        {
            if (IsStored(field)) members.Add(Member(field.Name, field, type));
        }

        var parents = new List<Type>();
        // Nearest base first, stopping before object. This order becomes the member order, and in
        // ReadNames it decides which field wins a shared name.
        for (var parent = type.BaseType; parent is not null && parent != typeof(object); parent = parent.BaseType)
        {
            parents.Add(parent);
        }
        // One clash switches all prefixes: with bases A.Node and B.Node, every base is prefixed by
        // its full name, not just those two.
        bool namesUnique = parents.Select(p => p.Name).Distinct().Count() == parents.Count;
        foreach (var parent in parents)
        {
            RequireSerializable(parent);
            string prefix = namesUnique ? parent.Name : parent.FullName!;
            // The base's non-public fields include protected ones already listed above. With a
            // protected hp and a private id in Base, the class stores hp, Base+hp and Base+id.
            // Without the reflection fallback, each base must be listed in RecordTypes as well.
            foreach (var field in (RecordTypes.ClassOf(parent) ?? throw NotListed(parent)).NonPublicFields)
            {
                if (IsStored(field)) members.Add(Member(prefix + "+" + field.Name, field, type));
            }
        }

        // Must run before ReadNames, where ToDictionary would throw an ArgumentException on a
        // repeated name without telling which type is concerned.
        var duplicate = members.GroupBy(m => m.Name).FirstOrDefault(g => g.Count() > 1);
        if (duplicate is not null) throw new NrbfException($"'{type}' has two fields stored as '{duplicate.Key}'.");

        var layoutMembers = members.ToArray();
        return new TypeLayout(type, LayoutKind.Class, _naming.NameOf(type), layoutMembers, ReadNames(layoutMembers), null,
            shape.Create);
    }

    private static MemberLayout Member(string name, FieldInfo field, Type owner)
    {
        // The name may carry a base prefix, and owner is the class being laid out, not the one
        // declaring the field; both serve the error message.
        var kind = KindOf(field.FieldType, allowArray: true)
            ?? throw new NrbfException($"Field '{name}' of '{owner}' has type '{field.FieldType}', which cannot be stored.");
        // KindOf tests PrimitiveCodes first, so a kind of Enum means the enumeration itself has no
        // code; its underlying type supplies one. Reference members end up with None.
        var code = kind == ValueKind.Enum ? PrimitiveCodes.Of(Enum.GetUnderlyingType(field.FieldType)) : PrimitiveCodes.Of(field.FieldType);
        return new MemberLayout(name, field, kind, code);
    }

    private static ElementLayout ElementOf(Type elementType, Type owner)
    {
        // Arrays are refused as elements, so string[][] and List<string[]> fail here, while
        // List<List<string>> passes.
        var kind = KindOf(elementType, allowArray: false)
            ?? throw new NrbfException($"'{owner}' has elements of type '{elementType}', which cannot be stored.");
        var code = kind == ValueKind.Enum ? PrimitiveCodes.Of(Enum.GetUnderlyingType(elementType)) : PrimitiveCodes.Of(elementType);
        return new ElementLayout(elementType, kind, code);
    }

    /// <summary>
    /// Returns null for a type that cannot be stored. A class is not checked for [Serializable]
    /// here; a field of an unmarked class passes and fails only when the layout of that class is
    /// built.
    /// </summary>
    private static ValueKind? KindOf(Type type, bool allowArray)
    {
        if (PrimitiveCodes.Of(type) != PrimitiveCode.None) return ValueKind.Primitive;
        if (type == typeof(string)) return ValueKind.String;
        if (type.IsEnum) return ValueKind.Enum;
        // For string[] the element is a String, giving Reference. For string[][] the inner call
        // sees string[] with allowArray false and returns null. A string[,] fails IsSZArray.
        if (type.IsArray) return allowArray && type.IsSZArray && KindOf(type.GetElementType()!, allowArray: false) is not null ? ValueKind.Reference : null;
        if (type.IsConstructedGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            return KindOf(type.GetGenericArguments()[0], allowArray: false) is not null ? ValueKind.Reference : null;
        }
        return IsPlainClass(type) ? ValueKind.Reference : null;
    }

    /// <summary>
    /// IsClass already rules out interfaces and value types; the last test rejects open generic
    /// types, of which no instance can exist.
    /// </summary>
    private static bool IsPlainClass(Type type) =>
        type.IsClass && type != typeof(object) && type != typeof(string) && !type.IsArray
        && !typeof(Delegate).IsAssignableFrom(type) && !type.ContainsGenericParameters;

    private static bool IsStored(FieldInfo field) => !field.IsDefined(typeof(NonSerializedAttribute), inherit: false);

    private static void RequireSerializable(Type type)
    {
        if (!type.IsDefined(typeof(SerializableAttribute), inherit: false))
        {
            throw new NrbfException($"'{type}' is not marked [Serializable].");
        }
    }

    private static NrbfException NotListed(Type type) =>
        new($"'{type}' is not among the record types this build knows; list it in {nameof(RecordTypes)}.");

    private static Dictionary<string, MemberLayout> ByName(MemberLayout[] members) =>
        members.ToDictionary(m => m.Name, StringComparer.Ordinal);

    /// <summary>
    /// The written names first, then the forms other writers use for the same field: the bare name,
    /// the name prefixed by its declaring class (simple, full or recorded name), and the auto-property
    /// and backing-field spellings of each.
    /// </summary>
    private Dictionary<string, MemberLayout> ReadNames(MemberLayout[] members)
    {
        // TryAdd never replaces an entry, so written names beat the alternatives and earlier
        // members beat later ones. If a class and its base Base both have a private id, plain id
        // stays with the class and Base+id with the base.
        var byName = ByName(members);
        foreach (var member in members.DistinctBy(m => m.Field))
        {
            var declaring = member.Field.DeclaringType!;
            string[] prefixes = [declaring.Name, declaring.FullName!, _naming.NameOf(declaring).TypeName];
            foreach (var name in NameForms(member.Field.Name))
            {
                byName.TryAdd(name, member);
                foreach (var prefix in prefixes) byName.TryAdd(prefix + "+" + name, member);
            }
        }
        return byName;
    }

    /// <summary>
    /// Yields the name itself, then its counterpart: &lt;Hp&gt;k__BackingField gives Hp, and hp
    /// gives &lt;hp&gt;k__BackingField. A field can thus turn into an auto-property, or back, and
    /// old data still finds it.
    /// </summary>
    private static IEnumerable<string> NameForms(string fieldName)
    {
        yield return fieldName;
        const string BackingSuffix = ">k__BackingField";
        if (fieldName.StartsWith('<') && fieldName.EndsWith(BackingSuffix, StringComparison.Ordinal))
        {
            yield return fieldName[1..^BackingSuffix.Length];
        }
        else
        {
            yield return "<" + fieldName + BackingSuffix;
        }
    }
}
