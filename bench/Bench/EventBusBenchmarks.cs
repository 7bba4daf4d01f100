/*
 * Registers the listeners once on a fresh world's dispatcher, so the benchmark times and counts
 * allocations for the post alone.
 */
using BenchmarkDotNet.Attributes;
using Engine;
using Game.Core.Events;

namespace Bench;

/// <summary>A post of one topic to ten listeners.</summary>
[MemoryDiagnoser]
[MedianColumn]
public class EventBusBenchmarks
{
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "tp-bench", Guid.NewGuid().ToString("N"));
    private EventDispatcher _bus = null!;
    /// <summary>
    /// Allocated once and reused, which keeps it out of the memory figures.
    /// </summary>
    private readonly object _payload = new();

    private sealed class Listener
    {
        public int Heard;
        public void OnEvent(object? param) => Heard++;
    }

    [GlobalSetup]
    public void Setup()
    {
        World.StartFresh(new WorldOptions { PersistentDataPath = _dataDir });
        _bus = EventDispatcher.Instance;
        // The cast cycles through event types 0, 1 and 2, so they get 4, 3 and 3 listeners.
        for (var i = 0; i < 10; i++) _bus.RegisterListener(EventID.CheckDrag, new Listener().OnEvent, (EventType)(i % 3));
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        World.StartFresh();
        try { Directory.Delete(_dataDir, true); } catch (IOException) { }
    }

    [Benchmark]
    public void PostEvent() => _bus.PostEvent(EventID.CheckDrag, _payload);
}
