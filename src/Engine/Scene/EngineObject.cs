namespace Engine;

/// <summary>Base of everything that lives in a world: scene objects and their components.</summary>
public abstract class EngineObject
{
    public abstract string Name { get; set; }

    /// <summary>True once the object's destruction has run at the end of a frame.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>Marked for destruction; the destruction itself happens at the end of the frame.</summary>
    public bool IsDestroyPending { get; internal set; }

    /// <summary>Destroys the object at the end of the current frame.</summary>
    public static void Destroy(EngineObject? obj)
    {
        if (obj is null || obj.IsDestroyed || obj.IsDestroyPending) return;
        obj.IsDestroyPending = true;
        World.Current.Scene.QueueDestroy(obj);
    }

    public static T Instantiate<T>(T template, Transform? parent = null) where T : EngineObject =>
        Instantiation.Clone(template, parent);

    public static T? FindObjectOfType<T>() where T : class => World.Current.Scene.FindObjectOfType<T>(false);

    public static T? FindObjectOfType<T>(bool includeInactive) where T : class =>
        World.Current.Scene.FindObjectOfType<T>(includeInactive);

    public static List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class =>
        World.Current.Scene.FindObjectsOfType<T>(includeInactive);

    public static void DontDestroyOnLoad(EngineObject obj)
    {
        var go = obj as GameObject ?? (obj as Component)?.GameObject;
        if (go is not null) go.Transform.Root.GameObject.KeepAcrossSceneLoads = true;
    }

    public override string ToString() => $"{Name} ({GetType().Name})";
}

public static class EngineObjectExtensions
{
    /// <summary>The object exists and has not been destroyed (nor marked for it).</summary>
    public static bool IsAlive([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] this EngineObject? obj) =>
        obj is not null && !obj.IsDestroyed && !obj.IsDestroyPending;
}
