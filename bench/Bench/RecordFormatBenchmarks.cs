/*
 * Sets two serializers of one record format side by side, for each stage count. Setup saves with
 * the codec, keeps those bytes as the input of both load benchmarks, and then checks that each
 * side reads the other's stream. Both saves write into one shared memory stream, so its content is
 * whatever was saved last.
 */
using System.Runtime.Serialization.Formatters.Binary;
using BenchmarkDotNet.Attributes;
using Engine.Serialization.Nrbf;
using Game.Core.Data;

namespace Bench;

/// <summary>
/// The codec against the reference BinaryFormatter on the same game record: steady saves and loads of 1,000,
/// 10,000 and 100,000 stages. Both load the codec's stream; each must read the other's.
/// </summary>
[MemoryDiagnoser, MedianColumn]
public class RecordFormatBenchmarks
{
    private readonly NrbfCodec _codec = BenchRecords.Codec();
    private readonly BinaryFormatter _reference = ReferenceFormatter.Create();
    private readonly MemoryStream _output = new();
    private GameData _record = null!;
    private byte[] _file = null!;

    [Params(1000, 10000, 100000)]
    public int Stages { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _record = BenchRecords.WithStages(Stages);
        CodecSave();
        // Copied before the reference save below overwrites the shared stream.
        _file = _output.ToArray();
        ReferenceSave();
        int fromReference = _codec.Read<GameData>(new MemoryStream(_output.ToArray())).stages!.Count;
        if (fromReference != Stages || ReferenceLoad() != Stages) throw new InvalidOperationException("The codec and the reference formatter do not read each other's streams.");
    }

    [Benchmark]
    public long CodecSave()
    {
        // Setting the length to 0 keeps the buffer's capacity, so steady saves do not pay for
        // growing it again.
        _output.SetLength(0);
        _codec.Write(_output, _record);
        return _output.Length;
    }

    [Benchmark]
    public long ReferenceSave()
    {
        _output.SetLength(0);
        _reference.Serialize(_output, _record);
        return _output.Length;
    }

    [Benchmark]
    public int CodecLoad() => _codec.Read<GameData>(new MemoryStream(_file, writable: false)).stages!.Count;

    /// <summary>
    /// As the class's only baseline, it is what the save ratios are measured against too.
    /// </summary>
    [Benchmark(Baseline = true)]
    public int ReferenceLoad() => ((GameData)_reference.Deserialize(new MemoryStream(_file, writable: false))).stages!.Count;
}
