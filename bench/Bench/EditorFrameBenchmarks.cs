using BenchmarkDotNet.Attributes;
using Desktop.Editor;
using Engine;

namespace Bench;

/// <summary>
/// One frame of the level editor with Level_1 open and its fish slot selected: the input read, the scene stepped and
/// the panels, outlines, handles, markers and the scene's sprites laid out as drawing lists, with no GPU behind them.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class EditorFrameBenchmarks
{
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "tp-bench", Guid.NewGuid().ToString("N"));
    private readonly EditorInput _input = new();
    private readonly List<Renderer> _drawn = [];
    private EditorSession _session = null!;

    [GlobalSetup]
    public void Setup()
    {
        _session = EditorContent.Open(BenchContent.Root, "Level_1", _dataDir);
        _session.OpenScene();
        _session.Select("Items/Slot1");
        for (var i = 0; i < 60; i++) Frame();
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
        _input.BeginFrame();
        _session.Frame(_input, 1.0 / 60);
        // The scene's own sprites, in the order the renderer draws them.
        WorldDrawList.Collect(_drawn);
        return _session.Canvas.Items.Count + _session.Over.Items.Count + _drawn.Count;
    }
}
