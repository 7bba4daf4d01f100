/*
 * Offers static access to one shared tracker; starting a running key resets it to 0, and stopping
 * an unknown key returns 0.
 */
using Engine;

namespace TKZ.Core;

/// <summary>Named stopwatches, kept across runs.</summary>
public sealed class DurationWatcher() : TKZDuration<string>("DurationWatcher", TKZDurationMode.MultipleKey, true)
{
    public static DurationWatcher GetInstance() => SdkState.Current.Single<DurationWatcher>();

    public static void StartWatch(string key) => GetInstance().Start(key);

    public static int StopWatch(string key) => GetInstance().End(key);
}
