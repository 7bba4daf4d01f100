using Engine;

namespace Game.Services.Singletons;

/// <summary>
/// A component of which the process holds one, created on first use and kept across scene loads. Once it has been
/// destroyed (the game is quitting) it is never made again.
/// </summary>
public abstract class PersistentLazySingleton<T> : Behaviour where T : PersistentLazySingleton<T>, new()
{
    /// <summary>The current world's instance.</summary>
    protected static T? instance
    {
        get => World.Current.State<Slot>().Value;
        set => World.Current.State<Slot>().Value = value;
    }

    /// <summary>The current world's instance went away as the game quit.</summary>
    protected static bool singletonDestroyed
    {
        get => World.Current.State<Slot>().Destroyed;
        set => World.Current.State<Slot>().Destroyed = value;
    }

    private sealed class Slot
    {
        public T? Value;
        public bool Destroyed;
    }

    public static T? Instance
    {
        get
        {
            if (singletonDestroyed)
            {
                Log.Warning("[Singleton] Singleton was already destroyed by quiting game. Returning null");
                return null;
            }
            if (instance is null || instance.IsDestroyed)
            {
                var go = new GameObject(typeof(T).Name);
                go.AddComponent<T>();
                DontDestroyOnLoad(go);
            }
            return instance;
        }
    }

    protected override void Awake()
    {
        if (instance is null && !singletonDestroyed) instance = (T)this;
        else if (instance is not null && instance != this) Destroy(this);
    }

    protected override void OnDestroy()
    {
        if (instance != this) return;
        singletonDestroyed = true;
        instance = null;
    }
}
