using TestKit;
using TKZ.Backend;
using TKZ.Backend.Http;
using TKZ.Backend.Storage;

namespace Backend.Tests;

/// <summary>
/// The buckets of one backend's own store: many callers make it forget full ones, never a spent one. On a shared
/// database, instances that take a caller's tokens a few at a time never grant more than the burst between them.
/// </summary>
public sealed class RateLimiterTests
{
    [Fact]
    public async Task Forgetting_the_full_buckets_of_many_callers_keeps_a_spent_caller_limited()
    {
        var folder = Directory.CreateTempSubdirectory("tkz-limiter-").FullName;
        try
        {
            var clock = new ManualClock();
            var options = new BackendOptions { DataDirectory = folder, Clock = clock, RequestBurst = 2, RequestsPerSecond = 1, LogSink = (_, _) => { } };
            using var database = Database.Create(options);
            var limiter = new RateLimiter(options, database);
            Assert.True(await limiter.TryTakeAsync("spent"));
            Assert.True(await limiter.TryTakeAsync("spent"));
            for (var caller = 0; caller <= 10_000; caller++)
                Assert.True(await limiter.TryTakeAsync("caller " + caller));

            // One second on, every other bucket is full again and the spent one holds a single token.
            clock.Advance(TimeSpan.FromSeconds(1));

            Assert.True(await limiter.TryTakeAsync("spent"));
            Assert.False(await limiter.TryTakeAsync("spent"));
            Assert.True(await limiter.TryTakeAsync("caller 0"));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [PostgresFact]
    public async Task Instances_sharing_a_bucket_grant_at_most_its_burst_and_hold_back_at_most_a_lease_each()
    {
        var folder = Directory.CreateTempSubdirectory("tkz-limiter-").FullName;
        try
        {
            var clock = new ManualClock();
            // A burst of 32 is taken 4 tokens at a time.
            var options = new BackendOptions { Database = TestStores.Schema(folder), Clock = clock, RequestBurst = 32, RequestsPerSecond = 0.001, LogSink = (_, _) => { } };
            using var first = Database.Create(options);
            using var second = Database.Create(options);
            var (a, b) = (new RateLimiter(options, first), new RateLimiter(options, second));

            Assert.True(await a.TryTakeAsync("player"));
            var atB = new List<bool>();
            for (var i = 0; i < 40; i++) atB.Add(await b.TryTakeAsync("player"));
            var atA = new List<bool>();
            for (var i = 0; i < 5; i++) atA.Add(await a.TryTakeAsync("player"));
            var together = await Task.WhenAll(Enumerable.Range(0, 20).Select(i => (i % 2 == 0 ? a : b).TryTakeAsync("player").AsTask()));

            Assert.Equal(28, atB.Count(taken => taken));
            Assert.Equal([true, true, true, false, false], atA);
            Assert.DoesNotContain(true, together);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
