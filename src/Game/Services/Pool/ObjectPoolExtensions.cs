/*
 * Lets a template or a copy be the receiver of a pool call, as in template.Spawn(position) or
 * copy.Recycle(). The methods forward to their ObjectPool namesakes and keep no state, so
 * registration, reuse and tracking follow the rules there. The component versions act on the
 * component's GameObject, which means that two components on one template share one pool.
 */
using System.Numerics;
using Engine;

namespace Game.Services.Pool;

/// <summary>The pool's operations as shorthand on templates and instances.</summary>
public static class ObjectPoolExtensions
{
    /// <summary>
    /// Size 0 registers the template without making copies; Spawn then makes them on demand, and
    /// they are kept once recycled.
    /// </summary>
    public static void CreatePool(this GameObject template) => ObjectPool.CreatePool(template, 0);
    public static void CreatePool(this GameObject template, int initialPoolSize) => ObjectPool.CreatePool(template, initialPoolSize);
    public static void CreatePool<T>(this T template) where T : Component => ObjectPool.CreatePool(template, 0);
    public static void CreatePool<T>(this T template, int initialPoolSize) where T : Component => ObjectPool.CreatePool(template, initialPoolSize);

    /// <summary>
    /// Meant for a template, not a copy: the pool looks the receiver up as a key, so calling this
    /// on a copy that is not registered itself gives an untracked clone of that copy.
    /// </summary>
    public static GameObject Spawn(this GameObject template, Transform? parent, Vector3 position, Quaternion rotation) => ObjectPool.Spawn(template, parent, position, rotation);
    public static GameObject Spawn(this GameObject template, Transform? parent, Vector3 position) => ObjectPool.Spawn(template, parent, position);
    public static GameObject Spawn(this GameObject template, Vector3 position, Quaternion rotation) => ObjectPool.Spawn(template, position, rotation);
    public static GameObject Spawn(this GameObject template, Vector3 position) => ObjectPool.Spawn(template, position);
    public static GameObject Spawn(this GameObject template, Transform? parent) => ObjectPool.Spawn(template, parent);
    public static GameObject Spawn(this GameObject template) => ObjectPool.Spawn(template);
    /// <summary>
    /// The result is the component of type T found on the new copy, not the receiver, and T is the
    /// receiver's type as the compiler sees it.
    /// </summary>
    public static T? Spawn<T>(this T template, Transform? parent, Vector3 position, Quaternion rotation) where T : Component => ObjectPool.Spawn(template, parent, position, rotation);
    public static T? Spawn<T>(this T template, Transform? parent, Vector3 position) where T : Component => ObjectPool.Spawn(template, parent, position);
    public static T? Spawn<T>(this T template, Vector3 position, Quaternion rotation) where T : Component => ObjectPool.Spawn(template, position, rotation);
    public static T? Spawn<T>(this T template, Vector3 position) where T : Component => ObjectPool.Spawn(template, position);
    public static T? Spawn<T>(this T template, Transform? parent) where T : Component => ObjectPool.Spawn(template, parent);
    public static T? Spawn<T>(this T template) where T : Component => ObjectPool.Spawn(template);

    /// <summary>
    /// The receiver is the spawned copy; the pool looks up its template. A null receiver is
    /// ignored, since an extension call passes it on as an ordinary argument.
    /// </summary>
    public static void Recycle(this GameObject obj) => ObjectPool.Recycle(obj);
    public static void Recycle<T>(this T obj) where T : Component => ObjectPool.Recycle(obj);

    /// <summary>
    /// Here the receiver is the template: its tracked copies go back, while those of other
    /// templates stay in use.
    /// </summary>
    public static void RecycleAll(this GameObject template) => ObjectPool.RecycleAll(template);
    public static void RecycleAll<T>(this T template) where T : Component => ObjectPool.RecycleAll(template);

    public static int CountPooled(this GameObject template) => ObjectPool.CountPooled(template);
    public static int CountPooled<T>(this T template) where T : Component => ObjectPool.CountPooled(template);
    public static int CountSpawned(this GameObject template) => ObjectPool.CountSpawned(template);
    public static int CountSpawned<T>(this T template) where T : Component => ObjectPool.CountSpawned(template);

    public static List<GameObject> GetSpawned(this GameObject template, List<GameObject>? list, bool appendList) => ObjectPool.GetSpawned(template, list, appendList);
    /// <summary>
    /// With false, a list passed in is emptied before it is filled; the overload with appendList
    /// can keep its contents.
    /// </summary>
    public static List<GameObject> GetSpawned(this GameObject template, List<GameObject>? list) => ObjectPool.GetSpawned(template, list, false);
    /// <summary>
    /// Null makes the pool return a new list, a snapshot that later spawns and recycles do not
    /// change.
    /// </summary>
    public static List<GameObject> GetSpawned(this GameObject template) => ObjectPool.GetSpawned(template, null, false);
    public static List<T?> GetSpawned<T>(this T template, List<T?>? list, bool appendList) where T : Component => ObjectPool.GetSpawned(template, list, appendList);
    public static List<T?> GetSpawned<T>(this T template, List<T?>? list) where T : Component => ObjectPool.GetSpawned(template, list, false);
    public static List<T?> GetSpawned<T>(this T template) where T : Component => ObjectPool.GetSpawned(template, null, false);

    public static List<GameObject> GetPooled(this GameObject template, List<GameObject>? list, bool appendList) => ObjectPool.GetPooled(template, list, appendList);
    public static List<GameObject> GetPooled(this GameObject template, List<GameObject>? list) => ObjectPool.GetPooled(template, list, false);
    public static List<GameObject> GetPooled(this GameObject template) => ObjectPool.GetPooled(template, null, false);
    public static List<T?> GetPooled<T>(this T template, List<T?>? list, bool appendList) where T : Component => ObjectPool.GetPooled(template, list, appendList);
    public static List<T?> GetPooled<T>(this T template, List<T?>? list) where T : Component => ObjectPool.GetPooled(template, list, false);
    /// <summary>
    /// The new list has one entry for each queued copy, null where a copy lacks T, so its length
    /// equals CountPooled.
    /// </summary>
    public static List<T?> GetPooled<T>(this T template) where T : Component => ObjectPool.GetPooled(template, null, false);
}
