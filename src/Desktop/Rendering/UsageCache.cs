using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Desktop.Rendering;

/// <summary>
/// Values made on first use and freed once they have not been used for a number of frames. A key whose value
/// could not be made keeps its null, so the failure is reported once.
/// </summary>
internal sealed class UsageCache<TKey, TValue>(int keepFrames, Action<TValue> free) : IDisposable
    where TKey : notnull where TValue : class
{
    private readonly Dictionary<TKey, (TValue? Value, int LastUsed)> _entries = [];
    private readonly List<TKey> _unused = [];
    private int _frame;

    public int Count => _entries.Count;

    public bool TryGet(TKey key, out TValue? value)
    {
        // One lookup for the read and the mark of use: this runs for every texture drawn in every frame.
        ref var entry = ref CollectionsMarshal.GetValueRefOrNullRef(_entries, key);
        if (Unsafe.IsNullRef(ref entry))
        {
            value = null;
            return false;
        }
        entry.LastUsed = _frame;
        value = entry.Value;
        return true;
    }

    public void Set(TKey key, TValue? value)
    {
        if (_entries.TryGetValue(key, out var old) && old.Value is { } previous && !ReferenceEquals(previous, value)) free(previous);
        _entries[key] = (value, _frame);
    }

    /// <summary>Ends a frame: what was last used more than the kept frames ago is freed.</summary>
    public void EndFrame()
    {
        _frame++;
        foreach (var (key, entry) in _entries)
            if (entry.Value is not null && _frame - entry.LastUsed > keepFrames) _unused.Add(key);
        foreach (var key in _unused)
        {
            free(_entries[key].Value!);
            _entries.Remove(key);
        }
        _unused.Clear();
    }

    public void Dispose()
    {
        foreach (var entry in _entries.Values)
            if (entry.Value is not null) free(entry.Value);
        _entries.Clear();
    }
}
