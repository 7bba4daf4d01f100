/*
 * Shapes the JSON and text rows that the ranking and season endpoints answer with. Most types copy
 * a SeedRankingEvent when constructed, while FinishedEventWire is filled in by its caller, because
 * its rank and top players depend on who is asking. RankingRows adds the '|'-joined player row and
 * the lookup from rank to reward. Field names are part of the wire format, so renaming one changes
 * the answer.
 */
using System.Globalization;
using TKZ.Backend.Liveops;
using TKZ.Backend.Seed;

namespace TKZ.Backend.Endpoints.Liveops;

// Field-name JSON answers of the ranked events, members in the order the SDK declares them.

internal sealed class RewardWire(SeedReward reward)
{
    public string topRange = reward.TopRange;
    /// <summary>
    /// On the right, "reward" is the constructor parameter, not this field: in an initializer the
    /// parameter hides the member of the same name.
    /// </summary>
    public string reward = reward.Reward;
}

internal sealed class ProgressEventWire(SeedRankingEvent e)
{
    public string id = e.Id;
    public string scoreType = e.ScoreType;
    public string triggerPoint = e.TriggerPoint;
    public int eventType = e.EventType;
    public long endTime = WireTime.Seconds(e.EndTime);
    public long endClaimTime = WireTime.Seconds(e.EndClaimTime);
    public string milestones = e.Milestones;
    public RewardWire[] rewards = e.Rewards.Select(r => new RewardWire(r)).ToArray();
}

/// <summary>A timeline event, and a season: no trigger point.</summary>
internal sealed class TimelineEventWire(SeedRankingEvent e)
{
    public string id = e.Id;
    public string scoreType = e.ScoreType;
    public int eventType = e.EventType;
    public long endTime = WireTime.Seconds(e.EndTime);
    public long endClaimTime = WireTime.Seconds(e.EndClaimTime);
    public string milestones = e.Milestones;
    public RewardWire[] rewards = e.Rewards.Select(r => new RewardWire(r)).ToArray();
}

/// <summary>
/// The initial values keep the strings and the array from being null should a caller leave one out.
/// </summary>
internal sealed class FinishedEventWire
{
    public string id = "";
    public int top;
    public string reward = "";
    public string milestones = "";
    public string[] topPlayerRawDatas = [];
}

internal static class RankingRows
{
    /// <summary>userId|userName|avatar|score, and a fifth part on the asking player's own entry.</summary>
    public static string Player(RankedPlayer player, string selfId) =>
        string.Join('|', player.UserId, player.UserName, player.Avatar, player.Score) + (player.UserId == selfId ? "|self" : "");

    /// <summary>The reward of the first range holding the rank; "" for none.</summary>
    public static string RewardFor(SeedRankingEvent e, int rank)
    {
        // Rank 0 stands for a player who is not ranked, and must not match a range.
        if (rank <= 0) return "";
        // Seed order decides when ranges overlap. Each range is "from|to" with both ends included:
        // with "1|1" then "2|10", rank 2 fails the first and takes the second, and rank 11 gets
        // "". Both parts must be present and whole numbers, or the lookup throws.
        foreach (var reward in e.Rewards)
        {
            var parts = reward.TopRange.Split('|');
            if (int.Parse(parts[0], CultureInfo.InvariantCulture) <= rank && rank <= int.Parse(parts[1], CultureInfo.InvariantCulture)) return reward.Reward;
        }
        return "";
    }
}

/// <summary>
/// Carries the same fields as TimelineEventWire except milestones, which a season answer leaves
/// out.
/// </summary>
internal sealed class SeasonEventWire(SeedRankingEvent e)
{
    public string id = e.Id;
    public string scoreType = e.ScoreType;
    public int eventType = e.EventType;
    public long endTime = WireTime.Seconds(e.EndTime);
    public long endClaimTime = WireTime.Seconds(e.EndClaimTime);
    public RewardWire[] rewards = e.Rewards.Select(r => new RewardWire(r)).ToArray();
}
