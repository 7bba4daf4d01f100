namespace Engine;

/// <summary>Named scenes built by code. Loading one replaces every object not kept across scene loads.</summary>
public static class SceneManager
{
    private static readonly Dictionary<string, Action> Builders = [];
    private static string? _pendingLoad;

    static SceneManager() => World.RegisterReset(() =>
    {
        Builders.Clear();
        _pendingLoad = null;
        ActiveSceneName = "";
        SceneLoaded = null;
    });

    public static string ActiveSceneName { get; private set; } = "";

    /// <summary>Raised with the scene's name after a scene has been built.</summary>
    public static event Action<string>? SceneLoaded;

    public static void Register(string name, Action build) => Builders[name] = build;

    /// <summary>Loads the scene at the end of the current frame.</summary>
    public static void LoadScene(string name)
    {
        if (!Builders.ContainsKey(name)) throw new ArgumentException($"Scene '{name}' is not registered", nameof(name));
        _pendingLoad = name;
    }

    /// <summary>Builds a scene at once; used for the first scene of a run.</summary>
    public static void LoadSceneNow(string name)
    {
        if (!Builders.TryGetValue(name, out var build)) throw new ArgumentException($"Scene '{name}' is not registered", nameof(name));
        World.Current.Scene.DestroySceneObjects();
        ActiveSceneName = name;
        build();
        SceneLoaded?.Invoke(name);
    }

    internal static void RunPendingLoad()
    {
        if (_pendingLoad is null) return;
        var name = _pendingLoad;
        _pendingLoad = null;
        LoadSceneNow(name);
    }
}
