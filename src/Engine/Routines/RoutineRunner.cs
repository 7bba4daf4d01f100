using System.Collections;

namespace Engine;

/// <summary>Steps every running routine of a world once per frame, after the per-frame hooks.</summary>
public sealed class RoutineRunner
{
    private readonly List<Routine> _running = [];
    private readonly World _world;

    internal RoutineRunner(World world) => _world = world;

    public int Count => _running.Count;

    internal Routine Start(Behaviour owner, IEnumerator body)
    {
        var routine = new Routine(owner, body) { StartedFrame = _world.Frame.FrameCount };
        _running.Add(routine);
        routine.Advance(_world.Frame, _world.RealClock.Seconds);
        return routine;
    }

    internal void StopAll(Behaviour owner)
    {
        foreach (var r in _running)
            if (r.Owner == owner) r.Stop();
    }

    internal void Tick(bool endOfFrame)
    {
        var frame = _world.Frame;
        var real = _world.RealClock.Seconds;
        var count = _running.Count;
        var finished = false;
        for (var i = 0; i < count; i++)
        {
            var r = _running[i];
            // A routine started this frame already ran up to its first wait.
            if (r.StartedFrame == frame.FrameCount && !endOfFrame) continue;
            if (!r.Tick(frame, real, endOfFrame)) finished = true;
        }
        if (finished) _running.RemoveAll(static r => r.IsDone);
    }
}
