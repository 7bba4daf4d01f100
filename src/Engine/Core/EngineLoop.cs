/*
 * Drives one world frame by frame: a host calls Step with the length of each frame, and Quit to
 * end the run. Step sets the frame's times first, then runs posted work, starts, fixed steps,
 * updates, routines, late updates and end-of-frame cleanup, so each phase sees what the earlier
 * ones did. Exceptions from the update, focus, pause and quit hooks are logged per behaviour, and
 * the others still run.
 */
namespace Engine;

/// <summary>Runs the frames of the current world. Each <see cref="Step"/> is one frame.</summary>
public sealed class EngineLoop
{
    /// <summary>Longest game-time step a single frame may take, so a stall does not run hundreds of fixed steps.</summary>
    public const float MaximumDeltaTime = 1f / 3f;

    /// <summary>
    /// Scaled seconds not yet used up by fixed steps, carried from frame to frame.
    /// </summary>
    private double _fixedAccumulator;
    /// <summary>
    /// Set on entering Quit, so a hook that calls Quit again returns at once; HasQuit turns true
    /// only after the hooks ran.
    /// </summary>
    private bool _quitting;

    public World World { get; }
    public bool HasQuit { get; private set; }

    public EngineLoop(World? world = null) => World = world ?? World.Current;

    public void Step(double frameSeconds)
    {
        if (HasQuit) return;
        ArgumentOutOfRangeException.ThrowIfNegative(frameSeconds);
        var world = World;
        var frame = world.Frame;
        var scene = world.Scene;

        frame.FrameCount++;
        if (world.RealClock is SimulatedRealClock simulated) simulated.Advance(frameSeconds);
        var unscaled = (float)frameSeconds;
        // The cap applies before the time scale: a 0.5 s frame at scale 2 gives about 0.667 s,
        // while the unscaled times keep the full 0.5 s.
        var scaled = Math.Min(unscaled, MaximumDeltaTime) * frame.TimeScale;
        frame.UnscaledDeltaTime = unscaled;
        frame.DeltaTime = scaled;
        frame.UnscaledTime += unscaled;

        world.RunPosted();
        RunStarts(scene);

        var systems = world.Systems;
        for (var i = 0; i < systems.Count; i++) systems[i].EarlyUpdate();

        RunFixedSteps(scene, frame, scaled);
        // Advanced after the fixed steps, so fixed updates still read the previous frame's game
        // time.
        frame.GameTime += scaled;

        var enabled = scene.Enabled;
        // Entries added during this pass wait for a later one; the list must not shrink meanwhile,
        // hence null gaps are skipped here and compacted at the frame's end.
        var count = enabled.Count;
        for (var i = 0; i < count; i++)
        {
            var b = enabled[i];
            if (b is null || !b.Started) continue;
            try { b.Update(); }
            catch (Exception e) { Log.Exception(e); }
        }

        world.Routines.Tick(endOfFrame: false);
        for (var i = 0; i < systems.Count; i++) systems[i].Update(scaled, unscaled);

        count = enabled.Count;
        for (var i = 0; i < count; i++)
        {
            var b = enabled[i];
            if (b is null || !b.Started) continue;
            try { b.LateUpdate(); }
            catch (Exception e) { Log.Exception(e); }
        }

        world.Routines.Tick(endOfFrame: true);
        for (var i = 0; i < systems.Count; i++) systems[i].EndOfFrame();
        // Destroys, compaction and scene loads come last, when no pass is indexing the lists.
        if (scene.HasPendingDestroys) scene.FlushDestroys();
        scene.CompactEnabled();
        SceneManager.RunPendingLoad();
    }

    private static void RunStarts(SceneGraph scene)
    {
        var queue = scene.StartQueue;
        if (queue.Count == 0) return;
        // Starts may enable more behaviours; those start in this same pass.
        for (var i = 0; i < queue.Count; i++)
        {
            var b = queue[i];
            if (b.IsDestroyed || b.Started) continue;
            // Dropped from the queue unstarted; clearing the flag marks it as no longer queued.
            if (!b.IsActiveAndEnabled) { b.InStartQueue = false; continue; }
            b.InStartQueue = false;
            b.CallStart();
        }
        queue.Clear();
    }

    private void RunFixedSteps(SceneGraph scene, FrameTime frame, float scaled)
    {
        _fixedAccumulator += scaled;
        const double fixedStep = Time.FixedDeltaTime;
        frame.InFixedStep = true;
        try
        {
            // A scaled 0.05 s runs two 0.02 s steps and carries 0.01 s over; the tolerance keeps
            // rounding from delaying a step that is due.
            while (_fixedAccumulator >= fixedStep - 1e-9)
            {
                _fixedAccumulator -= fixedStep;
                var enabled = scene.Enabled;
                var count = enabled.Count;
                for (var i = 0; i < count; i++)
                {
                    var b = enabled[i];
                    if (b is null || !b.Started) continue;
                    try { b.FixedUpdate(); }
                    catch (Exception e) { Log.Exception(e); }
                }
            }
        }
        finally
        {
            frame.InFixedStep = false;
        }
    }

    public void SendFocus(bool hasFocus) => ForEachEnabled(b => b.OnApplicationFocus(hasFocus));

    public void SendPause(bool paused) => ForEachEnabled(b => b.OnApplicationPause(paused));

    /// <summary>The one way a run ends: every active behaviour hears that the app quits, then the world stops.</summary>
    public void Quit()
    {
        if (_quitting) return;
        _quitting = true;
        Application.BeginQuit();
        ForEachEnabled(b => b.OnApplicationQuit());
        Application.RaiseQuitting();
        // No frame follows the quit, so what the quit hooks stored must be written now.
        Preferences.Save();
        HasQuit = true;
    }

    private void ForEachEnabled(Action<Behaviour> hook)
    {
        // Iterates over a copy because hooks may change the list; behaviours not yet started are
        // called too.
        foreach (var b in World.Scene.Enabled.ToArray())
        {
            if (b is null || b.IsDestroyed) continue;
            try { hook(b); }
            catch (Exception e) { Log.Exception(e); }
        }
    }
}
