using TestKit;
using TKZ.Backend;
using TKZ.Backend.Http;
using TKZ.Backend.Storage;

namespace Backend.Tests;

/// <summary>The buckets of one backend's own store: many callers make it forget full ones, never a spent one.</summary>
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
}
