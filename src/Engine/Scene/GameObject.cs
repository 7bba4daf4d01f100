/*
 * Holds an object's components and keeps its effective activity, ActiveInHierarchy, in step with
 * its own flag and its parent's state. SetActive and the end of a clone lead to RefreshActive,
 * which stores the new state, runs component hooks and then descends to the children. Hooks may
 * call back into the same object, so the loops recheck the state and the list length at each step.
 * While Instantiation is cloning, no hooks run from here; Clone refreshes the finished tree once.
 */
namespace Engine;

/// <summary>A named object of the scene with a transform and components.</summary>
public sealed class GameObject : EngineObject
{
    /// <summary>
    /// The transform is added first and is not removed on destruction, so it stays at index 0.
    /// </summary>
    private readonly List<Component> _components = [];
    private bool _activeSelf = true;

    public override string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    public int Layer { get; set; }
    public Transform Transform { get; }
    public bool KeepAcrossSceneLoads { get; internal set; }
    public IReadOnlyList<Component> Components => _components;

    public GameObject(string name = "GameObject", Transform? parent = null) : this(name, new Transform(), parent, 0) { }

    /// <summary>Creates an object with a special kind of transform, such as a UI rectangle.</summary>
    public static GameObject WithTransform(string name, Transform transform, Transform? parent = null) =>
        new(name, transform, parent, 0);

    private GameObject(string name, Transform transform, Transform? parent, int _)
    {
        if (transform.IsAttached) throw new ArgumentException("The transform belongs to another object", nameof(transform));
        Name = name;
        Transform = transform;
        Transform.Attach(this);
        _components.Add(Transform);
        // Registers the object as a root, so this has to come before it is given a parent.
        World.Current.Scene.Add(this);
        if (parent is not null) Transform.SetParent(parent, false);
    }

    public bool ActiveSelf => _activeSelf;

    /// <summary>
    /// Cached result of the last refresh. It starts true, so a component added to a new object
    /// wakes at once.
    /// </summary>
    public bool ActiveInHierarchy { get; private set; } = true;

    public bool CompareTag(string tag) => Tag == tag;

    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        _activeSelf = value;
        RefreshActive();
    }

    /// <summary>Sets the flag without running hooks; the caller refreshes the tree once it is complete.</summary>
    internal void SetActiveSilently(bool value)
    {
        _activeSelf = value;
        // False even when value is true: the later RefreshActive then sees a change from inactive
        // to active and runs the hooks.
        ActiveInHierarchy = false;
    }

    /// <summary>Recomputes the effective activity of this subtree after a change of flag or parent.</summary>
    internal void RefreshActive()
    {
        if (Instantiation.IsCloning) return;
        var parent = Transform.Parent;
        // With its own flag on under an inactive parent, the result is false; the flag is kept and
        // counts again once the parent is active.
        var active = _activeSelf && (parent is null || parent.GameObject.ActiveInHierarchy) && !IsDestroyed;
        if (active == ActiveInHierarchy)
        {
            // No change here means none for the children either, so only behaviours that have not
            // been awoken yet need work.
            if (active) AwakeAll();
            return;
        }
        // Stored before any hook runs, because behaviours ignore a notification that disagrees
        // with it and children read it from their parent.
        ActiveInHierarchy = active;
        // Wakes and enables newcomers; the loop below reaches those awoken earlier, and
        // EnabledCalled prevents a second enable.
        if (active) AwakeAll();
        // A hook may flip the object back; the nested refresh has then brought the whole subtree up to date.
        for (var i = 0; i < _components.Count && ActiveInHierarchy == active; i++) _components[i].OnActiveInHierarchyChanged(active);
        for (var i = 0; i < Transform.ChildCount && ActiveInHierarchy == active; i++) Transform.GetChild(i).GameObject.RefreshActive();
    }

    private void AwakeAll()
    {
        for (var i = 0; i < _components.Count && ActiveInHierarchy; i++)
        {
            var c = _components[i];
            if (c is Behaviour { Awoken: false } b)
            {
                // Each behaviour gets Awake and then OnEnable before the next one is awoken.
                // Awoken is set before the hook, so a nested refresh does not repeat it.
                b.OnAttachedAwake();
                b.OnActiveInHierarchyChanged(true);
            }
        }
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    internal Component AddComponent(Component component)
    {
        if (component is Transform) throw new InvalidOperationException("A scene object has exactly one transform");
        component.Attach(this);
        _components.Add(component);
        // Hooks run after listing, so Awake can already find the component. On an inactive object
        // they wait until RefreshActive activates it.
        if (ActiveInHierarchy && !Instantiation.IsCloning)
        {
            component.OnAttachedAwake();
            component.OnActiveInHierarchyChanged(true);
        }
        return component;
    }

    internal void RemoveComponent(Component component) => _components.Remove(component);

    /// <summary>
    /// Returns the first match in order of addition. A component only marked for destruction still
    /// counts until its destruction has run.
    /// </summary>
    public T? GetComponent<T>() where T : class
    {
        for (var i = 0; i < _components.Count; i++)
            if (_components[i] is T t && !_components[i].IsDestroyed) return t;
        return null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var result = new List<T>();
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) result.Add(t);
        return result;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    /// <summary>
    /// Searches depth first, the object itself before its children, so a match deep under the first
    /// child wins over one on the second child.
    /// </summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            var found = Transform.GetChild(i).GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var result = new List<T>();
        CollectInChildren(result, includeInactive);
        return result;
    }

    private void CollectInChildren<T>(List<T> into, bool includeInactive) where T : class
    {
        // An inactive object hides its whole subtree, as nothing below it can be active.
        if (!includeInactive && !ActiveInHierarchy) return;
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) into.Add(t);
        for (var i = 0; i < Transform.ChildCount; i++)
            Transform.GetChild(i).GameObject.CollectInChildren(into, includeInactive);
    }

    /// <summary>
    /// Starts at the object itself and ignores activity on the way up.
    /// </summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    /// <summary>Finds an active object by name anywhere in the scene.</summary>
    public static GameObject? Find(string name) => World.Current.Scene.FindByName(name);

    public static GameObject? FindWithTag(string tag) => World.Current.Scene.FindByTag(tag);
}
