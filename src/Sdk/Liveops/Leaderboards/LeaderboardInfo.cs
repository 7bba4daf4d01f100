namespace TKZ.Events;

/// <summary>A leaderboard as delivered: the player's own figures and the rows of the page.</summary>
public sealed class LeaderboardInfo
{
    public string username;
    public string avatar;
    public long score;
    public int rank;
    public int limit;
    public List<LeaderboardItem> leaderboard;

    public LeaderboardInfo(LeaderboardInfoRaw raw)
    {
        username = raw.username;
        avatar = raw.avatar;
        score = raw.score;
        rank = raw.rank;
        limit = raw.limit;
        leaderboard = (raw.leaderboard ?? []).Select(row => new LeaderboardItem(row)).ToList();
    }
}

/// <summary>
/// One row: countryCode|country|userId|userName|avatar|score, and a seventh part that is "0" on the player's own
/// row. A row of fewer than six parts throws.
/// </summary>
public sealed class LeaderboardItem
{
    public string countryCode;
    public string country;
    public string userId;
    public string userName;
    public string avatar;
    public long score;
    public bool isSelf;

    public LeaderboardItem(string raw)
    {
        var parts = (raw ?? "").Split('|');
        if (parts.Length < 6) throw new FormatException($"The leaderboard row \"{raw}\" has fewer than six parts");
        countryCode = parts[0];
        country = parts[1];
        userId = parts[2];
        userName = parts[3];
        avatar = parts[4];
        score = RankingParts.Long(parts[5]);
        isSelf = parts.Length >= 7 && parts[6] == "0";
    }
}
