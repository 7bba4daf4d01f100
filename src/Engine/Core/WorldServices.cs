namespace Engine;

/// <summary>
/// The services a host plugs into one world (platform stand-ins, audio output, text measuring, file systems), keyed
/// by the type they are asked for. Set at composition; a fresh world starts with none.
/// </summary>
public sealed class WorldServices(bool standIns = true)
{
    private readonly Dictionary<Type, object> _services = [];

    public int Count => _services.Count;

    public void Set<T>(T service) where T : class => _services[typeof(T)] = service ?? throw new ArgumentNullException(nameof(service));

    public T? Find<T>() where T : class => _services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    public bool Contains(Type type) => _services.ContainsKey(type);

    /// <summary>The service set for <typeparamref name="T"/>, or the world's own one, made once and kept for later asks.</summary>
    public T GetOrAdd<T>(Func<T> made) where T : class
    {
        if (_services.TryGetValue(typeof(T), out var s)) return (T)s;
        var created = made();
        _services[typeof(T)] = created;
        return created;
    }

    /// <summary>
    /// The service the host chose for <typeparamref name="T"/>; where the world allows stand-ins and none was chosen,
    /// the silent one, kept for later asks; otherwise an error naming the service.
    /// </summary>
    public T StandIn<T>(Func<T> silent) where T : class =>
        standIns || _services.ContainsKey(typeof(T))
            ? GetOrAdd(silent)
            : throw new InvalidOperationException($"No {typeof(T).Name} was chosen for this world");

    public T Get<T>() where T : class =>
        Find<T>() ?? throw new InvalidOperationException($"No {typeof(T).Name} is set in this world");
}
