using System.Text.Json;
using Engine;
using TKZ.Models;

namespace TKZ.Core;

public enum TKZDurationMode
{
    /// <summary>Any number of keys run side by side.</summary>
    MultipleKey = 1,

    /// <summary>Starting a key first clears every other key.</summary>
    SingleKey = 2,
}

/// <summary>
/// Seconds per key on the client's seconds counter, not counting time in the background; optionally kept in the
/// stored preferences as a JSON object of key to seconds.
/// </summary>
public class TKZDuration<T>(string keyData, TKZDurationMode mode = TKZDurationMode.MultipleKey, bool hasSave = false)
    where T : notnull
{
    protected Dictionary<T, float> duration = [];
    protected List<T> keys = [];
    protected Dictionary<T, float> dictStartTime = [];
    protected readonly TKZDurationMode mode = mode;
    protected readonly string keyData = keyData;
    protected T? lastKey;
    protected readonly bool hasSave = hasSave;

    /// <summary>The client's whole seconds of real time; 0 without a client.</summary>
    protected static int TimeCount => TKZClient.instance?.TimeCount ?? 0;

    public virtual void OnLoadGame() => LoadDataFromCache();

    public virtual void LoadDataFromCache()
    {
        if (!hasSave) return;
        var text = Preferences.GetString(keyData, "");
        if (string.IsNullOrEmpty(text)) return;
        try
        {
            var loaded = JsonSerializer.Deserialize(text, SdkJson.Plain.TypeInfo<Dictionary<T, float>>()) ?? throw new JsonException("The stored durations are null");
            duration = loaded;
            keys = [.. loaded.Keys];
            InitStartTime();
        }
        catch (Exception e)
        {
            SdkLog.Error("TKZDuration From Cache: " + e.Message);
        }
    }

    /// <summary>Every tracked key runs again from now.</summary>
    public virtual void InitStartTime()
    {
        foreach (var key in keys) dictStartTime[key] = TimeCount;
    }

    public void InitStartTime(T key) => dictStartTime[key] = TimeCount;

    public virtual bool Exist(T key) => keys.Contains(key);

    public virtual void ClearAll()
    {
        duration.Clear();
        keys.Clear();
        dictStartTime.Clear();
    }

    /// <summary>Begins (or restarts) timing the key from 0.</summary>
    public virtual void Start(T key)
    {
        if (mode == TKZDurationMode.SingleKey)
        {
            lastKey = key;
            ClearAll();
        }
        duration[key] = 0;
        if (!keys.Contains(key)) keys.Add(key);
        dictStartTime[key] = TimeCount;
    }

    /// <summary>The key's duration, then the key is forgotten.</summary>
    public virtual int End(T key)
    {
        var seconds = GetDuration(key);
        RemoveKey(key);
        return seconds;
    }

    /// <summary>The key's seconds so far, rounded half to even; 0 for a key that is not tracked.</summary>
    public virtual int GetDuration(T key)
    {
        try
        {
            if (!duration.TryGetValue(key, out var accumulated)) return 0;
            var running = dictStartTime.TryGetValue(key, out var start) ? TimeCount - start : 0f;
            return (int)MathF.Round(accumulated + running, MidpointRounding.ToEven);
        }
        catch (Exception e)
        {
            SdkLog.Debug(e.Message);
            return 0;
        }
    }

    public virtual void RemoveKey(T key)
    {
        keys.Remove(key);
        duration.Remove(key);
        dictStartTime.Remove(key);
    }

    public virtual void SaveData()
    {
        if (!hasSave) return;
        try
        {
            Preferences.SetString(keyData, JsonSerializer.Serialize(duration, SdkJson.Plain.TypeInfo<Dictionary<T, float>>()));
        }
        catch (Exception e)
        {
            // Losing one save of a play-time counter is not worth disturbing the game for.
            TKZClient.LogSwallowed("Saving " + keyData, e);
        }
    }

    /// <summary>Replaces the accumulated seconds and restarts the running stretch now.</summary>
    public virtual void Set(T key, int value)
    {
        duration[key] = value;
        dictStartTime[key] = TimeCount;
    }

    /// <summary>Folds every running stretch into the accumulated seconds, stops them all and stores.</summary>
    public virtual void SaveAllData()
    {
        foreach (var key in keys.ToArray()) Set(key, GetDuration(key));
        dictStartTime.Clear();
        SaveData();
    }

    public virtual void OnAppPause(bool paused)
    {
        if (paused) SaveAllData();
        else InitStartTime();
    }

    public virtual void OnAppQuit() => SaveAllData();
}
