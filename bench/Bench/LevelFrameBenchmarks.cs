using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Game;
using Game.Core.Levels;
using LevelChecker;
using Platform.Ads.Sandbox;

namespace Bench;

/// <summary>Steady frames of the first shipped level in the composed scene: resting, and with an item held and moved.</summary>
[MemoryDiagnoser]
[MedianColumn]
public class LevelFrameBenchmarks
{
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "tp-bench", Guid.NewGuid().ToString("N"));
    private EngineLoop _loop = null!;
    private Vector2 _held;
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        var world = World.StartFresh(new WorldOptions { PersistentDataPath = _dataDir, ContentRoot = BenchContent.Root, Offline = true });
        SvgSizeSprites.Register();
        AdSandbox.Unfilled().SetInto(world.Services);
        GameScene.BuildCore();
        _loop = new EngineLoop(world);
        for (var i = 0; i < 600; i++) _loop.Step(1.0 / 60);
        // Holds the first decoy-free item: a drag that never finishes a step keeps the frames steady.
        var level = EngineObject.FindObjectOfType<Level>() ?? throw new InvalidOperationException("no level placed");
        var item = level.stepDatas[0].item!.Transform.Position;
        _held = Camera.Main!.WorldToScreenPoint(item);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        World.StartFresh();
        try { Directory.Delete(_dataDir, true); } catch (IOException) { }
    }

    [Benchmark]
    public void Resting() => _loop.Step(1.0 / 60);

    [Benchmark]
    public void Dragging()
    {
        // Small circles around the press point, so the item moves every frame and is never let go.
        var angle = ++_frame * 0.2f;
        Input.SetPointer(_held + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * 12f, down: true);
        _loop.Step(1.0 / 60);
    }
}
