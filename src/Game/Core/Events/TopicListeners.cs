namespace Game.Core.Events;

/// <summary>A component's handlers of event-bus topics, registered together when it is enabled and removed when it is disabled.</summary>
public sealed class TopicListeners
{
    private readonly List<(EventID Topic, Action<object?> Handler)> _handlers = [];

    public TopicListeners On(EventID topic, Action<object?> handler)
    {
        _handlers.Add((topic, handler));
        return this;
    }

    public void Register()
    {
        foreach (var (topic, handler) in _handlers) EventDispatcher.Instance.RegisterListener(topic, handler, EventType.Normal);
    }

    public void Remove()
    {
        foreach (var (topic, handler) in _handlers) EventDispatcher.Instance.RemoveListener(topic, handler);
    }
}
