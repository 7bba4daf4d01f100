namespace Game.Core.Events;

/// <summary>Priority class of a listener: a topic's early listeners run before its normal ones, then the late ones.</summary>
public enum EventType
{
    Early = 0,
    Normal = 1,
    Late = 2,
}
