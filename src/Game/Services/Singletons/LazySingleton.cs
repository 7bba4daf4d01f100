using Engine;

namespace Game.Services.Singletons;

/// <summary>
/// A component of which the scene holds one, created on first use. A second one removes only itself; its scene
/// object stays.
/// </summary>
public abstract class LazySingleton<T> : Behaviour where T : LazySingleton<T>, new()
{
    /// <summary>The current world's instance.</summary>
    protected static T? instance
    {
        get => World.Current.State<Slot>().Value;
        set => World.Current.State<Slot>().Value = value;
    }

    private sealed class Slot
    {
        public T? Value;
    }

    /// <summary>Whether a live instance exists, without making one.</summary>
    public static bool HasInstance => instance is not null && !instance.IsDestroyed;

    /// <summary>The live instance; made on a new scene object named after the class when there is none.</summary>
    public static T Instance
    {
        get
        {
            // The new component registers itself while it is being added.
            if (instance is null || instance.IsDestroyed) new GameObject(typeof(T).Name).AddComponent<T>();
            return instance!;
        }
    }

    protected override void Awake()
    {
        if (instance is null || instance.IsDestroyed) instance = (T)this;
        else if (instance != this) Destroy(this);
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }
}
