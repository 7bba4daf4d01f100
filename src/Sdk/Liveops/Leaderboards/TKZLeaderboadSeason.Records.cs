/*
 * Gives season events two forms: raw classes shaped like the JSON answer, and converted classes
 * that callers receive. GetActiveEventsData builds an EventData from each raw event, and that
 * constructor in turn builds a RewardTopData from each raw reward.
 */
namespace TKZ.Events;

public static partial class TKZLeaderboadSeason
{
    public sealed class EventRawData
    {
        public string id = "";
        public string scoreType = "";
        public int eventType;
        public long endTime;
        public long endClaimTime;
        public RewardTopRawData[] rewards = [];
    }

    public sealed class RewardTopRawData
    {
        public string topRange = "";
        public string reward = "";
    }

    public sealed class EventData(EventRawData raw)
    {
        public string id = raw.id;
        public string scoreType = raw.scoreType;
        public int eventType = raw.eventType;
        public long endTime = raw.endTime;
        public long endClaimTime = raw.endClaimTime;
        public RewardTopData[] rewards = RankingParts.Convert(raw.rewards, reward => new RewardTopData(reward));
    }

    public sealed class RewardTopData
    {
        public int fromTop;
        public int toTop;
        public string reward;

        /// <summary>
        /// Only the range changes form: the text in topRange becomes two integers, fromTop and
        /// toTop, while reward is carried over unchanged.
        /// </summary>
        public RewardTopData(RewardTopRawData raw)
        {
            (fromTop, toTop) = RankingParts.Range(raw.topRange);
            reward = raw.reward;
        }
    }
}
