namespace Engine;

/// <summary>Named scenes built by code. Loading one replaces every object not kept across scene loads.</summary>
public static class SceneManager
{
    private sealed class State
    {
        public readonly Dictionary<string, Action> Builders = [];
        public string? PendingLoad;
        public string ActiveSceneName = "";
        public Action<string>? SceneLoaded;
    }

    private static State S => World.Current.State<State>();

    public static string ActiveSceneName => S.ActiveSceneName;

    /// <summary>Raised with the scene's name after a scene has been built.</summary>
    public static event Action<string>? SceneLoaded
    {
        add => S.SceneLoaded += value;
        remove => S.SceneLoaded -= value;
    }

    public static void Register(string name, Action build) => S.Builders[name] = build;

    /// <summary>Loads the scene at the end of the current frame.</summary>
    public static void LoadScene(string name)
    {
        if (!S.Builders.ContainsKey(name)) throw new ArgumentException($"Scene '{name}' is not registered", nameof(name));
        S.PendingLoad = name;
    }

    /// <summary>Builds a scene at once; used for the first scene of a run.</summary>
    public static void LoadSceneNow(string name)
    {
        if (!S.Builders.TryGetValue(name, out var build)) throw new ArgumentException($"Scene '{name}' is not registered", nameof(name));
        World.Current.Scene.DestroySceneObjects();
        S.ActiveSceneName = name;
        build();
        S.SceneLoaded?.Invoke(name);
    }

    internal static void RunPendingLoad()
    {
        if (S.PendingLoad is null) return;
        var name = S.PendingLoad;
        S.PendingLoad = null;
        LoadSceneNow(name);
    }
}
