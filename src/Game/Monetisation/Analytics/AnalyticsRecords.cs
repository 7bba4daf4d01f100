/*
 * Declares typed analytics events that FirebaseManager.LogEvent sends after EventRecordReader
 * flattens them by reflection. Property names become parameter names and enum members are sent as
 * their own text, so renaming either changes the reported data. EventName has to stay the first
 * property, because the first text read becomes the event name.
 */
namespace Game.Monetisation.Analytics;

// The analytics records. Each record's properties, in declaration order, make one event: the first is the event
// name, the others its text parameters; an absent value or "NONE" is left out.

public enum USE_HINT
{
    /// <summary>
    /// Its text equals EventRecordReader.Absent, so UseHint = NONE sends no parameter, while _yes
    /// sends UseHint with the text "_yes".
    /// </summary>
    NONE = 0,
    _yes = 1,
    _no = 2,
}

public enum STATUS_RESULT
{
    NONE = 0,
    _fail = 1,
    _success = 2,
}

/// <summary>
/// Level "12", FailCount "3" and UseHint _no are sent as level_pass with Level=12, FailCount=3,
/// UseHint=_no.
/// </summary>
public sealed class Feature_LEVEL_STATUS
{
    public enum Event { level_pass }

    public Event EventName => Event.level_pass;
    public required string Level { get; init; }
    public required string FailCount { get; init; }
    public required USE_HINT UseHint { get; init; }
}

public sealed class Feature_SESSION_START
{
    public enum Event { session_start }

    public Event EventName => Event.session_start;
    public required string Level { get; init; }
    public required string FailCount { get; init; }
}

public sealed class Feature_SESSION_END
{
    public enum Event { session_end }

    public Event EventName => Event.session_end;
    public required string Level { get; init; }
    public required string FailCount { get; init; }
}

public sealed class STATUS_ADS_INTER_LOAD
{
    public enum Event { status_ads_inter_load }

    public Event EventName => Event.status_ads_inter_load;
    /// <summary>
    /// The compiler demands a value, yet NONE is still dropped by the reader, leaving the event
    /// without parameters.
    /// </summary>
    public required STATUS_RESULT AdsStatus { get; init; }
}

public sealed class STATUS_ADS_REWARD_LOAD
{
    public enum Event { status_ads_reward_load }

    public Event EventName => Event.status_ads_reward_load;
    public required STATUS_RESULT AdsStatus { get; init; }
}

public sealed class Feature_ADS_REWARD
{
    public enum Event { ads_reward }

    public Event EventName => Event.ads_reward;
    public required STATUS_RESULT AdsStatus { get; init; }
    public string? AdsPosition { get; init; }
}

public sealed class Feature_ADS_INTER
{
    public enum Event { ads_inter }

    public Event EventName => Event.ads_inter;
    public required STATUS_RESULT AdsStatus { get; init; }
    public string? AdsPosition { get; init; }
}

public sealed class Feature_ADS_OPEN_APP
{
    public enum Event { ads_open_app }

    public Event EventName => Event.ads_open_app;
    public required STATUS_RESULT AdsStatus { get; init; }
    /// <summary>
    /// Optional: when left null, the reader skips it and only AdsStatus can accompany the event.
    /// </summary>
    public string? AdsPosition { get; init; }
}
