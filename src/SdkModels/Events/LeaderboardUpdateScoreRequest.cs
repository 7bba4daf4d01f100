using TKZ.Models;

namespace TKZ.Events;

/// <summary>The body of a global leaderboard score update (field-name JSON).</summary>
public sealed class LeaderboardUpdateScoreRequest : ISerializableObject
{
    public long score;

    public LeaderboardUpdateScoreRequest()
    {
    }

    public LeaderboardUpdateScoreRequest(long score) => this.score = score;
}
