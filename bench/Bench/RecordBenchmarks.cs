using BenchmarkDotNet.Attributes;
using Engine;
using Game.Core.Data;
using Game.Services.Storage;

namespace Bench;

/// <summary>
/// The game record with 1,000 stages saved and loaded as the game does it: through the record file of the persistent
/// folder, with the new record flushed to disk before it takes the old one's place, and memory reclaimed after each call.
/// </summary>
[MemoryDiagnoser, MedianColumn]
public class RecordBenchmarks
{
    private string _folder = null!;
    private GameData _record = null!;

    [GlobalSetup]
    public void Setup()
    {
        _folder = Path.Combine(Path.GetTempPath(), "tp-bench-" + Guid.NewGuid().ToString("N"));
        World.StartFresh(new WorldOptions { PersistentDataPath = _folder });
        Log.SetSinks();
        _record = BenchRecords.WithStages(1000);
        FileExtend.SaveData(GameData.Key, _record);
        FileExtend.SaveData(GameData.Key, _record);
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(_folder, true);

    [Benchmark]
    public void Save() => FileExtend.SaveData(GameData.Key, _record);

    [Benchmark]
    public int Load() => FileExtend.LoadData<GameData>(GameData.Key)!.stages!.Count;
}
