using System.Collections.Concurrent;

namespace Engine;

/// <summary>
/// Everything one run of the game holds: the scene, time, routines, the engine services and the state behind the
/// static accessors (<see cref="State{T}"/>), so a fresh world starts with none of the last one's.
/// </summary>
public sealed class World
{
    // The one world of the process: the static accessors of the engine and the game answer from it.
    private static World? _current;
    // A world current for one flow of work only (tests side by side); it goes before the process's.
    private static readonly AsyncLocal<World?> FlowWorld = new();
    private readonly ConcurrentQueue<Action> _mainThreadQueue = new();
    private readonly List<Task> _quitHolds = [];
    private readonly List<Action> _endings = [];
    private bool _ended;
    private readonly object _stateGate = new();
    private object?[] _state = new object?[32];
    // Process-wide on purpose: the slot each state type takes, the same in every world.
    private static int _stateTypes;

    /// <summary>The running world; there is none until a host or a test starts one with <see cref="StartFresh"/>.</summary>
    public static World Current => FlowWorld.Value ?? _current ?? throw new InvalidOperationException("No world is running; start one with World.StartFresh");

    /// <summary>Whether a world has been started.</summary>
    public static bool Exists => FlowWorld.Value is not null || _current is not null;

    public SceneGraph Scene { get; } = new();

    /// <summary>What the host plugged into this world; gone with it.</summary>
    public WorldServices Services { get; }
    public FrameTime Frame { get; } = new();
    public RoutineRunner Routines { get; }
    public IRealClock RealClock { get; }
    public IDateTimeSource DateTime { get; }
    public WorldOptions Options { get; }
    public string PersistentDataPath { get; }
    public string ContentRoot { get; }
    public AppIdentity Identity { get; }
    public int MainThreadId { get; }

    /// <summary>Systems stepped by the loop (tweens, input, audio...), in registration order.</summary>
    internal List<IFrameSystem> Systems { get; } = [];

    public bool IsMainThread => Environment.CurrentManagedThreadId == MainThreadId;

    private World(WorldOptions options)
    {
        Options = options;
        Services = new WorldServices(options.StandInServices);
        RealClock = options.RealClock ?? new SimulatedRealClock();
        DateTime = options.DateTime ?? new SystemDateTimeSource();
        ContentRoot = Path.GetFullPath(options.ContentRoot ?? DefaultContentRoot);
        Identity = options.Identity ?? AppIdentity.Find(ContentRoot);
        PersistentDataPath = Path.GetFullPath(options.PersistentDataPath ?? DefaultPersistentPath(Identity));
        MainThreadId = Environment.CurrentManagedThreadId;
        Routines = new RoutineRunner(this);
    }

    /// <summary>
    /// Ends the current world and starts a new one, which holds none of the last one's state. A world current for one
    /// flow ends only that flow's last one, and its successor is that flow's too.
    /// </summary>
    public static World StartFresh(WorldOptions? options = null)
    {
        options ??= new WorldOptions();
        // A flow that plays its own world keeps doing so when it starts the next one.
        if (FlowWorld.Value is not null) options = options with { FlowLocal = true };
        var ended = options.FlowLocal ? FlowWorld.Value : FlowWorld.Value ?? _current;
        ended?.Scene.DestroyAll();
        ended?.End();
        var world = new World(options);
        _current = world;
        FlowWorld.Value = options.FlowLocal ? world : null;
        Directory.CreateDirectory(world.PersistentDataPath);
        return world;
    }

    /// <summary>This world's one <typeparamref name="T"/>, made on first ask: the state a static accessor keeps for the world.</summary>
    public T State<T>() where T : class, new()
    {
        var slot = StateSlot<T>.Index;
        var held = _state;
        return slot < held.Length && held[slot] is T state ? state : MakeState<T>(slot);
    }

    private T MakeState<T>(int slot) where T : class, new()
    {
        lock (_stateGate)
        {
            if (slot >= _state.Length) Array.Resize(ref _state, Math.Max(slot + 1, _state.Length * 2));
            if (_state[slot] is T state) return state;
            var made = new T();
            _state[slot] = made;
            return made;
        }
    }

    private static class StateSlot<T>
    {
        public static readonly int Index = Interlocked.Increment(ref _stateTypes) - 1;
    }

    /// <summary>Work to do when this world ends, such as closing a file it keeps open; from any thread.</summary>
    public void WhenEnded(Action ending)
    {
        lock (_endings) _endings.Add(ending);
    }

    /// <summary>Whether a fresh world has replaced this one.</summary>
    public bool HasEnded => Volatile.Read(ref _ended);

    private void End()
    {
        Volatile.Write(ref _ended, true);
        Action[] endings;
        lock (_endings) endings = _endings.ToArray();
        foreach (var ending in endings) ending();
    }

    /// <summary>Queues work from any thread; it runs on the main thread at the start of the next frame.</summary>
    public void Post(Action action) => _mainThreadQueue.Enqueue(action ?? throw new ArgumentNullException(nameof(action)));

    /// <summary>
    /// Runs the queued work on the main thread until the queue is empty, so work queued meanwhile, by an item or by
    /// a worker, runs too. The loop calls it at the start of each frame; a component that hands work to the main
    /// thread at its own point in the frame calls it there.
    /// </summary>
    public void RunPosted()
    {
        // The queue takes no lock, so an item may wait for a worker that posts work of its own.
        while (_mainThreadQueue.TryDequeue(out var action))
        {
            try { action(); }
            catch (Exception e) { Log.Exception(e); }
        }
    }

    /// <summary>Work the end of the run should wait for, such as a request in flight; from any thread.</summary>
    public void HoldQuitUntil(Task work)
    {
        lock (_quitHolds)
        {
            _quitHolds.RemoveAll(static t => t.IsCompleted);
            _quitHolds.Add(work);
        }
    }

    /// <summary>Waits at most <paramref name="limit"/> for the held work; true when all of it finished.</summary>
    public bool WaitForQuitHolds(TimeSpan limit)
    {
        Task[] held;
        lock (_quitHolds) held = _quitHolds.ToArray();
        try
        {
            return Task.WaitAll(held, limit);
        }
        catch (AggregateException)
        {
            return true;
        }
    }

    /// <summary>The world's instance of a system, created on first use.</summary>
    public T GetOrAddSystem<T>() where T : class, IFrameSystem, new()
    {
        foreach (var s in Systems)
            if (s is T t) return t;
        var created = new T();
        Systems.Add(created);
        Systems.Sort(static (a, b) => a.Order.CompareTo(b.Order));
        return created;
    }

    /// <summary>The content folder beside the program, where a world without one given looks.</summary>
    public static string DefaultContentRoot => Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>The persistent folder of an app under the user's local application data.</summary>
    public static string DefaultPersistentPath(AppIdentity identity) =>
        Path.Combine(global::System.Environment.GetFolderPath(global::System.Environment.SpecialFolder.LocalApplicationData), identity.DataFolderName);
}
