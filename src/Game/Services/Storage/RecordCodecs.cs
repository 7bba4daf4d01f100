using System.Collections.Concurrent;
using Engine.Serialization;
using Engine.Serialization.Nrbf;

namespace Game.Services.Storage;

/// <summary>
/// One MS-NRBF codec per root type, naming every <see cref="GameRecordAttribute"/> type its graph can hold. A record
/// lacking one of its members does not read: the game wrote every member, so a missing one means damage.
/// </summary>
internal static class RecordCodecs
{
    private static readonly ConcurrentDictionary<Type, NrbfCodec> Codecs = new();

    /// <summary>The codec of <paramref name="root"/>; the game lists its record types as it composes its scene, or as a record is made.</summary>
    public static NrbfCodec For(Type root) => Codecs.GetOrAdd(root, static type => new NrbfCodec(NamesReachableFrom(type), requireEveryMember: true));

    /// <summary>The recorded names of the game's record types reachable from <paramref name="root"/>.</summary>
    public static Dictionary<Type, NrbfTypeName> NamesReachableFrom(Type root)
    {
        var names = new Dictionary<Type, NrbfTypeName>();
        var seen = new HashSet<Type>();
        var pending = new Stack<Type>();
        pending.Push(root);
        while (pending.TryPop(out var type))
        {
            if (!seen.Add(type)) continue;
            if (type.IsDefined(typeof(GameRecordAttribute), inherit: false))
                names[type] = new NrbfTypeName(type.Name, GameRecordAttribute.ScriptLibrary);
            if (type.IsArray) pending.Push(type.GetElementType()!);
            if (type.IsConstructedGenericType)
                foreach (var argument in type.GetGenericArguments()) pending.Push(argument);
            if (!type.IsClass || type == typeof(string) || type.IsArray) continue;
            for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
            {
                if (t.IsConstructedGenericType) continue;
                pending.Push(t);
                foreach (var field in RecordTypes.DeclaredFieldsOf(t) ?? []) pending.Push(field.FieldType);
            }
        }
        return names;
    }
}
