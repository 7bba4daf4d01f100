using System.Collections;
using Engine;

namespace Game.Services.Threading;

/// <summary>
/// Hands work from any thread to the main thread through the world's one queue (<see cref="World.Post"/>). Queued
/// items run in order in the registered dispatcher's update, as routines started on it; the drain there also runs
/// the world's queue until both are empty, so work queued during it, from an item or from a worker, runs in the same
/// frame. Items that find no dispatcher at work wait for the next one that updates.
/// </summary>
public sealed class MainThreadDispatcher : Behaviour
{
    /// <summary>The registered dispatcher survives scene loads.</summary>
    public bool keepAcrossScenes = true;

    /// <summary>The world's registered dispatcher and the routines handed to it, in order (main thread only).</summary>
    private sealed class Registration
    {
        public MainThreadDispatcher? Registered;
        public readonly Queue<IEnumerator> Due = new();
    }

    private static Registration Current => World.Current.State<Registration>();

    public static MainThreadDispatcher Instance() =>
        Exists() ? Current.Registered! : throw new InvalidOperationException(
            "No MainThreadDispatcher could be found; add a scene object with a MainThreadDispatcher component to the scene.");

    public static bool Exists() => Current.Registered is { IsDestroyed: false };

    /// <summary>Queues a routine to be started on the main thread, on the dispatcher registered when it runs.</summary>
    public void Enqueue(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var world = World.Current;
        if (world.IsMainThread) world.State<Registration>().Due.Enqueue(routine);
        else world.Post(() => world.State<Registration>().Due.Enqueue(routine));
    }

    /// <summary>Queues an action; it runs at the first step of a routine that ends one frame later.</summary>
    public void Enqueue(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        Enqueue(ActionWrapper(action));
    }

    protected override void Awake()
    {
        if (Exists()) return;
        Current.Registered = this;
        if (keepAcrossScenes) DontDestroyOnLoad(GameObject);
    }

    protected override void Update()
    {
        var world = World.Current;
        var registration = world.State<Registration>();
        if (registration.Registered != this) return;
        // Nothing is locked while an item runs: an item may wait for a worker that queues work of its own.
        while (true)
        {
            world.RunPosted();
            if (!registration.Due.TryDequeue(out var routine)) return;
            try { StartCoroutine(routine); }
            catch (Exception e) { Log.Exception(e); }
        }
    }

    protected override void OnDestroy()
    {
        // A second, unregistered dispatcher going away leaves the registered one in place.
        var registration = Current;
        if (registration.Registered == this) registration.Registered = null;
    }

    private static IEnumerator ActionWrapper(Action action)
    {
        action();
        yield return null;
    }
}
