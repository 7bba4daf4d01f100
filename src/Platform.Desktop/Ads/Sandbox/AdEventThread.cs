using Engine;

namespace Platform.Ads.Sandbox;

/// <summary>
/// Raises the sandbox's SDK events off the main thread, as phone ad SDKs do, one after another in the order they were
/// posted, each in the flow of work that posted it, so its handlers find the world (and the log) of the poster even
/// where worlds run side by side. An event whose world has been replaced by a fresh one before it is raised is
/// dropped: nobody is left to react to it, and the fresh world must not hear of it.
/// </summary>
public sealed class AdEventThread
{
    private readonly Queue<(World World, ExecutionContext? Flow, Action Raise)> _queue = new();
    private bool _draining;

    public void Post(Action raise)
    {
        var world = World.Current;
        lock (_queue)
        {
            _queue.Enqueue((world, ExecutionContext.Capture(), raise));
            if (_draining) return;
            _draining = true;
        }
        ThreadPool.UnsafeQueueUserWorkItem(static self => self.Drain(), this, preferLocal: false);
    }

    /// <summary>Blocks until every posted event has been raised; tests use it to know the events are out.</summary>
    public void WaitIdle()
    {
        lock (_queue)
        {
            while (_draining) Monitor.Wait(_queue);
        }
    }

    private void Drain()
    {
        while (true)
        {
            (World World, ExecutionContext? Flow, Action Raise) next;
            lock (_queue)
            {
                if (_queue.Count == 0)
                {
                    _draining = false;
                    Monitor.PulseAll(_queue);
                    return;
                }
                next = _queue.Dequeue();
            }
            if (next.World.HasEnded) continue;
            if (next.Flow is null) Raise(next.Raise);
            else ExecutionContext.Run(next.Flow, static raise => Raise((Action)raise!), next.Raise);
        }
    }

    private static void Raise(Action raise)
    {
        try { raise(); }
        catch (Exception e) { Log.Exception(e); }
    }
}
