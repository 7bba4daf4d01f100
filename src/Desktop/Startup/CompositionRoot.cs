using Desktop.ContentLoading;
using Engine;
using Game;
using Platform.Ads;
using Platform.Ads.Sandbox;
using Game.Screens;
using Game.Screens.SdkConsole;
using Game.UI.Localization;
using TKZ.Core;

namespace Desktop.Startup;

/// <summary>What a run's start chose and built; the world holds it, and it goes with the world.</summary>
internal sealed class Composition(DesktopPlatform platform, TKZCore? sdk)
{
    /// <summary>This run's phone-service stand-ins.</summary>
    public DesktopPlatform Platform => platform;

    /// <summary>The SDK client, when one was placed.</summary>
    public TKZCore? Sdk => sdk;

    /// <summary>The core and the screens of the game scene once it is built.</summary>
    public GameSceneParts? Scene { get; set; }

    /// <summary>The core of the game scene once it is built.</summary>
    public GameCore? Core => Scene?.Core;

    /// <summary>The current world's, when the program composed it.</summary>
    public static Composition? OfWorld => World.Current.Services.Find<Composition>();
}

/// <summary>Chooses this program's services for the world and builds the scene a run starts in.</summary>
internal static class CompositionRoot
{
    public const string FirstScene = "Game";

    /// <summary>
    /// Sets the desktop stand-ins of the phone services, places the SDK client and its bridge (kept across scene
    /// loads, so they see the first scene load), then builds the first scene and the SDK console over it (open when
    /// <paramref name="scene"/> asks for it), in <paramref name="language"/> when one is given, from
    /// <paramref name="sceneOptions"/> (the shipped stages and settings when null).
    /// </summary>
    public static Composition ComposeAndLoad(BackendConnection backend, IReadOnlyDictionary<string, string> adSettings,
        int? launchedFromNotification, string? scene, string? language, GameSceneOptions? sceneOptions = null)
    {
        var services = World.Current.Services;
        ContentLoaders.Register();
        var platform = DesktopPlatform.Install(launchedFromNotification);
        SetAdSandbox(services, adSettings);
        ChosenServices.Check(services);
        var composition = new Composition(platform, SdkSetup.Place(backend));
        services.Set(composition);
        SceneManager.Register(FirstScene, () =>
        {
            var built = composition.Scene = GameScene.Build(sceneOptions);
            // The language asked for on the command line is the player's choice from now on, as a pick in the popup would be.
            if (language is not null) LocalizationSetup.SetLocalization(language);
            if (scene is not null && scene != SdkConsole.SceneName) SceneShowcase.Place(built.UI, scene);
        });
        SceneManager.LoadSceneNow(FirstScene);
        SdkConsole.Place(open: scene == SdkConsole.SceneName);
        return composition;
    }

    /// <summary>The ad sandbox serves both ad SDKs, as the settings file and the command line set it.</summary>
    private static void SetAdSandbox(WorldServices services, IReadOnlyDictionary<string, string> overrides)
    {
        AdSandboxSettings shipped;
        try
        {
            shipped = AdSandboxSettings.FromJson(Content.ReadText(AdSandboxSettings.ContentPath), AdSandboxSettings.ContentPath);
        }
        catch (AdSandboxSettingsException e)
        {
            Log.Error(AdSandbox.LogTag + e.Message + "; the sandbox uses its defaults");
            shipped = new AdSandboxSettings();
        }
        // The command line's pairs were checked when it was read.
        var sandbox = new AdSandbox(shipped.With(overrides));
        sandbox.SetInto(services);
        services.Set<IAdvertisingIdentifier>(new SandboxAdvertisingIdentifier());
    }
}
