/*
 * Reuses copies of template objects instead of instantiating and destroying one for each use.
 * CreatePool registers a template with a queue of inactive copies, Spawn takes a copy from that
 * queue or instantiates one when none is left, and Recycle puts it back. Two dictionaries hold the
 * state: one leads from a template to its waiting copies, the other from a copy in use to its
 * template, which is how Recycle finds the right queue. A template has to be registered before
 * Spawn for the copy to be tracked. The static methods work on the pool of the current world.
 */
using System.Collections;
using System.Numerics;
using Engine;

namespace Game.Services.Pool;

/// <summary>
/// Inactive copies of template objects kept for reuse, keyed by template. Pooled copies are inactive children of the
/// pool's object; spawned ones are active wherever the caller put them and remember their template. Copies are handed
/// out first in, first out.
/// </summary>
public sealed class ObjectPool : Behaviour
{
    /// <summary>What this class keeps for the current world.</summary>
    private sealed class PerWorld
    {
        public ObjectPool? Live;
        public readonly List<GameObject> TempList = [];
    }

    private static PerWorld S => World.Current.State<PerWorld>();

    /// <summary>Scratch space of the recycle-all operations, emptied after each use.</summary>

    public StartupPoolMode startupPoolMode = StartupPoolMode.WhenCreated;
    public StartupPool[] startupPools = [];
    private bool startupPoolsCreated;
    /// <summary>
    /// A key marks the template as registered, even when its queue is empty. A queue can also hold
    /// copies that were destroyed while waiting; Spawn drops those when it meets them.
    /// </summary>
    private readonly Dictionary<GameObject, Queue<GameObject>> pooledObjects = [];
    private readonly Dictionary<GameObject, GameObject> spawnedObjects = [];

    /// <summary>The registered pool: found in the scene, or made on a new "ObjectPool" object.</summary>
    public static ObjectPool instance
    {
        // Tries the registered pool, then the scene, and adds a new component only when neither
        // gives a live one. Adding it runs Awake, which stores the new pool in S.Live, so the
        // getter does not store it here.
        get
        {
            if (IsLive(S.Live)) return S.Live!;
            S.Live = FindObjectOfType<ObjectPool>();
            if (IsLive(S.Live)) return S.Live!;
            var go = new GameObject("ObjectPool");
            go.Transform.LocalPosition = Vector3.Zero;
            go.Transform.LocalRotation = Quaternion.Identity;
            go.Transform.LocalScale = Vector3.One;
            return go.AddComponent<ObjectPool>();
        }
    }

    protected override void Awake()
    {
        // Must come before CreateStartupPools, which goes through instance: with nothing
        // registered yet, that getter would search the scene or make another pool.
        S.Live = this;
        if (startupPoolMode == StartupPoolMode.WhenCreated) CreateStartupPools();
    }

    protected override void Start()
    {
        if (startupPoolMode == StartupPoolMode.WhenStarted) CreateStartupPools();
    }

    protected override void OnDestroy()
    {
        // Another pool may have registered since, and its registration has to survive the
        // destruction of this one.
        if (S.Live == this) S.Live = null;
    }

    /// <summary>Creates the configured pools, once.</summary>
    public static void CreateStartupPools()
    {
        var pool = instance;
        if (pool.startupPoolsCreated) return;
        pool.startupPoolsCreated = true;
        foreach (var entry in pool.startupPools)
            if (entry is not null) CreatePool(entry.template, entry.size);
    }

    /// <summary>Registers a template and makes <paramref name="initialPoolSize"/> inactive copies of it under the pool.</summary>
    public static void CreatePool(GameObject? template, int initialPoolSize)
    {
        if (template is null) return;
        var pool = instance;
        // A second call for a registered template changes nothing: after CreatePool(t, 5),
        // CreatePool(t, 20) leaves the five copies alone and makes no more.
        if (pool.pooledObjects.ContainsKey(template)) return;
        var list = new Queue<GameObject>();
        pool.pooledObjects[template] = list;
        // A size of zero or less leaves an empty queue, which still counts as registered: the
        // first Spawn instantiates a copy, and recycling it takes CountPooled from 0 to 1.
        if (initialPoolSize <= 0) return;
        var active = template.ActiveSelf;
        // The template is switched off while it is copied so that the copies start out inactive;
        // its own state is put back after the loop.
        template.SetActive(false);
        while (list.Count < initialPoolSize)
        {
            var copy = Instantiate(template);
            copy.Transform.SetParent(pool.Transform, worldPositionStays: true);
            list.Enqueue(copy);
        }
        template.SetActive(active);
    }

    public static void CreatePool<T>(T? template, int initialPoolSize) where T : Component => CreatePool(template?.GameObject, initialPoolSize);

    /// <summary>An active copy of the template under <paramref name="parent"/> at a local position and rotation, scale 1.</summary>
    public static GameObject Spawn(GameObject template, Transform? parent, Vector3 position, Quaternion rotation)
    {
        ArgumentNullException.ThrowIfNull(template);
        var pool = instance;
        GameObject? obj = null;
        // Without a registered pool the copy is placed and returned but not recorded, so IsSpawned
        // is false for it and Recycle(obj) destroys it.
        if (!pool.pooledObjects.TryGetValue(template, out var list))
        {
            obj = Instantiate(template);
            Place(obj, parent, position, rotation);
            return obj;
        }
        // Takes copies from the front until one is alive. With a destroyed A followed by live B
        // and C, A is discarded, B is handed out and C stays queued. If no live copy turns up, one
        // is instantiated below.
        while (obj is null && list.Count > 0)
        {
            var candidate = list.Dequeue();
            if (candidate.IsAlive()) obj = candidate;
        }
        obj ??= Instantiate(template);
        Place(obj, parent, position, rotation);
        pool.spawnedObjects[obj] = template;
        return obj;
    }

    public static GameObject Spawn(GameObject template, Transform? parent, Vector3 position) => Spawn(template, parent, position, Quaternion.Identity);
    public static GameObject Spawn(GameObject template, Vector3 position, Quaternion rotation) => Spawn(template, null, position, rotation);
    public static GameObject Spawn(GameObject template, Vector3 position) => Spawn(template, null, position, Quaternion.Identity);
    public static GameObject Spawn(GameObject template, Transform? parent) => Spawn(template, parent, Vector3.Zero, Quaternion.Identity);
    public static GameObject Spawn(GameObject template) => Spawn(template, null, Vector3.Zero, Quaternion.Identity);

    /// <summary>
    /// Gives null when the copy has no component of type T, although the copy has been spawned and
    /// placed by then.
    /// </summary>
    public static T? Spawn<T>(T template, Transform? parent, Vector3 position, Quaternion rotation) where T : Component =>
        Spawn(template.GameObject, parent, position, rotation).GetComponent<T>();
    public static T? Spawn<T>(T template, Transform? parent, Vector3 position) where T : Component => Spawn(template, parent, position, Quaternion.Identity);
    public static T? Spawn<T>(T template, Vector3 position, Quaternion rotation) where T : Component => Spawn(template, null, position, rotation);
    public static T? Spawn<T>(T template, Vector3 position) where T : Component => Spawn(template, null, position, Quaternion.Identity);
    public static T? Spawn<T>(T template, Transform? parent) where T : Component => Spawn(template, parent, Vector3.Zero, Quaternion.Identity);
    public static T? Spawn<T>(T template) where T : Component => Spawn(template, null, Vector3.Zero, Quaternion.Identity);

    /// <summary>Returns a spawned copy to its pool; an object the pool does not know is destroyed.</summary>
    public static void Recycle(GameObject? obj)
    {
        if (obj is null) return;
        // Reads S.Live directly, because instance could create a pool merely to find that the
        // object is unknown to it.
        var pool = IsLive(S.Live) ? S.Live : null;
        if (pool is not null && pool.spawnedObjects.TryGetValue(obj, out var template))
        {
            Recycle(obj, template);
            return;
        }
        if (obj.IsDestroyed) return;
        if (pool is not null) obj.Transform.SetParent(pool.Transform, worldPositionStays: true);
        Destroy(obj);
    }

    public static void Recycle<T>(T? obj) where T : Component => Recycle(obj?.GameObject);

    /// <summary>Puts the object back in the template's pool (if it has one) as an inactive child of the pool.</summary>
    public static void Recycle(GameObject obj, GameObject template)
    {
        ArgumentNullException.ThrowIfNull(obj);
        ArgumentNullException.ThrowIfNull(template);
        var pool = instance;
        // Joins the back of the queue, behind copies already waiting. Without a queue, for
        // instance after RemovePooledByName dropped the template, the object is only untracked,
        // parented and deactivated.
        if (pool.pooledObjects.TryGetValue(template, out var list)) list.Enqueue(obj);
        pool.spawnedObjects.Remove(obj);
        obj.Transform.SetParent(pool.Transform, worldPositionStays: true);
        obj.SetActive(false);
    }

    public static void RecycleAll(GameObject template)
    {
        var pool = instance;
        // Matches are gathered first because Recycle removes entries from spawnedObjects, which
        // should not change while it is being walked.
        foreach (var (obj, of) in pool.spawnedObjects)
            if (of == template) S.TempList.Add(obj);
        RecycleTempList();
    }

    public static void RecycleAll<T>(T template) where T : Component => RecycleAll(template.GameObject);

    public static void RecycleAll()
    {
        S.TempList.AddRange(instance.spawnedObjects.Keys);
        RecycleTempList();
    }

    public static bool IsSpawned(GameObject obj) => instance.spawnedObjects.ContainsKey(obj);

    /// <summary>
    /// Counts queue entries, including destroyed copies that Spawn has not discarded yet. An
    /// unregistered template gives 0.
    /// </summary>
    public static int CountPooled(GameObject template) =>
        instance.pooledObjects.TryGetValue(template, out var list) ? list.Count : 0;

    public static int CountPooled<T>(T template) where T : Component => CountPooled(template.GameObject);

    public static int CountSpawned(GameObject template)
    {
        var count = 0;
        foreach (var of in instance.spawnedObjects.Values)
            if (of == template) count++;
        return count;
    }

    public static int CountSpawned<T>(T template) where T : Component => CountSpawned(template.GameObject);

    public static int CountAllPooled()
    {
        var count = 0;
        foreach (var list in instance.pooledObjects.Values) count += list.Count;
        return count;
    }

    /// <summary>The template's pooled copies, in hand-out order, written into <paramref name="list"/>.</summary>
    public static List<GameObject> GetPooled(GameObject template, List<GameObject>? list, bool appendList)
    {
        list ??= [];
        if (!appendList) list.Clear();
        if (instance.pooledObjects.TryGetValue(template, out var pooled)) list.AddRange(pooled);
        return list;
    }

    public static List<T?> GetPooled<T>(T template, List<T?>? list, bool appendList) where T : Component =>
        AsComponents(GetPooled(template.GameObject, null, false), list, appendList);

    /// <summary>The template's spawned copies, written into <paramref name="list"/>.</summary>
    public static List<GameObject> GetSpawned(GameObject template, List<GameObject>? list, bool appendList)
    {
        list ??= [];
        if (!appendList) list.Clear();
        foreach (var (obj, of) in instance.spawnedObjects)
            if (of == template) list.Add(obj);
        return list;
    }

    public static List<T?> GetSpawned<T>(T template, List<T?>? list, bool appendList) where T : Component =>
        AsComponents(GetSpawned(template.GameObject, null, false), list, appendList);

    /// <summary>The pool's child objects whose name contains <paramref name="name"/>, in child order.</summary>
    public static List<GameObject> GetPooledByName(string name)
    {
        var found = new List<GameObject>();
        CollectByName(instance.Transform, name, found);
        return found;
    }

    /// <summary>After 0.05 s, destroys the pooled children whose name contains the text and drops the templates whose name does.</summary>
    public static void RemovePooledByName(string name)
    {
        var pool = instance;
        pool.StartCoroutine(pool.RemoveByName(name));
    }

    private IEnumerator RemoveByName(string name)
    {
        yield return new WaitForSeconds(0.05f);
        var found = new List<GameObject>();
        // Matches are collected before any is detached, because taking a child away shifts the
        // indexes that CollectByName counts through.
        CollectByName(Transform, name, found);
        foreach (var obj in found)
        {
            obj.Transform.SetParent(null);
            Destroy(obj);
        }
        var templates = new List<GameObject>();
        // Templates are matched by their own names, independently of the copies above. They are
        // listed first so that the dictionary is not altered during its enumeration. Copies in use
        // keep their entries in spawnedObjects.
        foreach (var template in pooledObjects.Keys)
            if (template.Name.Contains(name, StringComparison.Ordinal)) templates.Add(template);
        foreach (var template in templates) pooledObjects.Remove(template);
        Log.Debug("--RemovePooledByName '" + name + "' realObj: " + found.Count + "   poolObj: " + templates.Count);
    }

    /// <summary>
    /// Looks at direct children only and respects case: "Coin" matches "Coin_Gold" but not "coin".
    /// An exception is logged and the matches found so far stay in the list, so callers may get a
    /// partial result.
    /// </summary>
    private static void CollectByName(Transform parent, string name, List<GameObject> into)
    {
        try
        {
            for (var i = 0; i < parent.ChildCount; i++)
            {
                var child = parent.GetChild(i).GameObject;
                if (child.Name.Contains(name, StringComparison.Ordinal)) into.Add(child);
            }
        }
        catch (Exception e)
        {
            Log.Error("GetPooledByName throw exception: " + e.Message + "  " + e.StackTrace);
        }
    }

    private static void Place(GameObject obj, Transform? parent, Vector3 position, Quaternion rotation)
    {
        var t = obj.Transform;
        // The parent is set first, since the local values that follow are relative to it. They
        // overwrite whatever a reused copy kept from its last use.
        t.SetParent(parent, worldPositionStays: false);
        t.LocalPosition = position;
        t.LocalRotation = rotation;
        t.LocalScale = Vector3.One;
        // Comes last so that code run on activation, such as SelfRecycle.OnEnable, finds the
        // object already in place.
        obj.SetActive(true);
    }

    private static void RecycleTempList()
    {
        try
        {
            foreach (var obj in S.TempList) Recycle(obj);
        }
        finally
        {
            // Runs even when a Recycle call throws, so leftovers do not slip into the next
            // RecycleAll.
            S.TempList.Clear();
        }
    }

    private static List<T?> AsComponents<T>(List<GameObject> objects, List<T?>? list, bool appendList) where T : Component
    {
        list ??= [];
        if (!appendList) list.Clear();
        // A missing component adds null, which keeps one entry per object: three objects of which
        // the second lacks T give a component, null and a component.
        foreach (var obj in objects) list.Add(obj.GetComponent<T>());
        return list;
    }

    private static bool IsLive(ObjectPool? pool) => pool is not null && !pool.IsDestroyed;
}
