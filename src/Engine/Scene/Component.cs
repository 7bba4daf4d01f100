using System.Diagnostics.CodeAnalysis;

namespace Engine;

/// <summary>A part of a scene object. Plain components have no lifecycle hooks; see <see cref="Behaviour"/>.</summary>
/// <remarks>The scene copy reads and writes every component's fields, its base classes' too, so the trimmer keeps them.</remarks>
[DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.All)]
public abstract class Component : EngineObject
{
    private GameObject? _gameObject;

    internal bool IsAttached => _gameObject is not null;

    public GameObject GameObject => _gameObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached");
    public Transform Transform => GameObject.Transform;

    public override string Name
    {
        get => GameObject.Name;
        set => GameObject.Name = value;
    }

    public string Tag => GameObject.Tag;

    public bool CompareTag(string tag) => GameObject.Tag == tag;

    internal void Attach(GameObject gameObject) => _gameObject = gameObject;

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public T AddComponent<T>() where T : Component, new() => GameObject.AddComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentsInChildren<T>(includeInactive);

    /// <summary>Called once the component is part of an active object for the first time (before any enable).</summary>
    internal virtual void OnAttachedAwake() { }

    /// <summary>Engine-side reaction to the object's effective activity changing.</summary>
    internal virtual void OnActiveInHierarchyChanged(bool active) { }

    internal virtual void RunDestroy() { }

    /// <summary>Resets engine bookkeeping on a fresh clone before it enters the world.</summary>
    internal virtual void ResetForClone() { }
}
