using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text;

namespace Engine.Serialization.Nrbf;

/// <summary>
/// Names types as the reference formatter records them (full name, assembly name, generic arguments
/// spelled out with their assemblies), with the caller's map taking precedence for its types.
/// </summary>
internal sealed class TypeNaming
{
    /// <summary>The library name of system types; classes in it are written as system classes.</summary>
    public const string SystemLibrary = "mscorlib, Version=4.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089";

    private static readonly string CoreLibrary = typeof(object).Assembly.FullName!;

    private readonly IReadOnlyDictionary<Type, NrbfTypeName> _map;

    public TypeNaming(IReadOnlyDictionary<Type, NrbfTypeName> map) => _map = map;

    public static bool IsSystem(NrbfTypeName name) =>
        name.LibraryName == SystemLibrary || name.LibraryName == CoreLibrary;

    public NrbfTypeName NameOf(Type type)
    {
        if (_map.TryGetValue(type, out var mapped)) return mapped;
        if (type.IsArray)
        {
            var element = NameOf(type.GetElementType()!);
            return new NrbfTypeName(element.TypeName + "[]", element.LibraryName);
        }
        if (type.IsConstructedGenericType) return new NrbfTypeName(GenericName(type), LibraryOf(type));
        return new NrbfTypeName(type.FullName!, LibraryOf(type));
    }

    private string GenericName(Type type)
    {
        var name = new StringBuilder(type.GetGenericTypeDefinition().FullName).Append('[');
        foreach (var argument in type.GetGenericArguments())
        {
            var argumentName = NameOf(argument);
            name.Append('[').Append(argumentName.TypeName).Append(", ").Append(argumentName.LibraryName).Append("],");
        }
        name.Length--;
        return name.Append(']').ToString();
    }

    // System types carry the name of the library they were first serialized from.
    private static string LibraryOf(Type type) =>
        type.GetCustomAttribute<TypeForwardedFromAttribute>(inherit: false)?.AssemblyFullName ?? type.Assembly.FullName!;
}
