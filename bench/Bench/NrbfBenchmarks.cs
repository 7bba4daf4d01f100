using System.Formats.Nrbf;
using BenchmarkDotNet.Attributes;
using Engine.Serialization.Nrbf;

namespace Bench;

/// <summary>Saving and loading a game record whose stage list holds 1,000 stages.</summary>
[MemoryDiagnoser]
[MedianColumn]
public class NrbfBenchmarks
{
    private const string Library = "Assembly-CSharp, Version=0.0.0.0, Culture=neutral, PublicKeyToken=null";

    private readonly NrbfCodec _codec = new(new[]
    {
        typeof(SampleUnlockType), typeof(SampleSaveData), typeof(SampleStageData), typeof(SampleUserData), typeof(SampleGameData),
    }.ToDictionary(t => t, t => new NrbfTypeName(t.Name, Library)));

    private readonly MemoryStream _output = new();
    private SampleGameData _record = null!;
    private byte[] _file = null!;

    [GlobalSetup]
    public void Setup()
    {
        _record = new SampleGameData();
        for (int i = 0; i < 1000; i++)
        {
            string name = "Level_" + (i + 1);
            _record.stages.Add(new SampleStageData
            {
                name = name, id = name, index = i, level = i + 1, percentPass = 0.5f + i % 50 / 100f,
                isUnlocked = i < 400, isSelected = i == 399, failCount = -1, successCount = i % 3, unlockPrice = 2 * i,
            });
        }
        Save();
        _file = _output.ToArray();
    }

    [Benchmark]
    public long Save()
    {
        _output.SetLength(0);
        _codec.Write(_output, _record);
        return _output.Length;
    }

    [Benchmark]
    public int Load() => _codec.Read<SampleGameData>(new MemoryStream(_file, writable: false)).stages.Count;

    /// <summary>
    /// The platform decoder alone on the same stream. Unlike <see cref="Load"/> it leaves the decoder's
    /// id table as it is, so it also shows what that table costs the collector.
    /// </summary>
    [Benchmark]
    public SerializationRecord Decode() => NrbfDecoder.Decode(new MemoryStream(_file, writable: false));
}
