using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Engine;

/// <summary>
/// Deep copies of scene objects. Components are copied field by field; fields that point at objects inside the
/// copied tree are pointed at their copies, lists and arrays are copied, everything else is shared.
/// </summary>
internal static class Instantiation
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldCache = new();
    private static readonly MethodInfo CloneMethod =
        typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!;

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
            copy = CloneTree(sourceObject, parent, map);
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
        foreach (var field in FieldsOf(clone.GetType()))
        {
            var value = field.GetValue(clone);
            switch (value)
            {
                case EngineObject obj when map.TryGetValue(obj, out var mapped):
                    field.SetValue(clone, mapped);
                    break;
                case Array array:
                    var arrayCopy = (Array)array.Clone();
                    for (var i = 0; i < arrayCopy.Length; i++)
                        if (arrayCopy.GetValue(i) is EngineObject e && map.TryGetValue(e, out var m)) arrayCopy.SetValue(m, i);
                    field.SetValue(clone, arrayCopy);
                    break;
                case IList list when field.FieldType.IsGenericType && field.FieldType.GetGenericTypeDefinition() == typeof(List<>):
                    var listCopy = (IList)Activator.CreateInstance(field.FieldType, list.Count)!;
                    foreach (var item in list)
                        listCopy.Add(item is EngineObject e && map.TryGetValue(e, out var m) ? m : item);
                    field.SetValue(clone, listCopy);
                    break;
            }
        }
    }

    private static FieldInfo[] FieldsOf(Type type) => FieldCache.GetOrAdd(type, static t =>
    {
        var fields = new List<FieldInfo>();
        for (var c = t; c is not null && c != typeof(Component); c = c.BaseType)
            foreach (var f in c.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (typeof(EngineObject).IsAssignableFrom(f.FieldType) || f.FieldType.IsArray ||
                    (f.FieldType.IsGenericType && f.FieldType.GetGenericTypeDefinition() == typeof(List<>)))
                    fields.Add(f);
        return fields.ToArray();
    });
}
