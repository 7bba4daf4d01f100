namespace TKZ.Models;

/// <summary>One analytics event: a name and its ordered parameters (MessagePack, 2 keys).</summary>
public sealed class EventItem
{
    public readonly string eventName;
    public List<Parameter> parameters;

    public EventItem(string eventName) : this(eventName, null)
    {
    }

    public EventItem(string eventName, List<Parameter>? parameters)
    {
        this.eventName = eventName;
        this.parameters = parameters ?? [];
    }

    public void AddParameter(Parameter parameter) => parameters.Add(parameter);
}
