using System.Collections.Concurrent;

namespace TKZ.Backend.Http;

/// <summary>
/// One token bucket per caller (a user, a device at login): each request takes a token, tokens come back at a steady
/// rate up to a burst. Time comes from the backend's clock, so tests decide when tokens return.
/// </summary>
internal sealed class RateLimiter(BackendOptions options)
{
    private const int PruneAbove = 10_000;

    private readonly ConcurrentDictionary<string, Bucket> _buckets = new();

    /// <summary>Takes a token of <paramref name="caller"/>; false when its bucket is empty.</summary>
    public bool TryTake(string caller)
    {
        var now = options.Clock.GetUtcNow().UtcDateTime;
        if (_buckets.Count > PruneAbove) Prune(now);
        var bucket = _buckets.GetOrAdd(caller, static (_, start) => new Bucket(start), (options.RequestBurst, now));
        lock (bucket)
        {
            bucket.Refill(now, options.RequestsPerSecond, options.RequestBurst);
            if (bucket.Tokens < 1) return false;
            bucket.Tokens--;
            return true;
        }
    }

    // Full buckets hold nothing worth keeping.
    private void Prune(DateTime now)
    {
        foreach (var (caller, bucket) in _buckets)
        {
            lock (bucket)
            {
                bucket.Refill(now, options.RequestsPerSecond, options.RequestBurst);
                if (bucket.Tokens >= options.RequestBurst) _buckets.TryRemove(caller, out _);
            }
        }
    }

    private sealed class Bucket((int Burst, DateTime Now) start)
    {
        public double Tokens = start.Burst;
        private DateTime _at = start.Now;

        public void Refill(DateTime now, double perSecond, int burst)
        {
            if (now <= _at) return;
            Tokens = Math.Min(burst, Tokens + (now - _at).TotalSeconds * perSecond);
            _at = now;
        }
    }
}
