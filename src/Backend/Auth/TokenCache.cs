using System.Collections.Concurrent;
using System.Diagnostics;
using TKZ.Backend.Storage;

namespace TKZ.Backend.Auth;

/// <summary>
/// The users of recently resolved tokens, so that most requests do not ask the database. An entry serves while its
/// token is live and for at most <see cref="BackendOptions.SharedSettingsRefresh"/>, after which a user changed at
/// another instance sharing the database is read again; a login at this instance empties the cache.
/// </summary>
internal sealed class TokenCache(BackendOptions options)
{
    private const int MaxEntries = 10_000;

    private readonly ConcurrentDictionary<string, Entry> _entries = new();
    private long _generation;

    private sealed record Entry(UserRecord User, DateTime ExpiresAtUtc, long CachedAt);

    /// <summary>Changes with every login here; a user read before a login may be out of date after it.</summary>
    public long Generation => Interlocked.Read(ref _generation);

    public UserRecord? Find(string key, DateTime nowUtc)
    {
        if (!_entries.TryGetValue(key, out var entry)) return null;
        if (nowUtc < entry.ExpiresAtUtc && Stopwatch.GetElapsedTime(entry.CachedAt) < options.SharedSettingsRefresh) return entry.User;
        _entries.TryRemove(KeyValuePair.Create(key, entry));
        return null;
    }

    /// <summary>Keeps a user read from the database while <paramref name="generation"/> was current.</summary>
    public void Add(string key, UserRecord user, DateTime expiresAtUtc, long generation)
    {
        if (_entries.Count >= MaxEntries) _entries.Clear();
        _entries[key] = new Entry(user, expiresAtUtc, Stopwatch.GetTimestamp());
        // A login that ran meanwhile may have changed the user after it was read.
        if (Generation != generation) _entries.TryRemove(key, out _);
    }

    public void Clear()
    {
        Interlocked.Increment(ref _generation);
        _entries.Clear();
    }
}
