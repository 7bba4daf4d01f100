/*
 * Counts tries per address in fixed clock minutes, held in memory and shared by concurrent
 * requests.
 */
using System.Collections.Concurrent;

namespace TKZ.Backend.Console.Operators;

/// <summary>Sign-ins an address may try each minute, counted at this instance; operators' lock-outs hold on every instance.</summary>
internal sealed class SignInThrottle(BackendOptions options)
{
    public const int PerMinute = 10;
    private const int PruneAbove = 10_000;

    private readonly ConcurrentDictionary<string, (DateTime Minute, int Count)> _tries = new();

    public bool TryTake(string address)
    {
        var now = options.Clock.GetUtcNow().UtcDateTime;
        var minute = new DateTime(now.Ticks - now.Ticks % TimeSpan.TicksPerMinute, DateTimeKind.Utc);
        // Only entries from earlier minutes are dropped, so pruning never resets a running count.
        if (_tries.Count > PruneAbove)
            foreach (var (stale, tries) in _tries)
                if (tries.Minute < minute) _tries.TryRemove(stale, out _);
        // Refused tries count as well: the eleventh in a minute makes 11 and is refused, and a new
        // minute restarts at 1.
        var counted = _tries.AddOrUpdate(address, (minute, 1), (_, tries) => tries.Minute == minute ? (minute, tries.Count + 1) : (minute, 1));
        return counted.Count <= PerMinute;
    }
}
