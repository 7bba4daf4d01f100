using BenchmarkDotNet.Attributes;
using Engine;
using Game;
using Platform.Ads.Sandbox;

namespace Bench;

/// <summary>
/// One frame of the first level with the in-game screen over it, in steady state: the engine's step and the walk
/// of the UI that the renderer and the pointer make each frame.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class HudFrameBenchmarks
{
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "tp-bench", Guid.NewGuid().ToString("N"));
    private readonly List<UiDrawItem> _items = [];
    private EngineLoop _loop = null!;

    [GlobalSetup]
    public void Setup()
    {
        var world = World.StartFresh(new WorldOptions { PersistentDataPath = _dataDir, ContentRoot = BenchContent.Root, Offline = true });
        LevelChecker.SvgSizeSprites.Register();
        _loop = new EngineLoop(world);
        Camera.ScreenSize = new System.Numerics.Vector2(540, 960);
        AdSandbox.Unfilled().SetInto(world.Services);
        GameScene.Build();
        // Past the launch splash and the level's intro, with the question shown.
        for (var i = 0; i < 12 * 60; i++) _loop.Step(1.0 / 60);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        World.StartFresh();
        try { Directory.Delete(_dataDir, true); } catch (IOException) { }
    }

    [Benchmark]
    public int Frame()
    {
        _loop.Step(1.0 / 60);
        UiDrawList.Collect(_items);
        return _items.Count;
    }
}
