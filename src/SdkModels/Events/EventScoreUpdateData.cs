using TKZ.Models;

namespace TKZ.Events;

/// <summary>The body of a progress event score update (field-name JSON).</summary>
public sealed class EventScoreUpdateData : ISerializableObject
{
    public string eventId = "";
    public int score;

    public EventScoreUpdateData()
    {
    }

    public EventScoreUpdateData(string eventId, int score)
    {
        this.eventId = eventId;
        this.score = score;
    }
}
