using Engine;

namespace Game.Core.Data;

/// <summary>
/// A list of entries shipped with the game: it keeps the current (selected) entry and the unlock state of every
/// entry, and offers the authoring tools used while the list is edited.
/// </summary>
public class BaseAsset<T> where T : SaveData
{
    public delegate void DataChangedDelegate(T? current, List<T>? list);

    /// <summary>What this class keeps for the current world.</summary>
    private sealed class PerWorld
    {
        public DataChangedDelegate? OnChanged;
    }

    private static PerWorld S => World.Current.State<PerWorld>();

    public int unlockCoinBase = 100;
    public float unlockCoinScale = 1;
    public int unlockCoinMax = 300;
    public int unlockAdsBase = 3;
    public float unlockAdsScale = 1;
    public int unlockAdsMax = 5;
    public int unlockLevelBase = 3;
    public float unlockLevelScale = 3;
    public float unlockStarBase = 1;
    public float unlockStarScale = 0.5f;
    public bool useRandom;

    /// <summary>The entries in list order.</summary>
    public List<T> list = [];

    protected T? current;
    protected T? lastCheck;

    /// <summary>Raised with the current entry and the unlocked list; subscribing is safe from any thread.</summary>
    public static event DataChangedDelegate OnChanged
    {
        add => SwapHandlers(handlers => (DataChangedDelegate?)Delegate.Combine(handlers, value));
        remove => SwapHandlers(handlers => (DataChangedDelegate?)Delegate.Remove(handlers, value));
    }

    private static void SwapHandlers(Func<DataChangedDelegate?, DataChangedDelegate?> change)
    {
        DataChangedDelegate? seen, updated;
        do
        {
            seen = Volatile.Read(ref S.OnChanged);
            updated = change(seen);
        } while (Interlocked.CompareExchange(ref S.OnChanged, updated, seen) != seen);
    }

    /// <summary>The selected entry: the last one both selected and unlocked, else the first, which then opens.</summary>
    public T? Current
    {
        get
        {
            if (current is null || string.IsNullOrEmpty(current.name))
                current = list.LastOrDefault(e => e.isSelected && e.isUnlocked);
            if (current is not null && !string.IsNullOrEmpty(current.name)) return current;
            current = list.FirstOrDefault();
            if (current is not null)
            {
                current.isUnlocked = true;
                current.isSelected = true;
            }
            return current;
        }
        set
        {
            // The old current entry as a read would find it, so a shipped selection flag is cleared too.
            var old = Current;
            if (ReferenceEquals(value, old)) return;
            if (old is not null) old.isSelected = false;
            current = value;
            if (current is not null) current.isSelected = true;
            Volatile.Read(ref S.OnChanged)?.Invoke(current, unlockedList);
        }
    }

    public void SetChanged(T? data) => Volatile.Read(ref S.OnChanged)?.Invoke(data, unlockedList);

    /// <summary>A new list of the unlocked entries with a price of zero or more, in list order.</summary>
    public List<T>? unlockedList => list?.Where(e => e.isUnlocked && e.unlockPrice >= 0).ToList();

    /// <summary>The stored state of every entry that is unlocked or partly paid for.</summary>
    public List<SaveData> itemSaveList => list
        .Where(e => e.isUnlocked || e.unlockPay > 0)
        .Select(e => new SaveData { id = e.id, isUnlocked = e.isUnlocked, isSelected = e.isSelected, count = e.count, unlockPay = e.unlockPay })
        .ToList();

    /// <summary>The first entry after <paramref name="index"/> in list order, or null.</summary>
    public T? GetNext(int index) => list.FirstOrDefault(e => e.index > index);

    /// <summary>A locked entry of that kind the player can afford, never the one returned last time.</summary>
    public T? GetCanUnlock(UnlockType unlockType, int value, bool random)
    {
        try
        {
            var candidates = list
                .Where(e => !e.isUnlocked && e.unlockType == unlockType && e.unlockPrice <= value)
                .Where(e => lastCheck is null || e.id != lastCheck.id)
                .ToList();
            if (candidates.Count == 0) return null;
            var found = random ? candidates[System.Random.Shared.Next(candidates.Count)] : candidates[0];
            lastCheck = found;
            return found;
        }
        catch (Exception e)
        {
            Log.Error("GetCanUnlockRandom: " + e.Message);
            return null;
        }
    }

    /// <summary>Takes the stored state of saved items over by identifier; flags are set, never cleared.</summary>
    public void ConvertToData(List<SaveData> saveData)
    {
        foreach (var saved in saveData)
        {
            var entry = list.FirstOrDefault(e => e.id == saved.id);
            if (entry is null) continue;
            entry.count = saved.count;
            entry.unlockPay = saved.unlockPay;
            if (saved.isUnlocked) entry.isUnlocked = true;
            if (saved.isSelected) entry.isSelected = true;
        }
    }

    /// <summary>Takes saved stages over by identifier and appends those the list lacks, then renumbers.</summary>
    public void ConvertToData(List<StageData> saveData)
    {
        foreach (var saved in saveData)
        {
            try
            {
                if (list.FirstOrDefault(e => e is StageData && e.id == saved.id) is StageData stage)
                {
                    stage.index = saved.index;
                    stage.unlockPay = saved.unlockPay;
                    stage.level = saved.level;
                    stage.percentPass = saved.percentPass;
                    if (saved.isUnlocked) stage.isUnlocked = true;
                    if (saved.isSelected) stage.isSelected = true;
                }
                else if (saved is T entry)
                {
                    list.Add(entry);
                }
            }
            catch (Exception e)
            {
                Log.Error(e.Message);
            }
        }
        UpdateIndex();
    }

    public void UpdateIdByName()
    {
        foreach (var e in list) e.id = e.name?.Replace("'", "").Replace(" ", "_");
        LogDuplicates();
        Log.Debug("Update Id By Name");
    }

    public void UpdateIndex()
    {
        for (var i = 0; i < list.Count; i++) list[i].index = i;
        LogDuplicates();
    }

    public void OderByIndex()
    {
        list = list.OrderBy(e => e.index).ToList();
        LogDuplicates();
    }

    /// <summary>Every entry becomes bought with stars, priced by its position; only the first stays open.</summary>
    public void UpdateCost()
    {
        Log.Debug("UPDATE COST " + typeof(T).Name);
        for (var i = 0; i < list.Count; i++)
        {
            list[i].unlockType = UnlockType.Star;
            list[i].isUnlocked = i == 0;
        }
        var step = (int)Math.Round(unlockStarBase + unlockStarScale, MidpointRounding.ToEven);
        for (var i = 0; i < list.Count; i++) list[i].unlockPrice = i * step;
    }

    /// <summary>Opens every entry, or closes them all when all are open; the first always stays open.</summary>
    public void UnlockAll()
    {
        var open = !list.All(e => e.isUnlocked);
        foreach (var e in list) e.isUnlocked = open;
        if (list.Count > 0) list[0].isUnlocked = true;
    }

    public virtual void ResetData()
    {
        for (var i = 0; i < list.Count; i++)
        {
            var e = list[i];
            e.count = 0;
            e.countHit = 0;
            e.isSelected = false;
            e.isUnlocked = i == 0;
            e.unlockPay = 0;
        }
        current = null;
    }

    public void ClearLog() { }

    private void LogDuplicates()
    {
        var seen = new HashSet<string?>();
        foreach (var e in list)
            if (!seen.Add(e.id)) Log.Error(e.index + " " + e.id + " is Duplicated");
    }
}
