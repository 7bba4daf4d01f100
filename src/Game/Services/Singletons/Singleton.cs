using Engine;

namespace Game.Services.Singletons;

/// <summary>
/// A component of which the scene holds one: the first one created becomes <see cref="Instance"/>, and any later one
/// removes its whole scene object.
/// </summary>
public abstract class Singleton<T> : Behaviour where T : Singleton<T>
{
    /// <summary>The current world's instance.</summary>
    public static T? Instance
    {
        get => World.Current.State<Slot>().Value;
        set => World.Current.State<Slot>().Value = value;
    }

    private sealed class Slot
    {
        public T? Value;
    }

    protected override void Awake()
    {
        if (Instance is null || Instance.IsDestroyed)
        {
            Instance = (T)this;
            InitAwake();
        }
        else if (Instance != this)
        {
            Destroy(GameObject);
        }
    }

    /// <summary>Runs once, when this component has become the instance.</summary>
    protected virtual void InitAwake() { }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }
}
