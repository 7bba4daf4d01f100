using System.Collections.Concurrent;
using System.Globalization;
using TKZ.Backend.Storage;
using TKZ.Backend.Storage.Sql;

namespace TKZ.Backend.Http;

/// <summary>
/// One token bucket per caller (a user, a device at login): each request takes a token, tokens come back at a steady
/// rate up to a burst. Time comes from the backend's clock, so tests decide when tokens return. On a shared
/// database the buckets live there, so a caller spreading requests over instances meets one limit; an instance takes
/// up to <see cref="LeaseSize"/> of a caller's tokens at once and spends them within <see cref="LeaseLifetime"/>, so a
/// busy caller costs a statement every few requests, and a token taken is never spent twice.
/// </summary>
internal sealed class RateLimiter(BackendOptions options, Database database)
{
    private const int PruneAbove = 10_000;

    private readonly ConcurrentDictionary<string, Bucket> _buckets = new();

    /// <summary>
    /// The buckets held, counted beside the dictionary: its own count takes every one of its locks, and asked on each
    /// request it made concurrent requests wait in line for them.
    /// </summary>
    private int _held;

    /// <summary>Tokens an instance takes at once: an eighth of the burst, so a caller that moves to another instance
    /// meets at most that many tokens held back here.</summary>
    private int LeaseSize => Math.Clamp(options.RequestBurst / 8, 1, 64);

    /// <summary>Tokens taken but not spent by then are given up, so they never add to a later burst.</summary>
    private static readonly TimeSpan LeaseLifetime = TimeSpan.FromSeconds(1);

    private readonly ConcurrentDictionary<string, Lease> _leases = new();

    private sealed class Lease
    {
        public int Tokens;
        public DateTime UntilUtc;
        public bool Taking;
    }

    /// <summary>Takes a token of <paramref name="caller"/>; false when its bucket is empty.</summary>
    public async ValueTask<bool> TryTakeAsync(string caller)
    {
        var now = options.Clock.GetUtcNow().UtcDateTime;
        return database.IsPostgres ? await TryTakeSharedAsync(caller, now) : TryTakeHere(caller, now);
    }

    private bool TryTakeHere(string caller, DateTime now)
    {
        if (Volatile.Read(ref _held) > PruneAbove) Prune(now);
        if (!_buckets.TryGetValue(caller, out var bucket))
        {
            var fresh = new Bucket((options.RequestBurst, now));
            bucket = _buckets.GetOrAdd(caller, fresh);
            if (bucket == fresh) Interlocked.Increment(ref _held);
        }
        lock (bucket)
        {
            bucket.Refill(now, options.RequestsPerSecond, options.RequestBurst);
            if (bucket.Tokens < 1) return false;
            bucket.Tokens--;
            return true;
        }
    }

    private async Task<bool> TryTakeSharedAsync(string caller, DateTime now)
    {
        if (_leases.Count > PruneAbove) _leases.Clear();
        var lease = _leases.GetOrAdd(caller, _ => new Lease());
        int want;
        lock (lease)
        {
            if (now < lease.UntilUtc && lease.Tokens > 0)
            {
                lease.Tokens--;
                return true;
            }
            // While one request takes a lease, the caller's others take a token each: concurrent misses would each
            // take a lease and hold back more than one lease's worth.
            want = lease.Taking ? 1 : LeaseSize;
            lease.Taking |= want > 1;
        }
        var granted = 0;
        try
        {
            granted = await TakeSharedAsync(caller, now, want);
        }
        finally
        {
            lock (lease)
            {
                if (want > 1) lease.Taking = false;
                if (granted > 1)
                {
                    lease.Tokens = (now < lease.UntilUtc ? lease.Tokens : 0) + granted - 1;
                    lease.UntilUtc = now + LeaseLifetime;
                }
            }
        }
        return granted > 0;
    }

    // One statement refills, takes and tells, so concurrent requests on any instance never take the same token.
    private async Task<int> TakeSharedAsync(string caller, DateTime now, int want)
    {
        await using var connection = await database.OpenAsync();
        const string refilled = "LEAST(@burst, rate_buckets.tokens + GREATEST(@now - rate_buckets.at, 0) * @perTick)";
        const string grant = $"CASE WHEN {refilled} >= 1 THEN LEAST(@want, FLOOR({refilled})) ELSE 0 END";
        await using var take = connection.Command($"""
            INSERT INTO rate_buckets(caller, tokens, at, taken, granted) VALUES(@caller, @burst - @want, @now, TRUE, @want)
            ON CONFLICT(caller) DO UPDATE SET
                tokens = {refilled} - {grant},
                granted = {grant},
                taken = {refilled} >= 1,
                at = GREATEST(rate_buckets.at, @now)
            RETURNING granted;
            """, null, ("@caller", caller), ("@burst", (double)options.RequestBurst), ("@now", now.Ticks),
            ("@perTick", options.RequestsPerSecond / TimeSpan.TicksPerSecond), ("@want", want));
        return Convert.ToInt32(await take.ExecuteScalarAsync(), CultureInfo.InvariantCulture);
    }

    /// <summary>Forgets shared buckets that have been full for a while; they hold nothing worth keeping.</summary>
    public Task PruneSharedAsync(DateTime nowUtc)
    {
        if (!database.IsPostgres) return Task.CompletedTask;
        var full = TimeSpan.FromSeconds(options.RequestBurst / Math.Max(options.RequestsPerSecond, 0.001));
        return database.WriteAsync((connection, transaction) =>
        {
            using var prune = connection.Command("DELETE FROM rate_buckets WHERE at < @old;", transaction, ("@old", (nowUtc - full).Ticks));
            return prune.ExecuteNonQuery();
        });
    }

    // Full buckets hold nothing worth keeping.
    private void Prune(DateTime now)
    {
        foreach (var (caller, bucket) in _buckets)
        {
            lock (bucket)
            {
                bucket.Refill(now, options.RequestsPerSecond, options.RequestBurst);
                if (bucket.Tokens >= options.RequestBurst && _buckets.TryRemove(caller, out _)) Interlocked.Decrement(ref _held);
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
