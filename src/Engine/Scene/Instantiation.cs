using System.Collections;
using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using Engine.Serialization;

namespace Engine;

/// <summary>
/// Deep copies of scene objects. Components are copied field by field; fields that point at objects inside the
/// copied tree are pointed at their copies; lists, arrays, serializable records and listener lists are copied (a
/// listener that is a method of an object inside the tree calls its copy), everything else is shared.
/// </summary>
internal static class Instantiation
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldCache = new();
    private static readonly MethodInfo CloneMethod =
        typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!;
    // Lists of references share one layout, so the element array field of List<object> is theirs too.
    private static readonly RuntimeFieldHandle ReferenceListItems =
        typeof(List<object>).GetField("_items", BindingFlags.Instance | BindingFlags.NonPublic)!.FieldHandle;

    // Per thread, not per world: how deep this thread is in a copy.
    [ThreadStatic] private static int _cloning;
    public static bool IsCloning => _cloning > 0;

    public static T Clone<T>(T template, Transform? parent) where T : EngineObject
    {
        var sourceObject = template as GameObject ?? (template as Component)?.GameObject
                           ?? throw new ArgumentException("Only scene objects and components can be copied");
        var map = new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance);
        GameObject copy;
        _cloning++;
        try
        {
            // Parented only once built: a parent inside the template would otherwise be copied into itself.
            copy = CloneTree(sourceObject, null, map);
            if (parent is not null) copy.Transform.SetParent(parent, false);
            foreach (var (source, clone) in map)
                if (source is Component && clone is not Transform) RemapFields((Component)clone, map);
        }
        finally
        {
            _cloning--;
        }
        copy.RefreshActive();
        return (T)map[template];
    }

    private static GameObject CloneTree(GameObject source, Transform? parent, Dictionary<EngineObject, EngineObject> map)
    {
        var transform = source.Transform.CloneTransform();
        var copy = GameObject.WithTransform(source.Name, transform);
        copy.Tag = source.Tag;
        copy.Layer = source.Layer;
        map[source] = copy;
        map[source.Transform] = transform;
        // Inactive while building so no hook runs on a half-made tree.
        copy.SetActiveSilently(source.ActiveSelf);
        if (parent is not null) transform.SetParent(parent, false);
        foreach (var component in source.Components)
        {
            if (component is Transform || component.IsDestroyed) continue;
            var clone = (Component)CloneMethod.Invoke(component, null)!;
            clone.ResetForClone();
            clone.IsDestroyPending = false;
            copy.AddComponent(clone);
            map[component] = clone;
        }
        for (var i = 0; i < source.Transform.ChildCount; i++)
            CloneTree(source.Transform.GetChild(i).GameObject, transform, map);
        return copy;
    }

    private static void RemapFields(Component clone, Dictionary<EngineObject, EngineObject> map)
    {
        var copies = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        foreach (var field in ComponentFields(clone.GetType()))
            field.SetValue(clone, CopyValue(field.GetValue(clone), map, copies));
    }

    /// <summary>
    /// Scene references point at their copies; lists, arrays and serializable plain records are copied (once each,
    /// so shared ones stay shared); anything else is shared with the template.
    /// </summary>
    private static object? CopyValue(object? value, Dictionary<EngineObject, EngineObject> map, Dictionary<object, object> copies)
    {
        switch (value)
        {
            case null or string:
                return value;
            case EngineObject obj:
                return map.TryGetValue(obj, out var mapped) ? mapped : obj;
            case IListenerList listeners:
                return listeners.CopyFor(map);
        }
        if (copies.TryGetValue(value, out var done)) return done;
        var type = value.GetType();
        switch (value)
        {
            case Array array:
                var arrayCopy = (Array)array.Clone();
                copies[value] = arrayCopy;
                if (!type.GetElementType()!.IsValueType)
                    for (var i = 0; i < arrayCopy.Length; i++) arrayCopy.SetValue(CopyValue(arrayCopy.GetValue(i), map, copies), i);
                return arrayCopy;
            case IList list when type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>):
                if (NewListLike(list, type) is not { } listCopy) return value;
                copies[value] = listCopy;
                for (var i = 0; i < listCopy.Count; i++) listCopy[i] = CopyValue(listCopy[i], map, copies);
                return listCopy;
        }
        if (!IsPlainRecord(type) || RecordFields(type) is not { } recordFields) return value;
        var record = CloneMethod.Invoke(value, null)!;
        copies[value] = record;
        foreach (var field in recordFields)
            field.SetValue(record, CopyValue(field.GetValue(record), map, copies));
        return record;
    }

    /// <summary>A list of the same type and elements with an element array of its own; null for a list of values of a type this build does not list.</summary>
    private static IList? NewListLike(IList list, Type type)
    {
        if (!type.GetGenericArguments()[0].IsValueType)
        {
            var copy = (IList)CloneMethod.Invoke(list, null)!;
            var items = FieldInfo.GetFieldFromHandle(ReferenceListItems, type.TypeHandle);
            items.SetValue(copy, ((Array)items.GetValue(list)!).Clone());
            return copy;
        }
        if (RecordTypes.ListOf(type) is not { } shape) return null;
        var values = shape.Create(list.Count);
        foreach (var item in list) values.Add(item);
        return values;
    }

    private static bool IsPlainRecord(Type type) =>
        type.IsClass && type.IsDefined(typeof(SerializableAttribute), false) && !typeof(Delegate).IsAssignableFrom(type) && !typeof(EngineObject).IsAssignableFrom(type);

    /// <summary>The fields a copy may need to change: a component's own, not the engine's.</summary>
    private static FieldInfo[] ComponentFields([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.All)] Type type)
    {
        if (FieldCache.TryGetValue(type, out var cached)) return cached;
        var fields = new List<FieldInfo>();
        for (Type? c = type; c is not null && c != typeof(Component); c = c.BaseType)
            foreach (var f in FieldsDeclaredBy(c))
                if (MayNeedCopy(f.FieldType)) fields.Add(f);
        return FieldCache.GetOrAdd(type, fields.ToArray());
    }

    /// <summary>Every field of a record the copy may need to change, or null for a record of a type this build does not list.</summary>
    private static FieldInfo[]? RecordFields(Type type)
    {
        if (FieldCache.TryGetValue(type, out var cached)) return cached;
        var fields = new List<FieldInfo>();
        for (var c = type; c is not null && c != typeof(object); c = c.BaseType)
        {
            if (RecordTypes.ClassOf(c) is not { } shape) return null;
            foreach (var f in shape.Fields.Concat(shape.NonPublicFields).Distinct())
                if (f.DeclaringType == c && MayNeedCopy(f.FieldType)) fields.Add(f);
        }
        return FieldCache.GetOrAdd(type, fields.ToArray());
    }

    private static FieldInfo[] FieldsDeclaredBy([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.All)] Type type) =>
        type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);

    private static bool MayNeedCopy(Type type) =>
        typeof(EngineObject).IsAssignableFrom(type) || typeof(IListenerList).IsAssignableFrom(type) || type.IsArray ||
        (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>)) || IsPlainRecord(type);
}
