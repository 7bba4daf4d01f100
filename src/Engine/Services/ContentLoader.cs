namespace Engine;

/// <summary>A pending or finished load of the keyed content loader; routines can wait on it.</summary>
public sealed class LoadHandle<T> : IWait where T : class
{
    public string Key { get; }
    public bool IsDone { get; internal set; }
    public T? Result { get; internal set; }
    public Exception? Error { get; internal set; }
    public bool Succeeded => IsDone && Result is not null;
    public bool KeepWaiting => !IsDone;

    internal LoadHandle(string key) => Key = key;
}

/// <summary>
/// The keyed asynchronous content loader. The work runs on a worker thread (scene objects: on the main thread); its
/// completion always runs on the main thread at the start of the next frame, so runs are the same frame for frame. A failed load also reaches the
/// process-wide <see cref="FailureHandler"/>.
/// </summary>
public static class ContentLoader
{
    /// <summary>Called on the main thread with the key and the failure of every load that fails.</summary>
    public static Action<string, Exception>? FailureHandler
    {
        get => World.Current.State<Handlers>().Failure;
        set => World.Current.State<Handlers>().Failure = value;
    }

    private sealed class Handlers
    {
        public Action<string, Exception>? Failure;
    }

    public static LoadHandle<T> LoadAsync<T>(string key, Action<LoadHandle<T>>? completed = null) where T : class
    {
        var handle = new LoadHandle<T>(key);
        // Scene objects may only be made on the main thread, so their loads run in the completion itself.
        var work = typeof(EngineObject).IsAssignableFrom(typeof(T))
            ? new Task<T>(() => Content.Load<T>(key) ?? throw new InvalidKeyException(key))
            : Task.Run(() => Content.Load<T>(key) ?? throw new InvalidKeyException(key));
        World.Current.GetOrAddSystem<Completions>().Add(() =>
        {
            try
            {
                if (work.Status == TaskStatus.Created) work.RunSynchronously();
                handle.Result = work.GetAwaiter().GetResult();
            }
            catch (Exception e)
            {
                handle.Error = e;
            }
            handle.IsDone = true;
            if (handle.Error is not null) FailureHandler?.Invoke(key, handle.Error);
            completed?.Invoke(handle);
        });
        return handle;
    }

    /// <summary>Gives a loaded asset back; cached content stays for the next load.</summary>
    public static void Release<T>(LoadHandle<T>? handle) where T : class
    {
        if (handle is not null) handle.Result = null;
    }

    private sealed class Completions : IFrameSystem
    {
        private List<Action> _pending = [];
        private List<Action> _running = [];

        public int Order => -1000;

        public void Add(Action completion) => _pending.Add(completion);

        public void EarlyUpdate()
        {
            if (_pending.Count == 0) return;
            (_pending, _running) = (_running, _pending);
            foreach (var completion in _running)
            {
                try { completion(); }
                catch (Exception e) { Log.Exception(e); }
            }
            _running.Clear();
        }
    }
}

public sealed class InvalidKeyException(string key) : Exception($"No content for key '{key}'")
{
    public string Key { get; } = key;
}
