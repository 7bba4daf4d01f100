using System.Formats.Nrbf;
using BenchmarkDotNet.Attributes;
using Engine.Serialization.Nrbf;
using Game.Core.Data;
using Game.Services.Storage;

namespace Bench;

/// <summary>The codec alone saving and loading a game record whose stage list holds 1,000 stages.</summary>
[MemoryDiagnoser]
[MedianColumn]
public class NrbfBenchmarks
{
    private readonly NrbfCodec _codec = new(new[]
    {
        typeof(UnlockType), typeof(SaveData), typeof(StageData), typeof(UserData), typeof(GameData),
    }.ToDictionary(t => t, t => new NrbfTypeName(t.Name, GameRecordAttribute.ScriptLibrary)));

    private readonly MemoryStream _output = new();
    private GameData _record = null!;
    private byte[] _file = null!;

    [GlobalSetup]
    public void Setup()
    {
        _record = BenchRecords.WithStages(1000);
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
    public int Load() => _codec.Read<GameData>(new MemoryStream(_file, writable: false)).stages!.Count;

    /// <summary>
    /// The platform decoder alone on the same stream. Unlike <see cref="Load"/> it leaves the decoder's
    /// id table as it is, so it also shows what that table costs the collector.
    /// </summary>
    [Benchmark]
    public SerializationRecord Decode() => NrbfDecoder.Decode(new MemoryStream(_file, writable: false));
}
