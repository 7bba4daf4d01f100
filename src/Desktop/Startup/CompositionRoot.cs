using Desktop.ContentLoading;
using Engine;
using Game;
using Game.Screens;
using Game.Screens.SdkConsole;
using Game.UI.Localization;
using TKZ.Core;

namespace Desktop.Startup;

/// <summary>Chooses this program's services for the world and builds the scene a run starts in.</summary>
internal static class CompositionRoot
{
    public const string FirstScene = "Game";

    /// <summary>The core of the game scene once it is built.</summary>
    public static GameCore? Core => Scene?.Core;

    /// <summary>The core and the screens of the game scene once it is built.</summary>
    public static GameSceneParts? Scene { get; private set; }

    /// <summary>The SDK client, when one was placed.</summary>
    public static TKZCore? Sdk { get; private set; }

    /// <summary>This run's phone-service stand-ins.</summary>
    public static DesktopPlatform? Platform { get; private set; }

    /// <summary>
    /// Sets the desktop stand-ins of the phone services, places the SDK client and its bridge (kept across scene
    /// loads, so they see the first scene load), then builds the first scene and the SDK console over it (open when
    /// <paramref name="scene"/> asks for it), in <paramref name="language"/> when one is given.
    /// </summary>
    /// <returns>The SDK client, when one was placed.</returns>
    public static TKZCore? ComposeAndLoad(BackendConnection backend, int? launchedFromNotification = null, string? scene = null,
        string? language = null)
    {
        ContentLoaders.Register();
        Platform = DesktopPlatform.Install(launchedFromNotification);
        var client = Sdk = SdkSetup.Place(backend);
        SceneManager.Register(FirstScene, () =>
        {
            Scene = GameScene.Build();
            // The language asked for on the command line is the player's choice from now on, as a pick in the popup would be.
            if (language is not null) LocalizationSetup.SetLocalization(language);
            if (scene is not null && scene != SdkConsole.SceneName) SceneShowcase.Place(Scene.UI, scene);
        });
        SceneManager.LoadSceneNow(FirstScene);
        SdkConsole.Place(open: scene == SdkConsole.SceneName);
        return client;
    }
}
