using Desktop.ContentLoading;
using Desktop.Demo;
using Engine;

namespace Desktop.Startup;

/// <summary>
/// Wires the engine's services for this program and names the scene a run starts in. The game replaces the demo
/// by registering its own scenes here and pointing <see cref="FirstScene"/> at its first one.
/// </summary>
internal static class CompositionRoot
{
    public const string FirstScene = DemoScene.Name;

    public static void Compose(RunOptions options, BackendConnection backend)
    {
        ContentLoaders.Register();
        SceneManager.Register(DemoScene.Name, DemoScene.Build);
        _backend = backend;
    }

    private static BackendConnection? _backend;

    public static void LoadFirstScene()
    {
        SceneManager.LoadSceneNow(FirstScene);
        // The SDK client and its bridge are kept across scene loads.
        if (_backend is not null) SdkSetup.Place(_backend);
    }
}
