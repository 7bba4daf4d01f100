/*
 * Holds the level and session figures that GameCoreManager hands to FirebaseManager.LogEvent,
 * along with records for ad outcomes.
 */
namespace Game.Core.Flow;

// The analytics records of the level flow. Each record's properties, in declaration order, make one event: the first
// is the event name, the others its text parameters.

public enum USE_HINT
{
    NONE = 0,
    _yes = 1,
    _no = 2,
}

/// <summary>
/// WinHandle builds it only while the next stage is still locked, so winning stage 3 again after
/// stage 4 is unlocked logs nothing, nor does a win with no next stage.
/// </summary>
public sealed class Feature_LEVEL_STATUS
{
    public enum Event { level_pass }

    public Event EventName => Event.level_pass;
    public required string Level { get; init; }
    /// <summary>
    /// Invariant-culture text of the stage's count; stages appended by getUnlimitedLevel start at
    /// -1, so it can be negative.
    /// </summary>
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

/// <summary>
/// Sent when the application loses focus with a stage selected, so one run can log several.
/// </summary>
public sealed class Feature_SESSION_END
{
    public enum Event { session_end }

    public Event EventName => Event.session_end;
    public required string Level { get; init; }
    public required string FailCount { get; init; }
}

public enum AdsStatus
{
    _success = 0,
    _fail = 1,
}

public sealed class Feature_ADS_INTER
{
    public enum Event { ads_inter }

    public Event EventName => Event.ads_inter;
    public required AdsStatus AdsStatus { get; init; }
    public required string AdsPosition { get; init; }
}

public sealed class Feature_ADS_REWARD
{
    public enum Event { ads_reward }

    public Event EventName => Event.ads_reward;
    public required AdsStatus AdsStatus { get; init; }
    public required string AdsPosition { get; init; }
}
