using System.Text.Json.Serialization;

namespace TKZ.Events;

/// <summary>
/// The records of the ranked events, one set for progress and timeline events alike; each API reaches them by its
/// own name (<c>TKZEventProgress.EventData</c>, <c>TKZEventTimeline.EventData</c>).
/// </summary>
public abstract class RankingEventRecords
{
    private protected RankingEventRecords()
    {
    }

    public sealed class EventRawData
    {
        public string id = "";
        public string scoreType = "";

        /// <summary>Progress events only; absent on a timeline event.</summary>
        [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
        public string? triggerPoint;

        public int eventType;
        public long endTime;
        public long endClaimTime;
        public string milestones = "";
        public RewardTopRawData[] rewards = [];
    }

    public sealed class RewardTopRawData
    {
        public string topRange = "";
        public string reward = "";
    }

    public sealed class EventFinishedRawData
    {
        public string id = "";
        public int top;
        public string reward = "";
        public string milestones = "";
        public string[] topPlayerRawDatas = [];
    }

    public sealed class EventData(EventRawData raw)
    {
        public string id = raw.id;
        public string scoreType = raw.scoreType;

        /// <summary>Progress events only; absent on a timeline event.</summary>
        [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
        public string? triggerPoint = raw.triggerPoint;

        public int eventType = raw.eventType;
        public long endTime = raw.endTime;
        public long endClaimTime = raw.endClaimTime;
        public string milestones = raw.milestones;
        public RewardTopData[] rewards = RankingParts.Convert(raw.rewards, reward => new RewardTopData(reward));
    }

    public sealed class RewardTopData
    {
        public int fromTop;
        public int toTop;
        public string reward;

        public RewardTopData(RewardTopRawData raw)
        {
            (fromTop, toTop) = RankingParts.Range(raw.topRange);
            reward = raw.reward;
        }
    }

    public sealed class EventFinishedData(EventFinishedRawData raw)
    {
        public string id = raw.id;
        public int top = raw.top;
        public string reward = raw.reward;
        public string milestones = raw.milestones;
        public UserData[] topPlayerDatas = RankingParts.Convert(raw.topPlayerRawDatas, player => new UserData(player));
    }

    public sealed class UserData
    {
        public string userId;
        public string userName;
        public string avatar;
        public int score;
        public bool isSelf;

        public UserData(string raw) => (userId, userName, avatar, score, isSelf) = RankingParts.Player(raw);
    }
}
