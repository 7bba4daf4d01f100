using System.Collections.Concurrent;
using System.Diagnostics;
using TKZ.Backend.Storage;

namespace TKZ.Backend.Auth;

/// <summary>
/// The users of recently resolved tokens, so that most requests do not ask the database. An entry serves while its
/// token is live and for at most <see cref="BackendOptions.SharedSettingsRefresh"/>, after which a user changed at
/// another instance sharing the database is read again; a login at this instance retires the entries of that user
/// read before it, and only those.
/// </summary>
internal sealed class TokenCache(BackendOptions options)
{
    private const int MaxEntries = 10_000;

    private readonly ConcurrentDictionary<string, Entry> _entries = new();
    /// <summary>The generation each user last logged in at here; entries of that user read before it are out of date.</summary>
    private readonly ConcurrentDictionary<string, long> _loggedInAt = new();
    private long _generation;
    /// <summary>Entries read before this generation are out of date, whoever their user.</summary>
    private long _floor;

    private sealed record Entry(UserRecord User, DateTime ExpiresAtUtc, long CachedAt, long ReadAt);

    /// <summary>Changes with every login here; a user read before a login may be out of date after it.</summary>
    public long Generation => Interlocked.Read(ref _generation);

    public UserRecord? Find(string key, DateTime nowUtc)
    {
        if (!_entries.TryGetValue(key, out var entry)) return null;
        if (nowUtc < entry.ExpiresAtUtc && Stopwatch.GetElapsedTime(entry.CachedAt) < options.SharedSettingsRefresh && Current(entry.User, entry.ReadAt))
            return entry.User;
        _entries.TryRemove(KeyValuePair.Create(key, entry));
        return null;
    }

    /// <summary>
    /// Keeps a user read from the database while <paramref name="generation"/> was current. A login that runs after
    /// this check is still noticed: the entry remembers when it was read.
    /// </summary>
    public void Add(string key, UserRecord user, DateTime expiresAtUtc, long generation)
    {
        if (!Current(user, generation)) return;
        if (_entries.Count >= MaxEntries) _entries.Clear();
        _entries[key] = new Entry(user, expiresAtUtc, Stopwatch.GetTimestamp(), generation);
    }

    /// <summary>The login of <paramref name="userId"/> here may have changed that user's details, which its cached tokens carry.</summary>
    public void LoggedIn(string userId)
    {
        if (_loggedInAt.Count >= MaxEntries)
        {
            Clear();
            return;
        }
        _loggedInAt[userId] = Interlocked.Increment(ref _generation);
    }

    /// <summary>Retires every entry read so far.</summary>
    public void Clear()
    {
        Interlocked.Exchange(ref _floor, Interlocked.Increment(ref _generation));
        _loggedInAt.Clear();
        _entries.Clear();
    }

    private bool Current(UserRecord user, long readAt) =>
        readAt >= Interlocked.Read(ref _floor) && !(_loggedInAt.TryGetValue(user.UserId, out var login) && login > readAt);
}
