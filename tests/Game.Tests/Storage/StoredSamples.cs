/*
 * Builds sample objects whose fields hold varied values: stage entries, a game record made of
 * them, and an inventory with private, inherited, nested and non-serialized state. Stage derives
 * its values from the index, so equal arguments give equal content in a new object. Record and
 * Saved fill their lists through Stage, and Inventory adds two stages to a list that callers reach
 * only through a getter.
 */
using Game.Core.Data;
using Game.Services.Storage;

namespace Game.Tests.Storage;

public enum Tint { Plain = 0, Gold = 7 }

/// <summary>A base with private state, as an entry of an earlier build might have kept it.</summary>
[Serializable, GameRecord]
public class Shelf
{
    /// <summary>
    /// Private to the base, so reflection over Inventory alone does not return this field or hits;
    /// they are found by going up to Shelf.
    /// </summary>
    private string? label;
    private int hits;

    public (string? Label, int Hits) Private
    {
        get => (label, hits);
        set => (label, hits) = value;
    }
}

[Serializable, GameRecord]
public class Inventory : Shelf
{
    private readonly List<StageData> picked = [];
    private Tint tint;
    public List<List<int>> grid = [];
    public int[]? scores;
    public UserData? owner;
    [NonSerialized] public int sessionOnly;

    public List<StageData> Picked => picked;

    public Tint Tint
    {
        get => tint;
        set => tint = value;
    }
}

internal static class Samples
{
    /// <summary>
    /// Index 3 gives Level_4, description "stage 3", price 3, count 9 and failCount -1; index 0
    /// gives a null description and price -3.
    /// </summary>
    public static StageData Stage(int index, bool unlocked = false, bool selected = false) => new()
    {
        name = "Level_" + (index + 1),
        id = "Level_" + (index + 1),
        idThumb = "thumb_" + index,
        index = index,
        description = index % 2 == 0 ? null : "stage " + index,
        unlockType = (UnlockType)(index % 5),
        unlockPrice = 2 * index - 3,
        isUnlocked = unlocked,
        isSelected = selected,
        count = index * 3,
        countHit = index % 7,
        unlockPay = index % 4,
        level = index + 1,
        percentPass = 0.25f + index / 1000f,
        failCount = index % 3 - 1,
        successCount = index % 5,
    };

    public static GameData Record(int stages, int unlocked)
    {
        var record = new GameData();
        // Record(5, 2) unlocks stages 0 and 1 and selects 1; with unlocked 0, no stage is
        // selected.
        for (var i = 0; i < stages; i++) record.stages!.Add(Stage(i, i < unlocked, i == unlocked - 1));
        return record;
    }

    /// <summary>A record as the game saves it: the stages it unlocked, each won but the last, which is selected.</summary>
    public static GameData Saved(int unlocked)
    {
        var record = Record(unlocked, unlocked);
        // Replaces the count set by Stage: Saved(3) gives 1, 2 and 0.
        foreach (var stage in record.stages!) stage.successCount = stage.index < unlocked - 1 ? 1 + stage.index % 5 : 0;
        return record;
    }

    public static Inventory Inventory()
    {
        var inventory = new Inventory
        {
            grid = [[1, 2], [], [3]],
            scores = [5, -1, int.MaxValue],
            owner = new UserData(),
            Tint = Tint.Gold,
            Private = ("top shelf", 42),
            sessionOnly = 9,
        };
        inventory.Picked.Add(Stage(3, unlocked: true));
        inventory.Picked.Add(Stage(8));
        return inventory;
    }
}
