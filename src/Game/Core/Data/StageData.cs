using Game.Services.Storage;

namespace Game.Core.Data;

/// <summary>A level's entry of the stage list: its position, the number the player sees, its flags and counters.</summary>
[Serializable, GameRecord]
public class StageData : SaveData
{
    /// <summary>The level number shown to the player, from 1.</summary>
    public int level;
    /// <summary>Share of players who pass, from authoring data.</summary>
    public float percentPass;
    /// <summary>-1 for a fresh stage; reported to analytics, never counted up.</summary>
    public int failCount = -1;
    public int successCount;

    /// <summary>Why the stored values cannot be a stage of the game, or null.</summary>
    public string? Problem() =>
        string.IsNullOrEmpty(name) ? "the stage has no name"
        : level < 1 ? $"level {level} is below 1"
        : index < 0 ? $"index {index} is negative"
        : failCount < -1 ? $"failCount {failCount} is below -1"
        : successCount < 0 ? $"successCount {successCount} is negative"
        : !Enum.IsDefined(unlockType) ? $"unlockType {(int)unlockType} is not a kind of unlock"
        : null;

    /// <summary>The most wins, fails, counts or price a stage can plausibly have.</summary>
    public const int MaxCounter = 1_000_000;

    /// <summary>Why the values, though possible, are unlike a stage the game saved, or null.</summary>
    public string? Implausibility() =>
        id != name ? $"id '{id}' differs from name '{name}'"
        : successCount > MaxCounter ? $"successCount {successCount} is out of bounds"
        : failCount > MaxCounter ? $"failCount {failCount} is out of bounds"
        : count is < 0 or > MaxCounter ? $"count {count} is out of bounds"
        : countHit is < 0 or > MaxCounter ? $"countHit {countHit} is out of bounds"
        : unlockPay is < 0 or > MaxCounter ? $"unlockPay {unlockPay} is out of bounds"
        : unlockPrice is < -MaxCounter or > MaxCounter ? $"unlockPrice {unlockPrice} is out of bounds"
        : !(percentPass is >= 0f and <= 1f) ? $"percentPass {percentPass} is not a share"
        : null;
}
