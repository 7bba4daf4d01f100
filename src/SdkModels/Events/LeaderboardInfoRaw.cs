namespace TKZ.Events;

/// <summary>
/// A leaderboard answer: the player's own name, avatar, score and rank, the page size, and one row per player as
/// countryCode|country|userId|userName|avatar|score, with a seventh part "0" on the player's own row.
/// </summary>
public sealed class LeaderboardInfoRaw
{
    public string username = "";
    public string avatar = "";
    public long score;
    public int rank;
    public int limit;
    public List<string> leaderboard = [];
}
