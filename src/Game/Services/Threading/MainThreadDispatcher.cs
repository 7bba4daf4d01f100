using System.Collections;
using Engine;

namespace Game.Services.Threading;

/// <summary>
/// Hands work from any thread to the main thread: queued items run in order, once a frame, as routines started on
/// the registered dispatcher. The queue is its own lock, held only to add or take an item, so the drain runs until the
/// queue is empty: work queued during it, from the drain itself or from a worker, runs in the same frame.
/// </summary>
public sealed class MainThreadDispatcher : Behaviour
{
    private static readonly Queue<Action> _executionQueue = new();
    private static MainThreadDispatcher? _instance;

    /// <summary>The registered dispatcher survives scene loads.</summary>
    public bool keepAcrossScenes = true;

    static MainThreadDispatcher() => World.RegisterReset(() =>
    {
        _instance = null;
        lock (_executionQueue) _executionQueue.Clear();
    });

    public static MainThreadDispatcher Instance() =>
        Exists() ? _instance! : throw new InvalidOperationException(
            "No MainThreadDispatcher could be found; add a scene object with a MainThreadDispatcher component to the scene.");

    public static bool Exists() => _instance is not null && !_instance.IsDestroyed;

    /// <summary>Queues a routine to be started on the main thread, on the dispatcher registered when it runs.</summary>
    public void Enqueue(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        lock (_executionQueue) _executionQueue.Enqueue(() => Instance().StartCoroutine(routine));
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
        _instance = this;
        if (keepAcrossScenes) DontDestroyOnLoad(GameObject);
    }

    protected override void Update()
    {
        if (_instance != this) return;
        // Items run outside the lock: one that waits for a worker which queues work of its own must not stall it.
        while (TryDequeue(out var item)) item();
    }

    private static bool TryDequeue(out Action item)
    {
        lock (_executionQueue) return _executionQueue.TryDequeue(out item!);
    }

    protected override void OnDestroy()
    {
        // A second, unregistered dispatcher going away leaves the registered one in place.
        if (_instance == this) _instance = null;
    }

    private static IEnumerator ActionWrapper(Action action)
    {
        action();
        yield return null;
    }
}
