using Engine;

namespace Game.Core.Events;

/// <summary>Shortcuts to the event bus callable on any component; the component only carries the call.</summary>
public static class EventDispatcherExtension
{
    public static void RegisterListener(this Component listener, EventID eventID, Action<object?> callback, EventType eventType = EventType.Normal) =>
        EventDispatcher.Instance.RegisterListener(eventID, callback, eventType);

    public static void PostEvent(this Component listener, EventID eventID, object? param) =>
        EventDispatcher.Instance.PostEvent(eventID, param);

    public static void PostEvent(this Component sender, EventID eventID) =>
        EventDispatcher.Instance.PostEvent(eventID, null);
}
