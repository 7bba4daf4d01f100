namespace Game.Core.Events;

/// <summary>
/// The bus topics a component listens to while it is enabled: built once, registered in its enable hook and removed in
/// its disable hook, the same handler objects both times.
/// </summary>
public sealed class EventListeners
{
    private readonly List<(EventID Topic, Action<object?> Handler, EventType Type)> _handlers = [];

    public EventListeners On(EventID topic, Action<object?> handler, EventType type = EventType.Normal)
    {
        _handlers.Add((topic, handler, type));
        return this;
    }

    public void Register()
    {
        var bus = EventDispatcher.Instance;
        foreach (var (topic, handler, type) in _handlers) bus.RegisterListener(topic, handler, type);
    }

    public void Remove()
    {
        var bus = EventDispatcher.Instance;
        foreach (var (topic, handler, _) in _handlers) bus.RemoveListener(topic, handler);
    }
}
