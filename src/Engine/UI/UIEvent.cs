namespace Engine;

/// <summary>A list of parameterless listeners, as UI elements expose for clicks. A failing listener is logged.</summary>
public sealed class UIEvent : IListenerList
{
    private readonly List<Action> _listeners = [];

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action listener) => _listeners.Add(listener);
    public void RemoveListener(Action listener) => _listeners.Remove(listener);
    public void RemoveAllListeners() => _listeners.Clear();

    object IListenerList.CopyFor(IReadOnlyDictionary<EngineObject, EngineObject> copies)
    {
        var copy = new UIEvent();
        copy._listeners.AddRange(ListenerTargets.Retargeted(_listeners, copies));
        return copy;
    }

    public void Invoke()
    {
        foreach (var listener in _listeners.ToArray())
        {
            try { listener(); }
            catch (Exception e) { Log.Exception(e); }
        }
    }
}

/// <summary>A list of listeners taking one value, such as a toggle's new state.</summary>
public sealed class UIEvent<T> : IListenerList
{
    private readonly List<Action<T>> _listeners = [];

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action<T> listener) => _listeners.Add(listener);
    public void RemoveListener(Action<T> listener) => _listeners.Remove(listener);
    public void RemoveAllListeners() => _listeners.Clear();

    object IListenerList.CopyFor(IReadOnlyDictionary<EngineObject, EngineObject> copies)
    {
        var copy = new UIEvent<T>();
        copy._listeners.AddRange(ListenerTargets.Retargeted(_listeners, copies));
        return copy;
    }

    public void Invoke(T value)
    {
        foreach (var listener in _listeners.ToArray())
        {
            try { listener(value); }
            catch (Exception e) { Log.Exception(e); }
        }
    }
}

/// <summary>A list of listeners that a copied scene object gets a list of its own of.</summary>
internal interface IListenerList
{
    /// <summary>An independent list with the same listeners, for a copied tree (each copied object → its copy).</summary>
    object CopyFor(IReadOnlyDictionary<EngineObject, EngineObject> copies);
}

internal static class ListenerTargets
{
    /// <summary>
    /// A listener that is a method of a scene object inside a copied tree calls the copy's method instead: a button of
    /// a template bound to its own cell means the copied cell. Other listeners, closures among them, stay as they are.
    /// </summary>
    public static IEnumerable<TListener> Retargeted<TListener>(List<TListener> listeners, IReadOnlyDictionary<EngineObject, EngineObject> copies)
        where TListener : Delegate =>
        listeners.Select(listener => listener is { HasSingleTarget: true, Target: EngineObject target } && copies.TryGetValue(target, out var copy)
            ? (TListener)Delegate.CreateDelegate(typeof(TListener), copy, listener.Method)
            : listener);
}
