using Desktop.ContentLoading;
using Engine;
using Game;

namespace Desktop.Startup;

/// <summary>Wires the engine's services for this program and builds the scene a run starts in.</summary>
internal static class CompositionRoot
{
    public const string FirstScene = "Game";

    private static BackendConnection? _backend;

    /// <summary>The core of the game scene once it is built.</summary>
    public static GameCore? Core { get; private set; }

    public static void Compose(RunOptions options, BackendConnection backend)
    {
        ContentLoaders.Register();
        _backend = backend;
        SceneManager.Register(FirstScene, () => Core = GameScene.BuildCore());
    }

    public static void LoadFirstScene()
    {
        SceneManager.LoadSceneNow(FirstScene);
        // The SDK client and its bridge are kept across scene loads.
        if (_backend is not null) SdkSetup.Place(_backend);
    }
}
