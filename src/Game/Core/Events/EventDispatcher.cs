using Game.Services.Singletons;

namespace Game.Core.Events;

/// <summary>
/// The game's one event bus: numbered topics, one untyped payload, listeners in three priority classes. A post runs
/// every listener synchronously and lets their failures reach the poster. Handler lists are replaced, never changed in
/// place, so a post walks the list as it stood when its class's turn came, without copying it.
/// </summary>
public sealed class EventDispatcher : LazySingleton<EventDispatcher>
{
    private readonly Dictionary<EventID, Action<object?>[]> _earlyListeners = [];
    private readonly Dictionary<EventID, Action<object?>[]> _normalListeners = [];
    private readonly Dictionary<EventID, Action<object?>[]> _lateListeners = [];

    /// <summary>Appends the handler to the topic's list of that class; registering twice makes it run twice.</summary>
    public void RegisterListener(EventID eventID, Action<object?>? callback, EventType eventType = EventType.Normal)
    {
        var map = MapOf(eventType);
        if (map is null) return;
        map.TryGetValue(eventID, out var handlers);
        handlers ??= [];
        map[eventID] = callback is null ? handlers : [.. handlers, callback];
    }

    /// <summary>Delivers to the early, then the normal, then the late listeners of the topic.</summary>
    public void PostEvent(EventID eventID, object? param = null)
    {
        Deliver(_earlyListeners, eventID, param);
        Deliver(_normalListeners, eventID, param);
        Deliver(_lateListeners, eventID, param);
    }

    /// <summary>Removes the last registration equal to the handler (same object, same method) in each class.</summary>
    public void RemoveListener(EventID eventID, Action<object?>? callback)
    {
        if (callback is null) return;
        Remove(_earlyListeners, eventID, callback);
        Remove(_normalListeners, eventID, callback);
        Remove(_lateListeners, eventID, callback);
    }

    public void ClearAllListener()
    {
        _earlyListeners.Clear();
        _normalListeners.Clear();
        _lateListeners.Clear();
    }

    private Dictionary<EventID, Action<object?>[]>? MapOf(EventType eventType) => eventType switch
    {
        EventType.Early => _earlyListeners,
        EventType.Normal => _normalListeners,
        EventType.Late => _lateListeners,
        _ => null,
    };

    private static void Deliver(Dictionary<EventID, Action<object?>[]> map, EventID eventID, object? param)
    {
        if (!map.TryGetValue(eventID, out var handlers)) return;
        if (handlers.Length == 0)
        {
            map.Remove(eventID);
            return;
        }
        foreach (var handler in handlers) handler(param);
    }

    private static void Remove(Dictionary<EventID, Action<object?>[]> map, EventID eventID, Action<object?> callback)
    {
        if (!map.TryGetValue(eventID, out var handlers)) return;
        var index = Array.LastIndexOf(handlers, callback);
        if (index < 0) return;
        var left = new Action<object?>[handlers.Length - 1];
        Array.Copy(handlers, left, index);
        Array.Copy(handlers, index + 1, left, index, handlers.Length - index - 1);
        map[eventID] = left;
    }
}
