/*
 * Builds the scene in a fresh world and then times single engine steps of a fixed 1/60 s. State
 * carries over from one step to the next, so every iteration continues the same running scene, and
 * the endless tweens keep its load from tailing off.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Tweening;

namespace Bench;

/// <summary>One frame of a busy scene: 1,000 behaviours with a per-frame hook and 500 tweens looping for ever.</summary>
[MemoryDiagnoser]
[MedianColumn]
public class LoopBenchmarks
{
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "tp-bench", Guid.NewGuid().ToString("N"));
    private EngineLoop _loop = null!;

    /// <summary>A little work each frame: drifts its object and keeps a running sum.</summary>
    private sealed class Drifter : Behaviour
    {
        private float _phase;
        public float Sum;

        protected override void Update()
        {
            _phase += Time.DeltaTime;
            var t = Transform;
            // Reads the position, replaces X and assigns the whole vector back, so each drifter
            // writes to its transform every frame.
            t.LocalPosition = t.LocalPosition with { X = MathF.Sin(_phase) };
            Sum += t.LocalPosition.X;
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        var world = World.StartFresh(new WorldOptions { PersistentDataPath = _dataDir });
        _loop = new EngineLoop(world);
        var eases = Enum.GetValues<Ease>();
        for (var i = 0; i < 1000; i++)
        {
            var go = new GameObject("drifter " + i);
            go.AddComponent<Drifter>();
            if (i >= 500) continue;
            // Only the first 500 objects get a tween. Durations run from 0.5 to 1.1 s and eases
            // and loop types rotate: object 9 gets 0.5 + 2 * 0.1 = 0.7 s and loop type 0.
            go.Transform.TweenScale(new Vector3(2, 2, 1), 0.5f + i % 7 * 0.1f)
                .SetEase(eases[i % eases.Length])
                .SetLoops(-1, (LoopType)(i % 3));
        }
        // Ten frames run first, so one-off start work is not measured.
        for (var i = 0; i < 10; i++) _loop.Step(1.0 / 60);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        World.StartFresh();
        try { Directory.Delete(_dataDir, true); } catch (IOException) { }
    }

    [Benchmark]
    public void Step() => _loop.Step(1.0 / 60);
}
