using System.Text.Json.Serialization;
using TKZ.Mails;

namespace TKZ.Backend.Seed;

/// <summary>A mail every player gets, or only after reaching its trigger point.</summary>
internal sealed class SeedMail
{
    public required string Id { get; init; }
    public required string Title { get; init; }
    public string Body { get; init; } = "";
    public MailContentType Type { get; init; } = MailContentType.Normal;
    public string Reward { get; init; } = "";
    public string Link { get; init; } = "";

    [JsonPropertyName("createdAt")]
    public SeedTime WrittenCreatedAt { get; init; }

    /// <summary>The written time placed after the first start; an operator's mail carries its sending time.</summary>
    [JsonIgnore]
    public DateTime CreatedAt { get; set; }

    /// <summary>When set, the mail appears once the player's app reports this trigger point.</summary>
    public string TriggerPoint { get; init; } = "";

    public string MetaData { get; init; } = "";

    /// <summary>Title and body per language ("vi", "ja"...); the mail's own texts serve the others.</summary>
    public Dictionary<string, SeedMailText> Translations { get; init; } = [];
}

internal sealed class SeedMailText
{
    public required string Title { get; init; }
    public string Body { get; init; } = "";
}

/// <summary>A ranked player that is not a device: fills the boards of a fresh backend.</summary>
internal sealed class SeedPlayer
{
    public required string UserId { get; init; }
    public required string UserName { get; init; }
    public string Avatar { get; init; } = "";
    public string CountryCode { get; init; } = "";
    public long Score { get; init; }
}

internal sealed class SeedReward
{
    /// <summary>Ranks "from|to".</summary>
    public required string TopRange { get; init; }

    public required string Reward { get; init; }
}

/// <summary>A ranked live event: a timeline event (ranking type 1) or a progress event (2), or a leaderboard season.</summary>
internal sealed class SeedRankingEvent
{
    public required string Id { get; init; }
    public int RankingType { get; init; }
    public string ScoreType { get; init; } = "";
    public int EventType { get; init; }
    public string TriggerPoint { get; init; } = "";
    public double MinRating { get; init; }
    public double MaxRating { get; init; } = double.MaxValue;

    [JsonPropertyName("startTime")]
    public SeedTime WrittenStart { get; init; }

    [JsonPropertyName("endTime")]
    public SeedTime WrittenEnd { get; init; }

    [JsonPropertyName("endClaimTime")]
    public SeedTime WrittenEndClaim { get; init; }

    [JsonIgnore]
    public DateTime StartTime { get; private set; }

    [JsonIgnore]
    public DateTime EndTime { get; private set; }

    [JsonIgnore]
    public DateTime EndClaimTime { get; private set; }
    public string Milestones { get; init; } = "";
    public List<SeedReward> Rewards { get; init; } = [];

    /// <summary>Players ranked in the event from the start, with their scores.</summary>
    public List<SeedPlayer> Players { get; init; } = [];

    public void PlaceAfter(DateTime firstStartUtc)
    {
        StartTime = WrittenStart.At(firstStartUtc);
        EndTime = WrittenEnd.At(firstStartUtc);
        EndClaimTime = WrittenEndClaim.At(firstStartUtc);
    }

    /// <summary>This event with other times, as an operator corrected them.</summary>
    public SeedRankingEvent Moved(DateTime start, DateTime end, DateTime endClaim)
    {
        var moved = (SeedRankingEvent)MemberwiseClone();
        (moved.StartTime, moved.EndTime, moved.EndClaimTime) = (start, end, endClaim);
        return moved;
    }

    public bool IsRunning(DateTime nowUtc) => StartTime <= nowUtc && nowUtc < EndTime;

    /// <summary>Finished, and its rewards not yet past their claim time.</summary>
    public bool IsClaimable(DateTime nowUtc) => EndTime <= nowUtc && nowUtc < EndClaimTime;
}

internal sealed class SeedGiftCode
{
    public required string Code { get; init; }
    public required string Gift { get; init; }
    public int GiftType { get; init; } = 1;

    /// <summary>Redemptions allowed over all players.</summary>
    public int Quota { get; init; }

    [JsonPropertyName("expiresAt")]
    public SeedTime WrittenExpiresAt { get; init; }

    /// <summary>The written time placed after the first start; an operator's code carries its own.</summary>
    [JsonIgnore]
    public DateTime ExpiresAt { get; set; }
}

/// <summary>Live operations of the backend: mails, ranked events, leaderboards and gift codes.</summary>
internal sealed class LiveopsSeed
{
    public List<SeedMail> Mails { get; init; } = [];
    public List<SeedRankingEvent> RankingEvents { get; init; } = [];
    public List<SeedRankingEvent> Seasons { get; init; } = [];

    /// <summary>Players of the permanent global and country boards.</summary>
    public List<SeedPlayer> LeaderboardPlayers { get; init; } = [];

    /// <summary>Country code to name, for the country part of the board rows.</summary>
    public Dictionary<string, string> Countries { get; init; } = [];

    /// <summary>Rows on a board page.</summary>
    public int PageSize { get; init; } = 10;

    public List<SeedGiftCode> GiftCodes { get; init; } = [];

    public SeedRankingEvent? FindEvent(string id) => RankingEvents.Find(e => e.Id == id);
    public SeedRankingEvent? FindSeason(string id) => Seasons.Find(e => e.Id == id);
    public SeedMail? FindMail(string id) => Mails.Find(mail => mail.Id == id);

    /// <summary>Turns the written times into dates, from the database's first start.</summary>
    public void PlaceAfter(DateTime firstStartUtc, Action<bool, string> check)
    {
        foreach (var mail in Mails) mail.CreatedAt = mail.WrittenCreatedAt.At(firstStartUtc);
        foreach (var code in GiftCodes) code.ExpiresAt = code.WrittenExpiresAt.At(firstStartUtc);
        foreach (var (events, kind) in new[] { (RankingEvents, "ranking event"), (Seasons, "season") })
        {
            foreach (var e in events)
            {
                e.PlaceAfter(firstStartUtc);
                check(e.StartTime < e.EndTime && e.EndTime <= e.EndClaimTime, $"{kind} \"{e.Id}\" must start, end and close claims in that order");
            }
        }
    }

    public void Validate(Action<bool, string> check)
    {
        static bool Plain(string text) => !text.Contains('|');
        check(PageSize is > 0 and <= 100, "pageSize must be 1 to 100");
        foreach (var mail in Mails)
        {
            check(mail.Id.Length > 0 && Mails.Count(other => other.Id == mail.Id) == 1, $"mail id \"{mail.Id}\" is empty or appears twice");
            check(Enum.IsDefined(mail.Type), $"mail \"{mail.Id}\" has an unknown type");
            check(mail.Type != MailContentType.OpenLink || Uri.TryCreate(mail.Link, UriKind.Absolute, out _), $"mail \"{mail.Id}\" opens no address");
        }
        foreach (var (events, kind) in new[] { (RankingEvents, "ranking event"), (Seasons, "season") })
        {
            foreach (var e in events)
            {
                check(e.Id.Length > 0 && events.Count(other => other.Id == e.Id) == 1, $"{kind} id \"{e.Id}\" is empty or appears twice");
                check(kind == "season" || e.RankingType is 1 or 2, $"{kind} \"{e.Id}\" needs rankingType 1 or 2");
                check(e.Rewards.All(r => r.TopRange.Split('|') is [var from, var to] && int.TryParse(from, out _) && int.TryParse(to, out _)),
                    $"{kind} \"{e.Id}\" has a reward range that is not \"from|to\"");
                check(e.Players.All(p => Plain(p.UserId) && Plain(p.UserName) && Plain(p.Avatar)), $"{kind} \"{e.Id}\" has a player text with \"|\"");
            }
        }
        check(LeaderboardPlayers.All(p => Plain(p.UserId) && Plain(p.UserName) && Plain(p.Avatar) && Plain(p.CountryCode)),
            "a leaderboard player has a text with \"|\"");
        foreach (var code in GiftCodes)
        {
            check(code.Code.Trim().Length > 0 && code.Code is not ("." or ".."), $"gift code \"{code.Code}\" is blank");
            check(GiftCodes.Count(other => string.Equals(other.Code, code.Code, StringComparison.OrdinalIgnoreCase)) == 1, $"gift code \"{code.Code}\" appears twice");
            check(code.Quota > 0, $"gift code \"{code.Code}\" needs a quota above 0");
        }
    }
}
