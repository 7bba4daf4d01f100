/*
 * Times spans by name through one shared instance, created on first use and dropped on a world
 * reset. StartWatch starts a key's clock, and StopWatch ends it and returns the measured duration.
 */
using Engine;

namespace TKZ.Core;

/// <summary>Named stopwatches, kept across runs.</summary>
public sealed class DurationWatcher() : TKZDuration<string>("DurationWatcher", TKZDurationMode.MultipleKey, true)
{
    private static DurationWatcher? _instance;

    static DurationWatcher() => World.RegisterReset(() => _instance = null);

    public static DurationWatcher GetInstance() => _instance ??= new DurationWatcher();

    public static void StartWatch(string key) => GetInstance().Start(key);

    public static int StopWatch(string key) => GetInstance().End(key);
}
