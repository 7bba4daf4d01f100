using Engine;

namespace Platform.Timing;

/// <summary>
/// When a stand-in's answer arrives: on the main thread, at the start of the first frame at least the given real
/// seconds later, as the phone services deliver their completions. Tests step frames and the answers come.
/// </summary>
public sealed class PlatformTimers : IFrameSystem
{
    private readonly List<(double Due, Action Action)> _pending = [];

    public int Order => -800;

    /// <summary>Runs the action on the main thread once the seconds of real time have passed (0: the next frame).</summary>
    public static void After(double seconds, Action action)
    {
        var world = World.Current;
        world.GetOrAddSystem<PlatformTimers>()._pending.Add((world.RealClock.Seconds + Math.Max(0, seconds), action));
    }

    public void EarlyUpdate()
    {
        if (_pending.Count == 0) return;
        var now = World.Current.RealClock.Seconds;
        var due = _pending.Where(p => p.Due <= now).ToList();
        _pending.RemoveAll(p => p.Due <= now);
        foreach (var (_, action) in due)
        {
            try { action(); }
            catch (Exception e) { Log.Exception(e); }
        }
    }
}
