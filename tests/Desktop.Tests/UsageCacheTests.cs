/*
 * Drives a UsageCache through sets, lookups and frame ends, and records through its free callback
 * which values it gives up and when.
 */
using Desktop.Rendering;

namespace Desktop.Tests;

public sealed class UsageCacheTests
{
    private sealed class Value(string name)
    {
        public string Name { get; } = name;
    }

    [Fact]
    public void Values_are_freed_once_unused_for_longer_than_kept_and_replaced_ones_at_once_while_failures_stay()
    {
        var freed = new List<string>();
        using var cache = new UsageCache<string, Value>(keepFrames: 2, v => freed.Add(v.Name));
        cache.Set("used", new Value("used"));
        cache.Set("idle", new Value("idle"));
        // A null value records a failure: it must still be found later, so that the caller can
        // tell it from a missing key.
        cache.Set("broken", null);
        cache.Set("swapped", new Value("old"));
        cache.Set("swapped", new Value("new"));
        Assert.Equal(["old"], freed);

        // Each pass looks up "used" alone. After three frame ends "idle" and "swapped" have gone
        // unused for longer than the two kept frames, so both are freed.
        for (var frame = 0; frame < 3; frame++)
        {
            Assert.True(cache.TryGet("used", out _));
            cache.EndFrame();
        }

        Assert.Equal(["old", "idle", "new"], freed);
        Assert.False(cache.TryGet("idle", out _));
        Assert.True(cache.TryGet("broken", out var failure));
        Assert.Null(failure);
        Assert.True(cache.TryGet("used", out var used));
        Assert.Equal("used", used!.Name);
    }
}
