/*
 * Registers a world's objects, tracks enabled behaviours and carries out deferred destruction.
 * Behaviours enter Enabled through TrackEnabled and leave it through UntrackEnabled, which leaves
 * null holes so that positions stay valid during a walk; CompactEnabled closes them later. Each
 * tracked behaviour's UpdateIndex must match its position in Enabled. EngineObject.Destroy only
 * marks and queues an object, and FlushDestroys later runs the hooks and removes it.
 */
namespace Engine;

/// <summary>Every live object of a world, the lists the loop walks, and the deferred destruction queue.</summary>
public sealed class SceneGraph
{
    private readonly List<GameObject> _roots = [];
    /// <summary>
    /// Kept in creation order, which decides which object the single-result searches return.
    /// </summary>
    private readonly List<GameObject> _all = [];
    private readonly List<EngineObject> _destroyQueue = [];
    /// <summary>
    /// Can hold null holes until CompactEnabled runs, so code walking it must skip them.
    /// </summary>
    internal readonly List<Behaviour> Enabled = [];
    internal readonly List<Behaviour> StartQueue = [];

    public IReadOnlyList<GameObject> Roots => _roots;
    public int ObjectCount => _all.Count;

    internal void Add(GameObject go)
    {
        _all.Add(go);
        _roots.Add(go);
    }

    internal void AddRoot(GameObject go) => _roots.Add(go);
    internal void RemoveRoot(GameObject go) => _roots.Remove(go);
    internal int RootIndex(GameObject go) => _roots.IndexOf(go);

    internal void TrackEnabled(Behaviour b)
    {
        b.UpdateIndex = Enabled.Count;
        Enabled.Add(b);
        // Start runs once per behaviour, and disabling does not take it out of the queue; the flag
        // keeps a disable and re-enable before Start from queuing it twice.
        if (!b.Started && !b.InStartQueue)
        {
            b.InStartQueue = true;
            StartQueue.Add(b);
        }
    }

    /// <summary>Removes in O(1) by leaving a hole; holes are compacted at the end of the frame.</summary>
    internal void UntrackEnabled(Behaviour b)
    {
        // The identity check keeps an outdated index from clearing another behaviour's slot.
        if (b.UpdateIndex >= 0 && b.UpdateIndex < Enabled.Count && Enabled[b.UpdateIndex] == b)
        {
            Enabled[b.UpdateIndex] = null!;
            _enabledHoles = true;
        }
        b.UpdateIndex = -1;
    }

    private bool _enabledHoles;

    /// <summary>
    /// Shifts entries down in order: [A, null, C] becomes [A, C], with C's UpdateIndex going from 2
    /// to 1. It must not run during a walk of Enabled, since positions move.
    /// </summary>
    internal void CompactEnabled()
    {
        if (!_enabledHoles) return;
        _enabledHoles = false;
        var write = 0;
        for (var read = 0; read < Enabled.Count; read++)
        {
            var b = Enabled[read];
            if (b is null) continue;
            b.UpdateIndex = write;
            Enabled[write++] = b;
        }
        Enabled.RemoveRange(write, Enabled.Count - write);
    }

    internal void QueueDestroy(EngineObject obj) => _destroyQueue.Add(obj);

    internal bool HasPendingDestroys => _destroyQueue.Count > 0;

    /// <summary>Runs the destructions queued during the frame, including those queued by OnDestroy hooks.</summary>
    internal void FlushDestroys()
    {
        // Count is read again on each pass, so entries added by hooks are handled in this same
        // flush.
        for (var i = 0; i < _destroyQueue.Count; i++)
        {
            switch (_destroyQueue[i])
            {
                case GameObject go: DestroyTree(go); break;
                // Destroying a transform destroys its whole object and everything below it.
                case Transform t: DestroyTree(t.GameObject); break;
                case Component c: DestroyComponent(c); break;
            }
        }
        _destroyQueue.Clear();
    }

    private void DestroyTree(GameObject go)
    {
        // An object can be reached twice, once through its parent and once through its own queue
        // entry; the second visit ends here.
        if (go.IsDestroyed) return;
        // Makes Destroy calls from hooks on this object do nothing, and hides it from the
        // searches.
        go.IsDestroyPending = true;
        // Children first, so each OnDestroy still sees its parent.
        for (var i = go.Transform.ChildCount - 1; i >= 0; i--) DestroyTree(go.Transform.GetChild(i).GameObject);
        // Walks a copy because DestroyComponent removes entries from the list.
        foreach (var c in go.Components.ToArray()) DestroyComponent(c);
        go.Transform.DetachForDestroy();
        go.IsDestroyed = true;
        _all.Remove(go);
    }

    private static void DestroyComponent(Component c)
    {
        if (c.IsDestroyed) return;
        c.IsDestroyPending = true;
        // Hooks run while IsDestroyed is still false and the component is still listed on its
        // object.
        c.RunDestroy();
        c.IsDestroyed = true;
        if (c is not Transform) c.GameObject.RemoveComponent(c);
    }

    /// <summary>Destroys at once every root not kept across scene loads (scene change).</summary>
    internal void DestroySceneObjects()
    {
        // Works on a copy: a hook that creates an object adds to _roots, which would break a
        // direct enumeration.
        foreach (var root in _roots.ToArray())
            if (!root.KeepAcrossSceneLoads) DestroyTree(root);
    }

    /// <summary>Destroys every object (world shutdown).</summary>
    internal void DestroyAll()
    {
        foreach (var root in _roots.ToArray()) DestroyTree(root);
        _destroyQueue.Clear();
    }

    internal T? FindObjectOfType<T>(bool includeInactive) where T : class
    {
        foreach (var go in _all)
        {
            if (go.IsDestroyed || go.IsDestroyPending || (!includeInactive && !go.ActiveInHierarchy)) continue;
            var c = go.GetComponent<T>();
            // Without includeInactive a disabled behaviour is passed over; components that are not
            // behaviours have no such flag and qualify.
            if (c is not null && (includeInactive || c is not Behaviour { Enabled: false })) return c;
        }
        return null;
    }

    internal List<T> FindObjectsOfType<T>(bool includeInactive) where T : class
    {
        var result = new List<T>();
        foreach (var go in _all)
        {
            if (go.IsDestroyed || go.IsDestroyPending || (!includeInactive && !go.ActiveInHierarchy)) continue;
            // Filters by the object's activity, not by Enabled, so disabled behaviours on active
            // objects are listed too.
            foreach (var c in go.Components)
                if (c is T t && !c.IsDestroyed) result.Add(t);
        }
        return result;
    }

    internal GameObject? FindByName(string name)
    {
        // The oldest active match wins when names repeat; null means none was found.
        foreach (var go in _all)
            if (go.Name == name && go.ActiveInHierarchy && !go.IsDestroyPending) return go;
        return null;
    }

    internal GameObject? FindByTag(string tag)
    {
        foreach (var go in _all)
            if (go.Tag == tag && go.ActiveInHierarchy && !go.IsDestroyPending) return go;
        return null;
    }
}
