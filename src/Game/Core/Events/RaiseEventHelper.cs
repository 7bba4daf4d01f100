using Engine;

namespace Game.Core.Events;

/// <summary>Posts one topic without payload when an animation event or a control calls <see cref="In_Raise"/>.</summary>
public sealed class RaiseEventHelper : Behaviour
{
    public EventID eventID;

    public void In_Raise() => this.PostEvent(eventID);
}
