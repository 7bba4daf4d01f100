using TKZ.Models;

namespace TKZ.Events;

/// <summary>The body of a season leaderboard score update (field-name JSON).</summary>
public sealed class LeaderboardSeasonUpdateScoreRequest : ISerializableObject
{
    public string eventId = "";
    public long score;

    public LeaderboardSeasonUpdateScoreRequest()
    {
    }

    public LeaderboardSeasonUpdateScoreRequest(string eventId, long score)
    {
        this.eventId = eventId;
        this.score = score;
    }
}
