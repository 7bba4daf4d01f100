/*
 * Encodes the same prepared list in both benchmarks, so the gap between them is what the SDK's
 * encoder adds to plain MessagePack serialization. Setup initializes the SDK before either runs.
 */
using BenchmarkDotNet.Attributes;
using MessagePack;
using TKZ.Core;
using TKZ.Models;

namespace Bench;

/// <summary>Encoding one batch of 10 level events: through the SDK's request encoder, and straight through MessagePack.</summary>
[MemoryDiagnoser]
[MedianColumn]
public class SdkBenchmarks
{
    private readonly TKZRequestResolver _resolver = new();
    /// <summary>
    /// One request object serves every iteration, so creating it is not measured.
    /// </summary>
    private readonly RequestInfo _request = new("https://tkz.example/api/analytic/log/event/batch", "POST");
    private List<EventItem> _batch = null!;

    [GlobalSetup]
    public void Setup()
    {
        TKZCore.Initialize();
        // Levels 1 to 10 give durations of 41 to 50. ToList builds the events now rather than
        // inside a timed call.
        _batch = Enumerable.Range(1, 10).Select(level => new EventItem("level_log",
        [
            new Parameter("utcTime", 639_000_000_000_000_000L + level),
            new Parameter("sdkVersion", Constants.SDKVersion),
            new Parameter("currentLevel", level),
            new Parameter("levelStatus", "win"),
            new Parameter("duration", 40 + level),
            new Parameter("group", ""),
            new Parameter("subGroup", ""),
            new Parameter("userType", ""),
        ])).ToList();
    }

    [Benchmark(Baseline = true)]
    public byte[] MessagePackDirect() => MessagePackSerializer.Serialize(_batch, TKZMessagePack.Options);

    [Benchmark]
    public byte[] SdkRequestEncoder()
    {
        // The encoder returns its result through the request, so the bytes are read from bodyRaw
        // after the call.
        _resolver.Resolve(_request, _batch);
        return _request.bodyRaw;
    }
}
