using Engine;

namespace TKZ.Core;

/// <summary>One stopwatch at a time, not kept.</summary>
public sealed class SingleDurationWatcher() : TKZDuration<string>("SingleDurationWatcher", TKZDurationMode.SingleKey, false)
{
    public static SingleDurationWatcher GetInstance() => SdkState.Current.Single<SingleDurationWatcher>();
}
