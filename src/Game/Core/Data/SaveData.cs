using Game.Services.Storage;

namespace Game.Core.Data;

/// <summary>An entry of a shipped asset list and its stored state; the base of every entry.</summary>
[Serializable, GameRecord]
public class SaveData
{
    public string? name;
    public string? id;
    public string? idThumb;
    public int index;
    public string? description;
    public UnlockType unlockType = UnlockType.Star;
    /// <summary>A negative price keeps the entry out of the unlocked list.</summary>
    public int unlockPrice = 1;
    public bool isUnlocked;
    /// <summary>The entry is the current one; at most one entry of a list is.</summary>
    public bool isSelected;
    public int count;
    public int countHit;
    public int unlockPay;

    public SaveData() { }

    public SaveData(int index, string id, string name, string description, bool isSelected, bool isUnlocked, int unlockPrice, UnlockType unlockType)
    {
        this.index = index;
        this.id = id;
        this.name = name;
        this.description = description;
        this.isSelected = isSelected;
        this.isUnlocked = isUnlocked;
        this.unlockPrice = unlockPrice;
        this.unlockType = unlockType;
    }

    public bool isCanUnlock => true;
}

public static class ItemExtend
{
    public static bool IsCanUnlock(SaveData item) => true;
}
