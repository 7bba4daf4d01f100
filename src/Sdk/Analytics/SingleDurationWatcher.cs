/*
 * Offers a shared single-key stopwatch, created on first use and dropped on a world reset; callers
 * use the inherited TKZDuration methods through GetInstance.
 */
using Engine;

namespace TKZ.Core;

/// <summary>One stopwatch at a time, not kept.</summary>
public sealed class SingleDurationWatcher() : TKZDuration<string>("SingleDurationWatcher", TKZDurationMode.SingleKey, false)
{
    private static SingleDurationWatcher? _instance;

    static SingleDurationWatcher() => World.RegisterReset(() => _instance = null);

    public static SingleDurationWatcher GetInstance() => _instance ??= new SingleDurationWatcher();
}
