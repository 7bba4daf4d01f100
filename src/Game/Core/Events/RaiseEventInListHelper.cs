using Engine;

namespace Game.Core.Events;

/// <summary>Posts one of several topics, chosen by index, when an animation event or a control calls it.</summary>
public sealed class RaiseEventInListHelper : Behaviour
{
    public EventID[] eventList = [];

    public void In_Raise(int index)
    {
        if (index >= 0 && index < eventList.Length) this.PostEvent(eventList[index]);
    }
}
